using System.Globalization;

namespace Turnabout.Desktop.Tests;

/// <summary>The pause card in the real window: P or Start brings it up, and its buttons resume or end the run for the menu.</summary>
public sealed class PauseWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly GameWindows _windows = new(screen, "pause");

    public void Dispose() => _windows.Dispose();

    // The run must still be in play when the card's Menu ends it: a shot that found the marker while a
    // loaded machine was slow to press the keys would have ended it first.
    private (GameProcess Game, string Window) Start() =>
        _windows.Start(["--shots-pass-through", "--seed", "8", "--scripted-pad"]);

    private static void StartRunByPad(GameProcess game)
    {
        var start = game.PressByPad("SinglePlayerButton", Patience);
        game.WaitFor("^click SinglePlayerButton$", Patience, start);
    }

    [Fact]
    public void P_brings_up_the_card_a_click_on_Resume_plays_on_and_Start_then_Menu_ends_the_run_as_left()
    {
        var (game, window) = Start();
        StartRunByPad(game);

        var from = game.Lines.Count;
        screen.Key(window, "p");
        game.WaitFor(@"^host: paused \(asked\)$", Patience, from);
        var card = game.WaitFor(@"^pause: card up, resume at (\d+) (\d+), settings at (\d+) (\d+), menu at (\d+) (\d+)$", Patience, from);

        // A click on Resume, where the log says it is, resumes and does nothing else.
        var (x, y) = (double.Parse(card.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(card.Groups[2].Value, CultureInfo.InvariantCulture));
        var (px, py) = StageFit.Of(screen, window).InWindow(x, y);
        from = game.Lines.Count;
        screen.Click(window, px, py);
        game.WaitFor("^pause: resume$", Patience, from);
        game.WaitFor("^host: resumed$", Patience, from);

        // The pad: Start, down past Settings to Menu, A.
        from = game.Lines.Count;
        game.Send("tap Start");
        game.WaitFor(@"^pause: card up", Patience, from);
        game.Send("tap Down");
        game.WaitFor("^pause: focus Settings$", Patience, from);
        game.Send("tap Down");
        game.WaitFor("^pause: focus Menu$", Patience, from);
        game.Send("tap A");
        game.WaitFor("^pause: menu$", Patience, from);
        game.WaitFor("^host: resumed$", Patience, from);

        // The run ended there and counts among the runs played.
        from = game.PressByPad("StatisticsButton", Patience);
        game.WaitFor("^statistics: 1 runs, 1 bars, ", Patience, from);

        // A run the shots could not end proves nothing, and none of it was written down: a game started
        // after this one, as a player starts it, finds no run, no replay and no score.
        WindowCloser.RequestClose(screen.Display, window);
        Assert.True(game.WaitForExit(Patience), "The game did not close:\n" + game.Transcript);
        var (again, _) = _windows.Start(["--seed", "8"]);
        again.WaitFor(@"^runs: 0 kept in ", Patience);
        var replays = Path.Combine(_windows.Data, "replays");
        Assert.False(Directory.Exists(replays) && Directory.EnumerateFiles(replays).Any(), "A replay was kept.");
        var progress = Path.Combine(_windows.Data, "progress.json");
        Assert.False(File.Exists(progress) && File.ReadAllText(progress).Contains("HighScore", StringComparison.Ordinal), "A score was kept.");
    }
}
