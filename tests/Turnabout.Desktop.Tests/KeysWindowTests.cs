using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>Keys given other work in settings.json, in the real window: the new key does the action and the old one no longer does.</summary>
public sealed class KeysWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly GameWindows _windows = new(screen, "keys");

    public void Dispose() => _windows.Dispose();

    private string SettingsPath => Path.Combine(_windows.Data, "settings.json");

    private (GameProcess Game, string Window) Start(params string[] extra) =>
        _windows.Start(["--seed", "5", "--size", "540x960", "--scripted-pad", .. extra]);

    private void Settle(GameProcess game, string window) => new KeyboardPlayer(screen, game, window).Settle();

    private void StartByKeyboard(GameProcess game, string window)
    {
        for (var i = 0; i < 12; i++)
        {
            var from = game.Lines.Count;
            screen.Chord(window, "Tab");
            if (game.WaitFor("^focus (.*)$", Patience, from).Groups[1].Value == "SinglePlayerButton")
            {
                from = game.Lines.Count;
                screen.Chord(window, "Return");
                game.WaitFor("^click SinglePlayerButton$", Patience, from);
                return;
            }
        }
        Assert.Fail("Tab never reached the single-player button:\n" + game.Transcript);
    }

    [Fact]
    public void Rebound_reverse_keys_turn_the_marker_round_and_space_no_longer_does()
    {
        File.WriteAllText(SettingsPath, """{"keys.reverse": "X Up"}""");
        // The marker is watched for seconds of play on a loaded machine: no shot may end the run under it.
        var (game, window) = Start("--shots-pass-through");
        game.WaitFor("^keys: reverse X Up, pause P, back Esc, mute M, fullscreen F11$", Patience);
        // By the keyboard, as the rest of the test plays: a pad in use would change the hint beside the
        // track as the keyboard takes over, and the change would read as the marker's.
        StartByKeyboard(game, window);
        var stage = MarkerWatch.Stage.Of(screen, window);
        screen.CaptureUntil(shot => MarkerWatch.TrackShows(shot, stage), Patience);
        var before = MarkerWatch.Direction(screen, stage, game);

        var from = game.Lines.Count;
        screen.Key(window, "space");
        Settle(game, window);
        Assert.Equal(0, game.Count("^input: press$", from));
        Assert.Equal(0, game.Count("^sound: play change direction", from));

        screen.Key(window, "x");
        game.WaitFor("^sound: play change direction", Patience, from);
        // Turned once, by X alone: had Space turned it too, it would run as before.
        Assert.Equal(-before, MarkerWatch.Direction(screen, stage, game));

        // The second key turns it as well.
        from = game.Lines.Count;
        screen.Key(window, "Up");
        game.WaitFor("^sound: play change direction", Patience, from);
        Settle(game, window);
        Assert.Equal(1, game.Count("^sound: play change direction", from));
    }

    [Fact]
    public void Rebound_pause_mute_and_fullscreen_keys_work_and_the_old_ones_do_nothing()
    {
        File.WriteAllText(SettingsPath, """{"keys.pause": "Q", "keys.mute": "N", "keys.fullscreen": "F"}""");
        var (game, window) = Start();
        game.WaitFor("^keys: reverse Space, pause Q, back Esc, mute N, fullscreen F$", Patience);

        var from = game.Lines.Count;
        foreach (var old in new[] { "p", "m", "F11" })
            screen.Key(window, old);
        Settle(game, window);
        Assert.Equal(0, game.Count(@"^host: paused|^sound: (un)?muted$|^host: fullscreen", from));

        screen.Key(window, "n");
        game.WaitFor("^sound: muted$", Patience, from);
        SavedJson.Holds(SettingsPath, "muted", "true", Patience);

        screen.Key(window, "q");
        game.WaitFor(@"^host: paused \(asked\)$", Patience, from);
        screen.Key(window, "q");
        game.WaitFor("^host: resumed$", Patience, from);

        screen.Key(window, "f");
        game.WaitFor("^host: fullscreen on$", Patience, from);
        Assert.True(Waiting.Until(() => screen.Geometry(window) is var g && (g.Width, g.Height) == (VirtualScreen.Width, VirtualScreen.Height), Patience), "The window never filled the screen.");
        screen.Key(window, "f");
        game.WaitFor("^host: fullscreen off$", Patience, from);
    }

    [Fact]
    public void A_binding_that_cannot_stand_is_named_in_the_window_and_its_action_keeps_its_default_key()
    {
        File.WriteAllText(SettingsPath, """{"keys.reverse": "Spcae", "keys.mute": "N"}""");
        var (game, window) = Start();
        game.WaitFor("^keys: not used: Reverse: \"Spcae\" is no key's name, so Reverse keeps Space$", Patience);
        game.WaitFor("^host: notice \"Some key bindings were not used\"", Patience);
        game.WaitFor("^keys: reverse Space, pause P, back Esc, mute N, fullscreen F11$", Patience);

        var from = game.Lines.Count;
        screen.Key(window, "space");
        game.WaitFor("^input: press$", Patience, from);
        // The player's text is left for them to put right.
        Assert.Contains("Spcae", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Presses_typed_while_a_frame_is_slow_each_count_in_order()
    {
        var (game, window) = Start();
        screen.Run("xdotool", "windowfocus", "--sync", window);
        // Three Tabs and a Shift+Tab while the game is held still, as a frame that takes long holds it:
        // they all come in the next frame, where read as the frame's flags they were one move each way.
        // Each is a move of its own, in the order typed. (Typed within a few milliseconds of each other
        // by the X server's clock, the window library itself takes the repeated Tabs for one key held
        // down, as a keyboard's repeat; a loaded X server handles late, and close together, what it was
        // sent, so the Tabs are typed well apart.)
        var typed = game.Lines.Count;
        game.Signal("STOP");
        screen.Run("xdotool", "key", "--delay", "250", "Tab", "Tab", "Tab", "shift+Tab");
        game.Signal("CONT");
        Settle(game, window);
        var moves = game.Lines.Skip(typed).Where(l => l.StartsWith("focus ", StringComparison.Ordinal)).Select(l => l["focus ".Length..]).ToList();
        Assert.True(moves.Count == 4, "Not four moves of the focus:\n" + string.Join("\n", game.Lines.Skip(typed)));
        Assert.Equal(3, moves.Take(3).Distinct().Count());
        Assert.Equal(moves[1], moves[3]);

        // And the focus is where those four moves left it: one Tab more goes to the third button again.
        var from = game.Lines.Count;
        screen.Chord(window, "Tab");
        Assert.Equal(moves[2], game.WaitFor("^focus (.*)$", Patience, from).Groups[1].Value);
    }
}
