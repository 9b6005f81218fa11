using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The track round the launcher, the marker on it and the rings that measure a lap. The launcher's
/// node is the centre every ring and shot is laid round.
/// </summary>
public sealed record TrackArea(SceneObject Launcher, BezierSpline Spline, SplineWalker Walker, RingFill Ring)
{
    private static readonly Rgba StartBase = Rgba.White;
    private static readonly Rgba StartForeground = Rgba.FromHex(0x2E86AB);

    public static TrackArea Build(Scene scene, ShapeBank shapes, TrackTuning tuning, SceneCanvases canvases, SchemeParts scheme)
    {
        var launcher = scene.Create("Launcher");
        launcher.Position = Vector3.Zero;

        // The track's node sits on the launcher, so its points are laid round the launcher itself.
        var track = scene.Create("Track");
        track.Position = launcher.Position;
        var spline = track.Add<BezierSpline>();
        spline.points = CirclePoints(ShapeBank.TrackRadius, tuning.Curves);
        spline.modes = new BezierControlPointMode[tuning.Curves + 1];
        Array.Fill(spline.modes, BezierControlPointMode.Mirrored);
        spline.loop = true;

        var line = scene.Create("TrackLine", track).Add<SpriteView>();
        line.Picture = shapes.TrackLine;
        line.Size = new Vector2(2f * (ShapeBank.TrackRadius + (ShapeBank.TrackLineWidth / 2f)));
        line.Color = StartForeground;
        line.Layer = -5;
        scheme.Foreground(line);

        var walker = BuildMarker(scene, shapes, tuning, spline, scheme);
        var ring = BuildRings(scene, shapes, launcher, spline, walker, canvases, scheme);
        return new TrackArea(launcher, spline, walker, ring);
    }

    private static SplineWalker BuildMarker(Scene scene, ShapeBank shapes, TrackTuning tuning, BezierSpline spline, SchemeParts scheme)
    {
        // The walker writes world points into the marker's own position, so the marker hangs from nothing.
        var player = scene.Create("Player");
        player.Tag = "Player";
        player.Add<ContactSphere>().Radius = ShapeBank.MarkerSize * 0.4f;

        var heading = scene.Create("Heading", player);
        var picture = scene.Create("Sprite", heading);

        // A rim in the base colour keeps the marker readable where it crosses the filled band, and a
        // small core in it gives the drop an eye.
        scheme.Base(MarkerSprite(picture, shapes.Marker, ShapeBank.MarkerRimSize, StartBase, 9));

        var body = scene.Create("Body", picture);
        body.Position = new Vector3(0.03f, 0f, 0f);
        scheme.Foreground(MarkerSprite(body, shapes.Marker, ShapeBank.MarkerSize, StartForeground, 10));

        var core = scene.Create("Core", picture);
        core.Position = new Vector3(-0.07f, 0f, 0f);
        scheme.Base(MarkerSprite(core, shapes.MarkerCore, ShapeBank.MarkerCoreSize, StartBase, 11));

        var walker = player.Add<SplineWalker>();
        walker.spline = spline;
        walker.duration = tuning.LapSeconds;
        walker.mode = SplineWalkerMode.Loop;
        walker.lookForward = false;
        walker.SpriteForwardRot = Vector3.Zero;
        walker.SpriteBackwardRot = new Vector3(0f, 0f, 180f);
        walker.Sprite = picture;
        // Still until the game controller starts a run; it writes this every frame from then on.
        walker.CanMove = false;
        player.Position = spline.GetPoint(0f);

        heading.Add<MarkerHeading>()._walker = walker;
        player.Add<PlayerInput>()._splineWalker = walker;
        return walker;
    }

    private static SpriteView MarkerSprite(SceneObject node, ShapePicture picture, float size, Rgba colour, int layer)
    {
        var sprite = node.Add<SpriteView>();
        sprite.Picture = picture;
        sprite.Size = new Vector2(size);
        sprite.Color = colour;
        sprite.Layer = layer;
        return sprite;
    }

    private static RingFill BuildRings(Scene scene, ShapeBank shapes, SceneObject launcher, BezierSpline spline, SplineWalker walker, SceneCanvases canvases, SchemeParts scheme)
    {
        const float unitsPerWorld = SceneCanvases.UnitsPerWorldUnit;
        var centre = new Vector2(launcher.Position.X, launcher.Position.Y) * unitsPerWorld;

        var ring = scene.Create("Ring", canvases.Back);
        var bandSize = 2f * (ShapeBank.TrackRadius + ShapeBank.RingBandHalfWidth) * unitsPerWorld;
        ring.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(bandSize), centre);
        var ringFill = ring.Add<RingFill>();
        ringFill._ringCW = scheme.Foreground(RingImage(scene, ring, "RingCW", shapes.RingBand, clockwise: true));
        ringFill._ringACW = scheme.Foreground(RingImage(scene, ring, "RingACW", shapes.RingBand, clockwise: false));

        // The lap's total, filling clockwise from the top inside the track; it does not turn with the ring.
        var bar = scene.Create("ProgressBar", canvases.Back);
        var barSize = 2f * (ShapeBank.ProgressRingRadius + (ShapeBank.ProgressRingWidth / 2f)) * unitsPerWorld;
        bar.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(barSize), centre);
        var barImage = bar.Add<UiImage>();
        barImage.Picture = shapes.ProgressRing;
        barImage.Color = StartForeground;
        barImage.Fill = FillMode.Radial;
        barImage.FillOrigin = 90f;
        barImage.FillClockwise = true;
        barImage.FillAmount = 0f;
        ringFill._progressBar = barImage;
        scheme.Foreground(barImage);

        // Until the game controller binds the ring at scene start, it follows the marker on its own.
        ringFill.SetInitRotation(walker, spline.Node);
        return ringFill;
    }

    private static UiImage RingImage(Scene scene, SceneObject ring, string name, ShapePicture picture, bool clockwise)
    {
        var node = scene.Create(name, ring);
        node.Add<UiRect>().Stretch();
        var image = node.Add<UiImage>();
        image.Picture = picture;
        image.Color = StartForeground;
        image.Fill = FillMode.Radial;
        // Progress 0 is on the launcher's -x side; the ring's turn carries this origin to each lap's start.
        image.FillOrigin = 180f;
        image.FillClockwise = clockwise;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>
    /// A closed loop of <paramref name="curves"/> arcs that starts at polar angle 180° and runs clockwise,
    /// each arc a cubic with the handle length that best fits a circle.
    /// </summary>
    internal static Vector3[] CirclePoints(float radius, int curves)
    {
        var points = new Vector3[(3 * curves) + 1];
        var span = 2.0 * Math.PI / curves;
        var handle = radius * 4.0 / 3.0 * Math.Tan(span / 4.0);
        for (var j = 0; j <= curves; j++)
        {
            var a = Math.PI - (j * span);
            var (sin, cos) = Math.SinCos(a);
            var joint = new Vector3((float)(radius * cos), (float)(radius * sin), 0f);
            // Clockwise travel heads along (sin a, -cos a).
            var tangent = new Vector3((float)(handle * sin), (float)(-handle * cos), 0f);
            if (j == curves)
                joint = points[0];
            points[3 * j] = joint;
            if (j > 0)
                points[(3 * j) - 1] = joint - tangent;
            if (j < curves)
                points[(3 * j) + 1] = joint + tangent;
        }
        return points;
    }
}
