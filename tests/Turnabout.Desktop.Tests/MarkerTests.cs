using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>The game itself in the real window: the track is drawn, the marker runs on it, and a click turns it round.</summary>
public sealed class MarkerTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // These tests watch the marker move, and on a loaded machine that watching takes seconds of play:
    // a run a shot could end would end under them, so the shots pass through.
    private static readonly string[] Arguments = ["--shots-pass-through", "--seed", "27", "--size", "540x960"];

    private readonly GameWindows _windows = new(screen, "marker");
    private GameProcess? _game;

    public void Dispose() => _windows.Dispose();

    [Fact]
    public void The_marker_runs_round_the_drawn_track_and_a_click_turns_it_round()
    {
        (_game, var window) = _windows.Start(Arguments);
        var g = screen.Geometry(window);
        var stage = MarkerWatch.Stage.Of(screen, window);

        StartSinglePlayer(window);
        var before = MarkerWatch.Direction(screen, stage, _game);

        var from = _game.Lines.Count;
        screen.Click(window, g.Width / 2, g.Height / 2);
        _game.WaitFor("^sound: play change direction$", Patience, from);
        var after = MarkerWatch.Direction(screen, stage, _game);
        // One click, one turn: a click counted twice would leave the marker running as before.
        Assert.Equal(1, _game.Count("^sound: play change direction$", from));
        Assert.True(after == -before, $"The marker ran {(before > 0 ? "anticlockwise" : "clockwise")} before the click and the same way after it.\n" + _game.Transcript);
        // The menu's veil fades as it slides away; on a loaded machine that can take longer than the turn.
        MarkerWatch.AssertTrackDrawn(screen.CaptureUntil(shot => MarkerWatch.TrackShows(shot, stage), Patience), stage);
    }

    // Keyboard, not a click at a guessed place: Tab reaches the menu's buttons, Enter presses one.
    private void StartSinglePlayer(string window)
    {
        for (var i = 0; i < 10; i++)
        {
            var from = _game!.Lines.Count;
            screen.Chord(window, "Tab");
            var focus = _game.WaitFor("^focus ", Patience, from);
            if (focus.Value == "focus " || _game.Count("^focus SinglePlayerButton$", from) > 0)
            {
                var before = _game.Lines.Count;
                screen.Chord(window, "Return");
                _game.WaitFor("^click SinglePlayerButton$", Patience, before);
                // The menu slides away first, its buttons crossing the track as they go; it is gone
                // when the whole track shows (on a loaded machine that takes longer than in play).
                var stage = MarkerWatch.Stage.Of(screen, window);
                screen.CaptureUntil(shot => MarkerWatch.TrackShows(shot, stage), Patience);
                return;
            }
        }
        Assert.Fail("Tab never reached the single-player button:\n" + _game!.Transcript);
    }


    [Fact]
    public void A_window_stalled_for_seconds_moves_the_marker_by_one_short_frame_only()
    {
        (_game, var window) = _windows.Start(Arguments);
        var stage = MarkerWatch.Stage.Of(screen, window);
        StartSinglePlayer(window);
        MarkerWatch.Direction(screen, stage, _game);

        // Frozen, as a machine that stalls freezes a game; the picture on the screen is its last frame.
        _game.Signal("STOP");
        Waiting.Pause(100);
        var frozen = screen.Capture();
        Waiting.Pause(1500);
        var from = _game.Lines.Count;
        _game.Signal("CONT");
        var spread = 0.0;
        for (var i = 0; i < 20 && spread == 0; i++)
            spread = MarkerWatch.SpreadOfChange(stage, frozen, screen.Capture());

        // Each lap takes seconds: let through, the stall would carry the marker a third of the way
        // round; held to one short frame, it moves by little more than its own size and a shot's time.
        Assert.InRange(spread, 1, 60);
        var held = _game.WaitFor(@"^host: a (\d+\.\d+) s frame is played as 0\.05 s$", Patience, from);
        Assert.True(double.Parse(held.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 1.5);
    }
}
