using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>Replays in the real window: a run watched from its end panel, the best run from the menu, and a file given on the command line.</summary>
public sealed class ReplayWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-replay-").FullName;
    private readonly List<GameProcess> _games = [];
    private GameProcess _game = null!;
    private string _window = "";

    public void Dispose()
    {
        foreach (var g in _games)
            g.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private void Start(params string[] extra)
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--data-dir", _data, .. extra], screen.Environment());
        _games.Add(_game);
        _game.WaitFor("^host: first frame", Patience);
        _window = screen.FindWindow("Turnabout", Patience);
    }

    private void Press(string button)
    {
        for (var i = 0; i < 16; i++)
        {
            var from = _game.Lines.Count;
            screen.Chord(_window, "Tab");
            if (_game.WaitFor("^focus (.+)$", Patience, from).Groups[1].Value == button)
            {
                from = _game.Lines.Count;
                screen.Chord(_window, "Return");
                _game.WaitFor($"^click {button}$", Patience, from);
                return;
            }
        }
        Assert.Fail($"Tab never reached {button}:\n{_game.Transcript}");
    }

    private void Key(string key, string expect)
    {
        var from = _game.Lines.Count;
        screen.Chord(_window, key);
        _game.WaitFor(expect, Patience, from);
    }

    // Starts the game and plays one run with no taps: the launcher soon finds the marker; a continue,
    // if offered, is refused, so the end panel is up.
    private void PlayOneRunToItsEnd()
    {
        Start();
        Press("SinglePlayerButton");
        _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60));
        Waiting.Pause(300);
        var tabbed = _game.Lines.Count;
        screen.Chord(_window, "Tab");
        if (_game.WaitFor("^focus (.+)$", Patience, tabbed).Groups[1].Value is "WatchButton" or "NoThanksButton")
            Press("NoThanksButton");
    }

    [Fact]
    public void A_run_is_watched_from_its_end_panel_and_the_best_run_from_the_menu_and_playback_saves_nothing()
    {
        PlayOneRunToItsEnd();
        // The run's end is on disk: its best score, and a save that holds every value the end wrote.
        var hit = _game.Lines.Count - 1;
        while (_game.Lines[hit] != "Hit Player")
            hit--;
        _game.WaitFor("^save: Saved progress saved to ", Patience, hit);
        Assert.True(Waiting.Until(() => SavedJson.Text(Path.Combine(_data, "progress.json"), "HighScore") is { } best && best != "0", Patience));
        var progress = File.ReadAllText(Path.Combine(_data, "progress.json"));

        Press("WatchReplayButton");
        _game.WaitFor("^replay: watching your last run", Patience);
        Key("space", "^replay: paused$");
        Key("Right", "^replay: stepped to ");
        Key("Up", "^replay: speed 2$");
        Key("Up", "^replay: speed 4$");
        Key("space", "^replay: playing$");
        // G in a replay is not the game's: no setting changes.
        var before = _game.Lines.Count;
        screen.Chord(_window, "g");
        Key("space", "^replay: paused$");
        Key("space", "^replay: playing$");
        Assert.DoesNotContain(_game.Lines.Skip(before), l => l.StartsWith("ghost:", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_data, "settings.json")));
        // A click on the time line's middle moves there.
        var g = screen.Geometry(_window);
        var from = _game.Lines.Count;
        screen.Click(_window, g.Width / 2, g.Height - (int)(g.Height * (Playback_LineY / 1920.0)));
        _game.WaitFor("^replay: to step ", Patience, from);
        Key("r", "^replay: from the start$");
        Key("Escape", "^replay: closed$");

        // The seconds before the hit, slowed down.
        Press("WhatHitMeButton");
        _game.WaitFor("^replay: watching what hit you", Patience);
        Key("Escape", "^replay: closed$");

        Press("MenuButton");
        Press("BestRunButton");
        _game.WaitFor("^replay: watching your best run", Patience);
        Key("Escape", "^replay: closed$");

        // Watching changed nothing saved, and the run's file reproduces in another process.
        Assert.Equal(progress, File.ReadAllText(Path.Combine(_data, "progress.json")));
        var replays = Directory.GetFiles(Path.Combine(_data, "replays"), "*.replay");
        Assert.Equal(2, replays.Length);
        foreach (var file in replays)
        {
            using var verify = GameProcess.Start(["--verify", file], new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.True(verify.WaitForExit(TimeSpan.FromSeconds(60)), verify.Transcript);
            Assert.True(verify.ExitCode == 0, verify.Transcript);
        }
        Assert.Contains(_game.Lines, l => l.StartsWith("replay: watching", StringComparison.Ordinal));
        Assert.DoesNotContain(_game.Lines, l => l.StartsWith("host: error", StringComparison.Ordinal));

        // Given on the command line, the file opens straight into playback.
        WindowCloser.RequestClose(screen.Display, _window);
        Assert.True(_game.WaitForExit(TimeSpan.FromSeconds(10)), _game.Transcript);
        Start("--replay", replays[0]);
        _game.WaitFor("^replay: watching ", Patience);
    }

    [Fact]
    public void The_ghost_of_the_best_run_follows_the_next_run_and_G_turns_it_off_for_good()
    {
        PlayOneRunToItsEnd();

        // The run just ended is now the best: the retry has its ghost.
        Press("RetryButton");
        _game.WaitFor("^ghost: following the best run", Patience);
        Key("g", "^ghost: off$");
        SavedJson.Holds(Path.Combine(_data, "settings.json"), "ghost", "false", Patience);

        // Remembered: the next start has no ghost until G again.
        WindowCloser.RequestClose(screen.Display, _window);
        Assert.True(_game.WaitForExit(TimeSpan.FromSeconds(10)), _game.Transcript);
        Start();
        Press("SinglePlayerButton");
        Waiting.Pause(500);
        Assert.DoesNotContain(_game.Lines, l => l.StartsWith("ghost: following", StringComparison.Ordinal));
        Key("g", "^ghost: on$");
        _game.WaitFor("^ghost: following the best run", Patience);
    }

    // The time line's height on the 1920-unit stage.
    private const double Playback_LineY = 120;

    [Fact]
    public void A_bad_replay_file_on_the_command_line_is_named_with_its_fault_and_opens_no_window()
    {
        var bad = Path.Combine(_data, "bad.replay");
        File.WriteAllBytes(bad, [1, 2, 3]);
        using var game = GameProcess.Start(["--replay", bad, "--data-dir", _data], screen.Environment());
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), game.Transcript);
        Assert.Equal(2, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains(bad + ": it is not a Turnabout replay", StringComparison.Ordinal));
    }
}
