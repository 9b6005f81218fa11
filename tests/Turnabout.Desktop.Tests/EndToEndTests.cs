using System.Globalization;
using System.Text.Json;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>Whole games played in the real window with the mouse and the keyboard, as a player plays them.</summary>
public sealed class EndToEndTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Where the menu's Play button sits on the portrait stage (layout units, y up from the bottom).
    private const double PlayX = 540;
    private const double PlayY = 870;

    private readonly GameWindows _windows = new(screen, "e2e");
    private GameProcess _game = null!;
    private string _window = "";

    public void Dispose() => _windows.Dispose();

    private KeyboardPlayer _player = null!;

    private void Start(params string[] extra)
    {
        (_game, _window) = _windows.Start(["--seed", "21", .. extra]);
        _player = new KeyboardPlayer(screen, _game, _window);
    }

    private void Focus(string button) => _player.Focus(button);

    private void Press(string button) => _player.Press(button);

    private int Saved(string key)
    {
        var path = Path.Combine(_windows.Data, "progress.json");
        if (!File.Exists(path))
            return 0;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    // A tap near the top of the stage: in play it turns the marker as a tap anywhere does, and once a
    // shot has ended the run it falls above the continue offer and the end panel, on no button of theirs.
    private void Tap()
    {
        var (x, y) = StageFit.Of(screen, _window).InWindow(PlayX, TapY);
        screen.Click(_window, x, y);
    }

    private const double TapY = 1830;

    private void TapUntilHit()
    {
        // A few turns, each seen before the next, then let the launcher find the marker.
        var from = _game.Lines.Count;
        for (var i = 0; i < 3 && _game.Count("^Hit Player$", from) == 0; i++)
        {
            var tapped = _game.Lines.Count;
            Tap();
            _game.WaitFor("^sound: play change direction$|^Hit Player$", Patience, tapped);
        }
        _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(30), from);
        Assert.True(_game.Count("^sound: play change direction$", from) >= 1, "No tap turned the marker:\n" + _game.Transcript);
        _player.DeclineAnyOffer();
    }

    [Fact]
    public void A_run_from_the_menu_to_the_end_panel_retry_menu_and_the_best_score_on_the_next_start()
    {
        Start();
        Press("SinglePlayerButton");
        TapUntilHit();

        // The end panel is in front: its buttons take the keyboard, and the run's score is the best so far.
        Focus("RetryButton");
        Assert.True(Waiting.Until(() => Saved("HighScore") > 0, Patience), "No best score was saved:\n" + _game.Transcript);
        var best = Saved("HighScore");

        var from = _game.Lines.Count;
        screen.Chord(_window, "Return");
        _game.WaitFor("^click RetryButton$", Patience, from);
        TapUntilHit();

        Press("MenuButton");
        Focus("SinglePlayerButton");

        // Closing saves whatever was still on its way to the disk.
        WindowCloser.RequestClose(screen.Display, _window);
        Assert.True(_game.WaitForExit(TimeSpan.FromSeconds(10)), "The game did not quit:\n" + _game.Transcript);
        Assert.Equal(0, _game.ExitCode);
        var bestAfterTwo = Saved("HighScore");
        Assert.True(bestAfterTwo >= best);

        // The next start reads the best score back (and a new run does not lower it).
        Start();
        Assert.Equal(bestAfterTwo, Saved("HighScore"));
        Press("SinglePlayerButton");
        TapUntilHit();
        Assert.True(Saved("HighScore") >= bestAfterTwo);
    }

    [Fact]
    public void A_continue_watched_on_the_stand_in_ad_puts_the_marker_back_on_the_track()
    {
        Start();
        for (var run = 0; run < 3; run++)
        {
            var from = _game.Lines.Count;
            Press(run == 0 ? "SinglePlayerButton" : "RetryButton");
            var g = screen.Geometry(_window);
            Tap();
            _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(30), from);
            if (!_player.OfferUp())
                continue;

            from = _game.Lines.Count;
            Press("WatchButton");
            _game.WaitFor("^ads: showing rewarded$", Patience, from);
            // The ad covers the whole stage: its middle is the video's disc, its corners the dark backdrop.
            static bool Backdrop((byte R, byte G, byte B) c) => c.R < 40 && c.G < 40 && c.B < 60;
            var shot = screen.CaptureUntil(s => Backdrop(s.At(g.X + 4, g.Y + 4)), Patience);
            var corner = shot.At(g.X + 4, g.Y + 4);
            Assert.True(corner.R < 40 && corner.G < 40 && corner.B < 60, $"The ad's backdrop is not on screen: {corner}");
            _game.WaitFor("^ads: video completed$", TimeSpan.FromSeconds(15), from);
            // Enter closes the ad (there is no focus to move inside it).
            screen.Chord(_window, "Return");
            _game.WaitFor("^ads: closed rewarded$", Patience, from);
            _game.WaitFor("^sound: play extra life$", Patience, from);
            var continued = _game.Lines.Count;
            // Back on the track, the marker runs on until a shot finds it again, however slowly a loaded
            // machine plays: a second hit, and no second offer, so the end panel comes.
            _game.WaitFor("^Hit Player$", TimeSpan.FromSeconds(60), continued);
            Assert.False(_player.OfferUp(), "A second continue was offered in one run:\n" + _game.Transcript);
            return;
        }
        Assert.Fail("No continue was offered in three runs:\n" + _game.Transcript);
    }

    [Fact]
    public void Multiplayer_counts_down_to_a_match_in_which_the_marker_runs()
    {
        // The marker is watched for seconds of play: no shot may end the match under the watching.
        Start("--shots-pass-through");
        var start = _game.Lines.Count;
        Press("MultiplayerButton");
        // The mock connection counts for a few seconds, then the match starts a new lap and the marker
        // runs. A loaded machine counts slower than the clock on the wall, and the changing count would
        // read as a marker on the move, so wait for the lap rather than for a fixed time.
        _game.WaitFor("^level Complete$", TimeSpan.FromSeconds(20), start);
        // The count's card goes as the match begins; the track is clear of it once it shows all round.
        var stage = MarkerWatch.Stage.Of(screen, _window);
        screen.CaptureUntil(shot => MarkerWatch.TrackShows(shot, stage), Patience);
        var before = MarkerWatch.Direction(screen, stage, _game);
        var from = _game.Lines.Count;
        Tap();
        _game.WaitFor("^sound: play change direction$", Patience, from);
        Assert.Equal(-before, MarkerWatch.Direction(screen, stage, _game));
    }

    [Fact]
    public void The_gallery_opens_from_the_menu_takes_a_pick_and_closes_with_Esc()
    {
        Start();
        Press("WorldsButton");
        Press("Picture");
        var from = _game.Lines.Count;
        screen.Key(_window, "Escape");
        _game.WaitFor("^input: back$", Patience, from);
        // Closed: the keyboard is back on the menu.
        Focus("SinglePlayerButton");
    }

    public static TheoryData<int, int> OddSizes => new()
    {
        { 900, 600 },   // landscape: wide bars left and right
        { 160, 1200 },  // a sliver
        { 1400, 1270 }, // wider than the screen itself
    };

    [Theory]
    [MemberData(nameof(OddSizes))]
    public void After_a_resize_a_click_lands_on_the_button_drawn_under_it(int width, int height)
    {
        Start();
        screen.Run("xdotool", "windowsize", _window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        var g = screen.Geometry(_window);
        Waiting.Until(() => (g = screen.Geometry(_window)) is var now && (now.Width, now.Height) == (width, height), Patience);
        Assert.Equal((width, height), (g.Width, g.Height));

        var stage = StageFit.Of(width, height);
        var from = _game.Lines.Count;
        screen.Click(_window, (int)Math.Round(stage.X(PlayX)), (int)Math.Round(stage.Y(PlayY)));
        _game.WaitFor("^click SinglePlayerButton$", Patience, from);
        Assert.False(_game.HasExited);
    }
}
