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
    private KeyboardPlayer _player = null!;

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
        _player = new KeyboardPlayer(screen, _game, _window);
    }

    private void PlayOneRunToItsEnd()
    {
        Start();
        _player.PlayUnsteeredRunToItsEnd();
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

        _player.Press("WatchReplayButton");
        _game.WaitFor("^replay: watching your last run", Patience);
        _player.Key("space", "^replay: paused$");
        _player.Key("Right", "^replay: stepped to ");
        _player.Key("Up", "^replay: speed 2$");
        _player.Key("Up", "^replay: speed 4$");
        _player.Key("space", "^replay: playing$");
        // G in a replay is not the game's: no setting changes.
        var before = _game.Lines.Count;
        screen.Chord(_window, "g");
        _player.Key("space", "^replay: paused$");
        _player.Key("space", "^replay: playing$");
        Assert.DoesNotContain(_game.Lines.Skip(before), l => l.StartsWith("ghost:", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_data, "settings.json")));
        // A click on the time line's middle moves there.
        var g = screen.Geometry(_window);
        var from = _game.Lines.Count;
        screen.Click(_window, g.Width / 2, g.Height - (int)(g.Height * (Playback_LineY / 1920.0)));
        _game.WaitFor("^replay: to step ", Patience, from);
        _player.Key("r", "^replay: from the start$");
        _player.Key("Escape", "^replay: closed$");

        // The seconds before the hit, slowed down.
        _player.Press("WhatHitMeButton");
        _game.WaitFor("^replay: watching what hit you", Patience);
        _player.Key("Escape", "^replay: closed$");

        _player.Press("MenuButton");
        _player.Press("BestRunButton");
        _game.WaitFor("^replay: watching your best run", Patience);
        _player.Key("Escape", "^replay: closed$");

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
        _player.Press("RetryButton");
        _game.WaitFor("^ghost: following the best run", Patience);
        _player.Key("g", "^ghost: off$");
        SavedJson.Holds(Path.Combine(_data, "settings.json"), "ghost", "false", Patience);

        // Remembered: the next start has no ghost until G again.
        WindowCloser.RequestClose(screen.Display, _window);
        Assert.True(_game.WaitForExit(TimeSpan.FromSeconds(10)), _game.Transcript);
        Start();
        _player.Press("SinglePlayerButton");
        Waiting.Pause(500);
        Assert.DoesNotContain(_game.Lines, l => l.StartsWith("ghost: following", StringComparison.Ordinal));
        _player.Key("g", "^ghost: on$");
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
