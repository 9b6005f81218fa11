using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>What a player expects of a desktop game's window: pause, fullscreen, mute, closing, sound devices.</summary>
public sealed class DesktopConventionTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly GameWindows _windows = new(screen, "desktop");

    public void Dispose() => _windows.Dispose();

    private (GameProcess Game, string Window) Start(Dictionary<string, string?>? env = null, params string[] extra) =>
        _windows.Start(["--seed", "5", .. extra], env);

    private (int Width, int Height) Size(string window) => screen.Geometry(window) is var g ? (g.Width, g.Height) : default;

    private string RootWindow() =>
        screen.Run("xwininfo", "-root").Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];

    [Fact]
    public void Losing_focus_pauses_behind_an_overlay_and_the_click_that_resumes_does_nothing_else()
    {
        var (game, window) = Start();
        var player = new KeyboardPlayer(screen, game, window);
        // Only a window that had the focus pauses on losing it: a key it was told of shows it had it.
        player.Settle();
        screen.Run("xdotool", "windowfocus", RootWindow());
        game.WaitFor(@"^host: paused \(focus lost\)$", Patience);
        game.WaitFor("^sound: paused$", Patience);

        // The pause sign: two white bars left and right of the stage's middle, dimmed game between.
        var g = screen.Geometry(window);
        var scale = g.Height / 1920.0;
        int X(double ui) => g.X + (int)((540 + ui) * scale);
        var barY = g.Y + (int)((960 - 170) * scale);
        // Waited for: the frame that draws the card may come a while after the pause is written.
        var shot = screen.CaptureUntil(s => s.At(X(-45), barY) == (255, 255, 255) && s.At(X(45), barY) == (255, 255, 255) && s.At(X(0), barY) != (255, 255, 255), Patience);
        Assert.Equal((255, 255, 255), ((int, int, int))shot.At(X(-45), barY));
        Assert.Equal((255, 255, 255), ((int, int, int))shot.At(X(45), barY));
        Assert.NotEqual((255, 255, 255), ((int, int, int))shot.At(X(0), barY));

        var from = game.Lines.Count;
        screen.Click(window, g.Width / 2, g.Height / 2);
        game.WaitFor("^host: resumed$", Patience, from);
        game.WaitFor("^sound: resumed$", Patience, from);
        player.Settle();
        Assert.Equal(0, game.Count("^input: (press|pointer)", from));

        // Play goes on: the next click is the game's again.
        screen.Click(window, g.Width / 2, g.Height / 2);
        game.WaitFor("^input: press$", Patience, from);
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_fullscreen_keys_fill_the_screen_and_back_without_reaching_the_game(string key)
    {
        var (game, window) = Start();
        screen.Run("xdotool", "windowfocus", window);
        var from = game.Lines.Count;
        screen.Chord(window, key);
        game.WaitFor("^host: fullscreen on$", Patience, from);
        Assert.True(Waiting.Until(() => Size(window) == (VirtualScreen.Width, VirtualScreen.Height), Patience), $"The window never filled the screen: {Size(window)}");

        screen.Chord(window, key);
        game.WaitFor("^host: fullscreen off$", Patience, from);
        Assert.True(Waiting.Until(() => Size(window) == (540, 960), Patience), $"The window never came back to its size: {Size(window)}");
        Assert.Equal(0, game.Count("^input: activate$", from));
    }

    [Fact]
    public void M_mutes_and_the_choice_outlives_the_game_in_the_host_settings_not_the_save()
    {
        var (game, window) = Start();
        screen.Run("xdotool", "windowfocus", window);
        screen.Key(window, "m");
        game.WaitFor("^sound: muted$", Patience);
        var settings = Path.Combine(_windows.Data, "settings.json");
        SavedJson.Holds(settings, "muted", "true", Patience);
        var save = Path.Combine(_windows.Data, "progress.json");
        Assert.False(File.Exists(save) && File.ReadAllText(save).Contains("mute", StringComparison.OrdinalIgnoreCase));

        WindowCloser.RequestClose(screen.Display, window);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));

        var (again, window2) = Start();
        again.WaitFor("^host: .* muted$", Patience);
        screen.Run("xdotool", "windowfocus", window2);
        screen.Key(window2, "m");
        again.WaitFor("^sound: unmuted$", Patience);
        SavedJson.Holds(settings, "muted", "false", Patience);
    }

    [Fact]
    public void Closing_the_window_quits_at_once_and_cleanly()
    {
        var (game, window) = Start();
        var asked = DateTime.UtcNow;
        WindowCloser.RequestClose(screen.Display, window);
        Assert.True(game.WaitForExit(Patience), "The game did not quit:\n" + game.Transcript);
        // A quiet machine quits in a fraction of a second, a loaded one takes longer. What "at once" rules
        // out is a close that sits out one of shutdown's bounded waits (a saver is given 5 s to finish):
        // the bound is below that, and well above what load adds to a clean close.
        Assert.True(DateTime.UtcNow - asked < TimeSpan.FromSeconds(4), "The game took long to quit.");
        Assert.Equal(0, game.ExitCode);
        game.WaitFor("^host: closing after", Patience);
    }

    public static TheoryData<string, string> SoundDevices => new()
    {
        // A card that is not there: no device, silence, and the game plays on.
        { "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n", "none" },
        // A device that swallows everything as fast as it is made: it opens, is found running away and
        // is shut, and the game plays on silently.
        { "pcm.!default { type null }\nctl.!default { type hw card 0 }\n", "on" },
    };

    [Theory]
    [MemberData(nameof(SoundDevices))]
    public void The_game_plays_through_any_sound_device_or_none(string alsaConfig, string audio)
    {
        var config = Path.Combine(_windows.Data, "asound-" + audio + ".conf");
        File.WriteAllText(config, alsaConfig);
        var (game, window) = Start(new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });
        game.WaitFor(audio == "on" ? "^sound: device ready$" : "^sound: device missing$", Patience);
        for (var i = 0; i < 3; i++)
        {
            screen.Click(window, 270, 700);
            Waiting.Pause(100);
        }
        Waiting.Pause(300);
        Assert.False(game.HasExited, "The game stopped:\n" + game.Transcript);
        if (audio == "on")
        {
            Assert.True(game.Count("^sound: music streaming$") > 0, "No sound was made:\n" + game.Transcript);
            game.WaitFor("^sound: the sound device takes sound many times faster than it can play it", Patience);
        }
        else
            Assert.Equal(0, game.Count("^sound: (loaded |music)"));
    }
}
