namespace Turnabout.Desktop.Tests;

/// <summary>The game itself in the real window: the track is drawn, the marker runs on it, and a click turns it round.</summary>
public sealed class MarkerTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _data = Directory.CreateTempSubdirectory("turnabout-marker-").FullName;
    private GameProcess? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Where the stage is on the screen: its centre (the launcher, round which the track lies) and pixels per layout unit.</summary>
    private sealed record Stage(double CentreX, double CentreY, double Scale)
    {
        public double TrackRadius => ShapeBank.TrackRadius * 100.0 * Scale;
    }

    [Fact]
    public void The_marker_runs_round_the_drawn_track_and_a_click_turns_it_round()
    {
        _game = GameProcess.Start(["--verbose", "--seed", "11", "--size", "540x960", "--data-dir", _data], screen.Environment());
        _game.WaitFor("^host: first frame", Patience);
        var window = screen.FindWindow("Turnabout", Patience);
        var g = screen.Geometry(window);
        var stage = new Stage(g.X + (g.Width / 2.0), g.Y + (g.Height / 2.0), g.Height / 1920.0);

        StartSinglePlayer(window);
        var before = Direction(stage);

        var from = _game.Lines.Count;
        screen.Click(window, g.Width / 2, g.Height / 2);
        _game.WaitFor("^sound: play change direction$", Patience, from);
        var after = Direction(stage);
        Assert.Equal(-before, after);
        AssertTrackDrawn(screen.Capture(), stage);
        Assert.Equal(0, _game.Count("^Hit Player$"));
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
                return;
            }
        }
        Assert.Fail("Tab never reached the single-player button:\n" + _game!.Transcript);
    }

    private static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int by) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > by;

    // A closed loop round the launcher at the track's radius: at every angle, something unlike the
    // stage's ground lies within a few pixels of that radius, and the ground shows well inside it.
    private static void AssertTrackDrawn(Screenshot shot, Stage stage)
    {
        var ground = shot.At((int)stage.CentreX, (int)(stage.CentreY + (stage.TrackRadius * 0.55)));
        var seen = 0;
        const int angles = 72;
        for (var i = 0; i < angles; i++)
        {
            var a = i * Math.PI * 2 / angles;
            for (var dr = -4.0; dr <= 4.0; dr += 1.0)
            {
                var r = stage.TrackRadius + dr;
                var (x, y) = ((int)Math.Round(stage.CentreX + (r * Math.Cos(a))), (int)Math.Round(stage.CentreY - (r * Math.Sin(a))));
                if (Differs(shot.At(x, y), ground, 90))
                {
                    seen++;
                    break;
                }
            }
        }
        Assert.True(seen >= angles * 0.95, $"The track shows at only {seen} of {angles} angles round the launcher.");
    }

    /// <summary>
    /// +1 when the marker goes anticlockwise on the screen, -1 when clockwise: where things change on the
    /// track from shot to shot, followed until it has clearly moved. A loaded machine runs fewer frames
    /// between two shots, so it takes as many shots as it needs, within reason.
    /// </summary>
    private int Direction(Stage stage)
    {
        var previous = screen.Capture();
        double? first = null;
        var seen = new List<string>();
        for (var k = 0; k < 14; k++)
        {
            var next = screen.Capture();
            var at = MovedAt(stage, previous, next, out var changed);
            previous = next;
            seen.Add(at is null ? $"({changed} px)" : $"{at:0.#}°");
            if (at is null)
                continue;
            if (first is null)
            {
                first = at;
                continue;
            }
            var turn = at.Value - first.Value;
            while (turn > 180)
                turn -= 360;
            while (turn < -180)
                turn += 360;
            if (Math.Abs(turn) >= 5)
            {
                Assert.True(Math.Abs(turn) < 120, "The marker jumped: " + string.Join(", ", seen));
                return Math.Sign(turn);
            }
        }
        Assert.Fail("The marker did not move along the track: " + string.Join(", ", seen) + "\n" + _game!.Transcript);
        return 0;
    }

    /// <summary>The polar angle (degrees, anticlockwise from +x) of what changed on the track between two shots: the marker.</summary>
    /// <remarks>Null when too little changed (no frame between the shots) or too much (a panel crossing the track).</remarks>
    private static double? MovedAt(Stage stage, Screenshot a, Screenshot b, out int n)
    {
        var band = ShapeBank.MarkerRimSize * 100.0 * stage.Scale;
        double sx = 0, sy = 0;
        n = 0;
        var r0 = stage.TrackRadius - band;
        var r1 = stage.TrackRadius + band;
        for (var y = (int)(stage.CentreY - r1); y <= stage.CentreY + r1; y++)
        {
            for (var x = (int)(stage.CentreX - r1); x <= stage.CentreX + r1; x++)
            {
                var dx = x - stage.CentreX;
                var dy = stage.CentreY - y;
                var r = Math.Sqrt((dx * dx) + (dy * dy));
                if (r < r0 || r > r1 || !Differs(a.At(x, y), b.At(x, y), 60))
                    continue;
                sx += dx / r;
                sy += dy / r;
                n++;
            }
        }
        // The marker, moved by a few pixels, changes a few hundred to a few thousand of them.
        var marker = Math.PI * band * band / 4;
        if (n < 40 || n > marker * 3)
            return null;
        return Math.Atan2(sy, sx) * 180 / Math.PI;
    }
}
