namespace Turnabout.Desktop.Tests;

/// <summary>The list of the last runs in the real window: a run played is a row, its Watch plays it, and a file damaged or gone since is said on its row.</summary>
public sealed class LastRunsWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-lastruns-").FullName;
    private GameProcess _game = null!;
    private string _window = "";
    private KeyboardPlayer _player = null!;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    // Whether the first row's Watch is drawn: its dark fill at its middle, where the row is pale paper without one.
    // The list's window hangs 330 units below the stage's top; the first row's middle is 85 below that, the
    // Watch's 175 in from the right edge.
    private bool FirstWatchDrawn(Screenshot shot)
    {
        var (x, y) = StageFit.Of(screen, _window).OnScreen(1080 - 175, 1920 - (330 + 85));
        var (r, gr, b) = shot.At(x, y);
        return r < 80 && gr < 80 && b < 120;
    }

    [Fact]
    public void A_run_played_is_a_row_whose_Watch_plays_it_and_back_from_the_replay_is_the_list_and_a_damaged_file_is_said()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "5", "--data-dir", _data, "--scripted-pad"], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        _window = screen.FindWindow("Turnabout", Patience);
        _player = new KeyboardPlayer(screen, _game, _window);

        _player.PlayUnsteeredRunToItsEnd();
        _game.WaitFor("^sound: play game over$", Patience);

        _player.Press("MenuButton");
        _player.Press("StatisticsButton");
        var from = _game.Lines.Count;
        _player.Press("LastRunsButton");
        _game.WaitFor("^last runs: 1 rows, 1 with a replay$", Patience, from);
        Assert.True(FirstWatchDrawn(screen.CaptureUntil(FirstWatchDrawn, Patience)), "the first row's Watch is not drawn");

        // The pad's A on the row's Watch, reached by the pad's Down.
        from = _game.PressByPad("WatchRun0", Patience);
        _game.WaitFor("^click WatchRun0$", Patience, from);
        _game.WaitFor("^replay: watching run of ", Patience, from);
        _player.Key("Escape", "^replay: closed$");
        // Back from the replay is the list, where it was.
        _player.Press("WatchRun0");
        _game.WaitFor("^last runs: watch run-", Patience);
        _player.Key("Escape", "^replay: closed$");

        // The file damaged since: said on a card and on the row, and the game goes on.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_data, "replays"), "run-*.replay"));
        File.WriteAllText(file, "not a replay any more");
        from = _game.Lines.Count;
        _player.Press("WatchRun0");
        _game.WaitFor("^replay: not played: ", Patience, from);
        _game.WaitFor("^host: notice \"This replay cannot be played\"", Patience, from);
        _game.WaitFor("^last runs: cannot play run-", Patience, from);

        // Gone: the row is there and has no Watch the next time the list opens.
        File.Delete(file);
        _player.Key("Escape", "^host: notice dismissed$|^click|^focus|^input");
        from = _game.Lines.Count;
        _player.Press("LastRunsButton");
        _game.WaitFor("^last runs: 1 rows, 0 with a replay$", Patience, from);
        Assert.False(FirstWatchDrawn(screen.CaptureUntil(shot => !FirstWatchDrawn(shot), Patience)), "the first row still shows a Watch");
        Assert.DoesNotContain(_game.Lines, l => l.StartsWith("host: error", StringComparison.Ordinal));
        Assert.DoesNotContain(_game.Lines, l => l.Contains("matches no run", StringComparison.Ordinal));
    }
}
