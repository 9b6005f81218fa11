using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Turnabout.Testing;
using Xunit.Abstractions;

namespace Turnabout.Desktop.Tests;

/// <summary>The saved files as the real game meets them: a second game on the folder, a bad file, a signal, a kill.</summary>
public sealed class StorageWindowTests(VirtualScreen screen, ITestOutputHelper output) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-storage-").FullName;
    private readonly List<GameProcess> _games = [];

    public void Dispose()
    {
        foreach (var g in _games)
            g.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private (GameProcess Game, string Window) Start(IReadOnlyList<string>? under = null)
    {
        var game = GameProcess.Start(["--verbose", "--seed", "3", "--data-dir", _data], screen.Environment(), under);
        _games.Add(game);
        game.WaitFor("^host: first frame", Patience);
        return (game, WindowOf(game));
    }

    // Two games are two windows of one title: each is found by its process.
    private string WindowOf(GameProcess game)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                var ids = screen.Run("xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0)
                    return ids[^1];
            }
            catch (InvalidOperationException)
            {
                // Not mapped yet.
            }
            Assert.True(DateTime.UtcNow < deadline, "The game's window never appeared:\n" + game.Transcript);
            Waiting.Pause(50);
        }
    }

    // A point of the portrait stage (layout units, y up) in the window's pixels.
    private void ClickStage(string window, double x, double y)
    {
        var stage = StageFit.Of(screen, window);
        screen.Click(window, (int)Math.Round(stage.X(x)), (int)Math.Round(stage.Y(y)));
    }

    private static (double X, double Y) At(Match m, int group) =>
        (double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[group + 1].Value, CultureInfo.InvariantCulture));

    [Fact]
    public void A_second_game_on_the_folder_says_so_in_its_window_and_quits_or_plays_without_saving_as_chosen()
    {
        var (first, firstWindow) = Start();
        Assert.Contains(first.Lines, l => l.Contains("locked for this game", StringComparison.Ordinal));

        // The second one asks, and its Quit button ends it; the first plays on.
        var (second, secondWindow) = Start();
        var asked = second.WaitFor("^host: notice \"Turnabout is already running\", play without saving at (\\d+) (\\d+), quit at (\\d+) (\\d+)$", Patience);
        Assert.Contains(second.Lines, l => l.Contains("Another Turnabout is running with the data folder " + _data, StringComparison.Ordinal));
        var (qx, qy) = At(asked, 3);
        ClickStage(secondWindow, qx, qy);
        Assert.True(second.WaitForExit(Patience), "Quit did not end the second game:\n" + second.Transcript);
        Assert.Contains(second.Lines, l => l == "host: quitting, another game holds the data folder");
        Assert.Equal(0, second.ExitCode);
        Assert.False(first.HasExited);

        // A third plays without saving: its mute is heard but not kept, and nothing of it reaches the folder.
        var (third, thirdWindow) = Start();
        third.WaitFor("^host: notice \"Turnabout is already running\"", Patience);
        KeyTo(thirdWindow, "Return");
        third.WaitFor("^save: playing without saving", Patience);
        // The two windows lie one over the other: the key is sent to the third's own window, so it is
        // its own and not the first game's (which would save the mute), whatever has the focus.
        KeyTo(thirdWindow, "m");
        // On a loaded machine the key can be read in the same frame as the answer, and logged first.
        third.WaitFor("^sound: (un)?muted$", Patience);
        Assert.DoesNotContain(first.Lines, l => l.StartsWith("sound: muted", StringComparison.Ordinal));
        WindowCloser.RequestClose(screen.Display, thirdWindow);
        Assert.True(third.WaitForExit(Patience), third.Transcript);
        Assert.Equal(0, third.ExitCode);
        Assert.False(File.Exists(Path.Combine(_data, "settings.json")), "The game that plays without saving wrote the settings.");

        WindowCloser.RequestClose(screen.Display, firstWindow);
        Assert.True(first.WaitForExit(Patience), first.Transcript);
    }

    [Fact]
    public void A_named_pipe_in_place_of_the_save_is_shown_as_a_notice_that_a_click_dismisses_and_is_left_as_it_is()
    {
        var save = Path.Combine(_data, "progress.json");
        using (var mk = Process.Start("mkfifo", [save]))
            mk.WaitForExit();
        var watch = Stopwatch.StartNew();
        var (game, window) = Start();
        Assert.True(watch.Elapsed < Patience);
        var shown = game.WaitFor("^host: notice \"Saved progress: not used\" at (\\d+) (\\d+)$", Patience);
        Assert.Contains(game.Lines, l => l.Contains(save + " was not used because it is a named pipe, not a regular file", StringComparison.Ordinal));

        var (x, y) = At(shown, 1);
        var from = game.Lines.Count;
        ClickStage(window, x, y);
        game.WaitFor("^host: notice dismissed$", Patience, from);
        // The click was the notice's: nothing under it was pressed.
        Assert.Equal(0, game.Count("^click ", from));

        WindowCloser.RequestClose(screen.Display, window);
        Assert.True(game.WaitForExit(Patience), game.Transcript);
        Assert.Equal(0, game.ExitCode);
        Assert.Equal("p", LinkKind(save));
    }

    public static TheoryData<string> Signals => ["TERM", "INT", "HUP"];

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_signal_closes_the_game_as_the_window_does_and_saves_what_was_pending(string signal)
    {
        // The settings cannot be saved while a pipe stands in their place; the mute waits in memory.
        var settings = Path.Combine(_data, "settings.json");
        using (var mk = Process.Start("mkfifo", [settings]))
            mk.WaitForExit();
        // As if this test run had been started ignoring them (in a script's background, under nohup):
        // the game must not inherit that from the run, or the signal would never reach it.
        var (game, window) = Start(under: ["/usr/bin/env", "--ignore-signal=HUP,INT,TERM"]);
        Assert.DoesNotContain(game.Lines, l => l.Contains("was ignored when the game started", StringComparison.Ordinal));
        var from = game.Lines.Count;
        KeyTo(window, "m");
        game.WaitFor("^sound: (un)?muted$", Patience, from);
        File.Delete(settings);

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Assert.True(game.WaitForExit(Patience), game.Transcript);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.StartsWith("host: closing after", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.True(doc.RootElement.GetProperty("muted").GetBoolean());
    }

    [Fact]
    public void A_signal_ignored_by_whoever_started_the_game_is_named_in_its_log_and_the_others_still_close_it()
    {
        // Started as nohup or a script's background job starts it, through env after the harness's reset.
        var game = GameProcess.Start("/usr/bin/env", ["--ignore-signal=INT", GameProcess.Executable, "--verbose", "--data-dir", _data], screen.Environment());
        _games.Add(game);
        game.WaitFor("^host: first frame", Patience);
        Assert.Contains(game.Lines, l => l == "host: SIGINT was ignored when the game started (as nohup, or a script's background job, starts it), so it does not close the game");
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("host: SIGTERM", StringComparison.Ordinal) || l.StartsWith("host: SIGHUP", StringComparison.Ordinal));

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Assert.True(game.WaitForExit(Patience), game.Transcript);
        Assert.Equal(0, game.ExitCode);
    }

    [Fact]
    public void The_game_killed_again_and_again_while_it_saves_leaves_whole_settings_and_a_free_folder()
    {
        var settings = Path.Combine(_data, "settings.json");
        var random = new Random(7);
        var duringSaves = 0;
        const int Kills = 8;
        for (var kill = 0; kill < Kills; kill++)
        {
            var (game, window) = Start();
            // The lock of the game killed before is gone with it.
            Assert.Contains(game.Lines, l => l.Contains("locked for this game", StringComparison.Ordinal));
            var from = game.Lines.Count;
            // Every M is a save of the settings: a stream of them, and the kill lands among them.
            using var presses = Process.Start(new ProcessStartInfo("xdotool", ["key", "--window", window, "--repeat", "3000", "--delay", "2", "m"])
            {
                UseShellExecute = false,
                Environment = { ["DISPLAY"] = screen.Display },
            })!;
            game.WaitFor("^sound: (un)?muted$", Patience, from);
            // The first press is on disk before the kill: what a kill may lose is only a save not yet made.
            game.WaitFor("^save: Settings saved to ", Patience, from);
            Waiting.Pause(random.Next(20, 300));
            // Still pressing when the kill comes (once the window is gone, the presses stop by themselves).
            if (!presses.HasExited)
                duringSaves++;
            Process.GetProcessById(game.Id).Kill();
            Assert.True(game.WaitForExit(Patience));
            if (!presses.HasExited)
                presses.Kill();
            presses.WaitForExit();
            // Killed between a press and its release, xdotool leaves M held down on the X server, and its
            // auto-repeat would type into the next game started on this screen.
            screen.Run("xdotool", "keyup", "m");

            Assert.True(File.Exists(settings), game.Transcript);
            using var doc = JsonDocument.Parse(File.ReadAllText(settings));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            _ = doc.RootElement.GetProperty("muted").GetBoolean();
            Assert.Empty(Directory.GetFileSystemEntries(_data, "*.corrupt-*"));
        }
        output.WriteLine($"{Kills} kills of the game, {duringSaves} of them while the mute was still being pressed and saved");
        Assert.True(duringSaves >= Kills / 2, $"only {duringSaves} of {Kills} kills came while the saves were being made");

        // A last start reads the settings without a word about them.
        var (last, _) = Start();
        Assert.DoesNotContain(last.Lines, l => l.StartsWith("Settings", StringComparison.Ordinal));
    }

    // A key delivered to this window whatever holds the focus (two game windows lie one over the other).
    private void KeyTo(string window, string key) => screen.Run("xdotool", "key", "--window", window, key);

    // The file type letter ls would show: "p" for a pipe.
    private string LinkKind(string path) => screen.Run("stat", "-c", "%A", path)[..1];
}
