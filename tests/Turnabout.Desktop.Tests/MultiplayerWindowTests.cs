using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>A multiplayer match in the real window, from the menu's button on.</summary>
public sealed class MultiplayerWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Where the buttons are in a 540 x 960 window (half the layout's size, y from the top).
    private const int ButtonX = 270;
    private const int MultiplayerY = 645;
    private const int CancelY = 690;

    private readonly GameWindows _windows = new(screen, "match");

    public void Dispose() => _windows.Dispose();

    private (GameProcess Game, string Window) Start() => _windows.Start(["--seed", "5", "--size", "540x960"]);

    [Fact]
    public void Cancelling_matchmaking_returns_to_the_menu_without_starting_a_run()
    {
        var (game, window) = Start();
        screen.Click(window, ButtonX, MultiplayerY);
        game.WaitFor("^click MultiplayerButton$", Patience);
        // The menu has slid away and the count is running: on a loaded machine that takes longer than
        // it would in play, since no frame moves the game on by more than a twentieth of a second.
        game.WaitFor("^matchmaking: count started$", Patience);
        // The count runs for a few seconds of play, and a loaded machine can take as long to make the
        // click: held still, the game takes the click in the frame after it is let go, well inside the count.
        game.Signal("STOP");
        screen.Click(window, ButtonX, CancelY);
        game.Signal("CONT");
        game.WaitFor("^click CancelMultiplayerButton$", Patience);
        Waiting.Pause(4000); // longer than the whole count would have taken
        Assert.Equal(0, game.Count("^sound: play bullet shot$"));

        // The menu is back where it was: its multiplayer button answers again.
        var from = game.Lines.Count;
        screen.Click(window, ButtonX, MultiplayerY);
        game.WaitFor("^click MultiplayerButton$", Patience, from);
    }

    [Fact]
    public void A_match_starts_after_the_count_and_a_hit_saves_its_result()
    {
        var (game, window) = Start();
        screen.Click(window, ButtonX, MultiplayerY);
        game.WaitFor("^click MultiplayerButton$", Patience);
        // No shot before the slide and the count are over: the first comes after the match's first lap begins.
        game.WaitFor("^sound: play bullet shot$", Patience);
        var lines = game.Lines.ToList();
        var counting = lines.IndexOf("matchmaking: count started");
        var begun = counting < 0 ? -1 : lines.IndexOf("level Complete", counting);
        Assert.True(begun > counting && begun < lines.IndexOf("sound: play bullet shot"), "A shot came before the count was over and the match began:\n" + game.Transcript);

        // Nobody taps, so a shot finds the marker; the end panel saves the rank or the win.
        game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(90));
        game.WaitFor("^sound: play game over$", Patience);
        var saved = Path.Combine(_windows.Data, "progress.json");
        var text = "";
        Waiting.Until(() => HoldsMatchResult(text = File.Exists(saved) ? File.ReadAllText(saved) : ""), Patience);
        Assert.True(HoldsMatchResult(text), "No match result saved:\n" + text);
    }

    private static bool HoldsMatchResult(string saved) =>
        saved.Contains("\"BestRank\"", StringComparison.Ordinal) || saved.Contains("\"MultiplayerWins\"", StringComparison.Ordinal);
}
