namespace Turnabout.Desktop.Tests;

/// <summary>Reads the track and the marker off screenshots: where the track is drawn and which way the marker runs.</summary>
public static class MarkerWatch
{
    /// <summary>Where the stage is on the screen: its centre (the launcher, round which the track lies) and pixels per layout unit.</summary>
    public sealed record Stage(double CentreX, double CentreY, double Scale)
    {
        public double TrackRadius => ShapeBank.TrackRadius * 100.0 * Scale;

        /// <summary>The stage of a window as it is now: centred in it, scaled to fit it whole.</summary>
        public static Stage Of(VirtualScreen screen, string window)
        {
            var g = screen.Geometry(window);
            return new Stage(g.X + (g.Width / 2.0), g.Y + (g.Height / 2.0), StageFit.Of(g).Scale);
        }
    }

    private static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int by) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > by;

    // A closed loop round the launcher at the track's radius: at every angle, something unlike the
    // stage's ground lies within a few pixels of that radius, and the ground shows well inside it.
    public static void AssertTrackDrawn(Screenshot shot, Stage stage)
    {
        var seen = AnglesShowingTrack(shot, stage, out var angles);
        Assert.True(seen >= angles * 0.95, $"The track shows at only {seen} of {angles} angles round the launcher.");
    }

    /// <summary>Whether the track shows all round (see <see cref="AssertTrackDrawn"/>), for waiting on it.</summary>
    public static bool TrackShows(Screenshot shot, Stage stage) => AnglesShowingTrack(shot, stage, out var angles) >= angles * 0.95;

    private static int AnglesShowingTrack(Screenshot shot, Stage stage, out int angles)
    {
        var ground = shot.At((int)stage.CentreX, (int)(stage.CentreY + (stage.TrackRadius * 0.55)));
        var seen = 0;
        angles = 72;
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
        return seen;
    }

    /// <summary>
    /// +1 when the marker goes anticlockwise on the screen, -1 when clockwise: where things change on the
    /// track from shot to shot, followed until it has clearly moved. A loaded machine runs fewer frames
    /// between two shots, so it takes as many shots as it needs, within reason.
    /// </summary>
    public static int Direction(VirtualScreen screen, Stage stage, GameProcess game)
    {
        // What changes on the track between two shots is mostly the marker, but a shot crossing the
        // band near it pulls the middle of the change aside for a shot or two. So the sign is taken
        // only from moves that agree: three in a row the same way, none a jump, 5 degrees in all; a
        // jump or a move the other way starts the count again.
        const int Agreeing = 3;
        const double Jump = 60;
        var previous = screen.Capture();
        double? last = null;
        var run = 0;
        var sign = 0;
        var travelled = 0.0;
        var seen = new List<string>();
        for (var k = 0; k < 40; k++)
        {
            var next = screen.Capture();
            var at = MovedAt(stage, previous, next, out var changed);
            previous = next;
            seen.Add(at is null ? $"({changed} px)" : $"{at:0.#}°");
            if (at is null)
                continue;
            if (last is null)
            {
                last = at;
                continue;
            }
            var turn = at.Value - last.Value;
            last = at;
            while (turn > 180)
                turn -= 360;
            while (turn < -180)
                turn += 360;
            if (Math.Abs(turn) >= Jump || Math.Abs(turn) < 0.5)
            {
                (run, sign, travelled) = (0, 0, 0.0);
                continue;
            }
            if (Math.Sign(turn) != sign)
                (run, sign, travelled) = (0, Math.Sign(turn), 0.0);
            run++;
            travelled += Math.Abs(turn);
            if (run >= Agreeing && travelled >= 5)
                return sign;
        }
        Assert.Fail("The marker did not move steadily along the track: " + string.Join(", ", seen) + "\n" + game.Transcript);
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

    /// <summary>How far round the track (degrees) the changes between two shots spread: a marker that moved a little spreads over its own size.</summary>
    /// <remarks>Only where the marker reaches past the ring band: the band's ends move too as the lap fills.</remarks>
    public static double SpreadOfChange(Stage stage, Screenshot a, Screenshot b)
    {
        var rim = ShapeBank.MarkerRimSize * 100.0 * stage.Scale / 2;
        var bandEdge = (ShapeBank.RingBandHalfWidth * 100.0 * stage.Scale) + 2;
        var r1 = stage.TrackRadius + rim;
        var hit = new bool[360];
        for (var y = (int)(stage.CentreY - r1); y <= stage.CentreY + r1; y++)
        {
            for (var x = (int)(stage.CentreX - r1); x <= stage.CentreX + r1; x++)
            {
                var dx = x - stage.CentreX;
                var dy = stage.CentreY - y;
                var r = Math.Sqrt((dx * dx) + (dy * dy));
                if (Math.Abs(r - stage.TrackRadius) < bandEdge || Math.Abs(r - stage.TrackRadius) > rim || !Differs(a.At(x, y), b.At(x, y), 60))
                    continue;
                var deg = (int)Math.Floor((Math.Atan2(dy, dx) * 180 / Math.PI) + 360) % 360;
                hit[deg] = true;
            }
        }
        // The smallest arc holding every change is the circle less its longest empty stretch.
        var longestGap = 0;
        var any = false;
        for (var start = 0; start < 360; start++)
        {
            if (!hit[start])
                continue;
            any = true;
            var gap = 0;
            for (var k = 1; k < 360 && !hit[(start + k) % 360]; k++)
                gap++;
            longestGap = Math.Max(longestGap, gap);
        }
        return any ? 360 - longestGap : 0;
    }
}
