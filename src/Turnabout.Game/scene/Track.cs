using System.Numerics;
using Turnabout.Platform;

/// <summary>The track round the launcher, the marker on it, the rings that measure a lap, and the sound.</summary>
public sealed partial class TurnaboutScene
{
    private static readonly Rgba StartBase = Rgba.White;
    private static readonly Rgba StartForeground = Rgba.FromHex(0x2E86AB);

    partial void BuildSound()
    {
        var sounds = _art.Sounds;
        var mix = _tuning.Sound;
        var node = _scene.Create("Sound");
        var music = Source(node, "Music", sounds.Music, mix.Music);
        music.Looping = true;
        music.PlayWhenStarted = true;
        var manager = node.Add<AudioManager>();
        manager._backgroundMusic = music;
        manager._changeDirection = Source(node, "ChangeDirection", sounds.ChangeDirection, mix.ChangeDirection);
        manager._bulletShot = Source(node, "BulletShot", sounds.BulletShot, mix.BulletShot);
        manager._extraLife = Source(node, "ExtraLife", sounds.ExtraLife, mix.ExtraLife);
        manager._gameOver = Source(node, "GameOver", sounds.GameOver, mix.GameOver);
        manager._nextLevel = Source(node, "NextLevel", sounds.NextLevel, mix.NextLevel);
        _audioManager = manager;
    }

    // Each cue has a source of its own under the sound object, so it travels with it across reloads.
    private AudioSource Source(SceneObject parent, string name, AudioClip clip, float volume)
    {
        var source = _scene.Create(name, parent).Add<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    partial void BuildTrack()
    {
        var shapes = _art.Shapes;
        _launcher = _scene.Create("Launcher");
        _launcher.Position = Vector3.Zero;

        // The track's node sits on the launcher, so its points are laid round the launcher itself.
        var track = _scene.Create("Track");
        track.Position = _launcher.Position;
        _spline = track.Add<BezierSpline>();
        var curves = _tuning.Track.Curves;
        _spline.points = CirclePoints(ShapeBank.TrackRadius, curves);
        _spline.modes = new BezierControlPointMode[curves + 1];
        Array.Fill(_spline.modes, BezierControlPointMode.Mirrored);
        _spline.loop = true;

        var line = _scene.Create("TrackLine", track).Add<SpriteView>();
        line.Picture = shapes.TrackLine;
        line.Size = new Vector2(2f * (ShapeBank.TrackRadius + (ShapeBank.TrackLineWidth / 2f)));
        line.Color = StartForeground;
        line.Layer = -5;
        _foregroundSprites.Add(line);

        BuildMarker(shapes);
        BuildRings(shapes);
    }

    private void BuildMarker(ShapeBank shapes)
    {
        // The walker writes world points into the marker's own position, so the marker hangs from nothing.
        _player = _scene.Create("Player");
        _player.Tag = "Player";
        _player.Add<ContactSphere>().Radius = ShapeBank.MarkerSize * 0.4f;

        var heading = _scene.Create("Heading", _player);
        var picture = _scene.Create("Sprite", heading);

        // A rim in the base colour keeps the marker readable where it crosses the filled band, and a
        // small core in it gives the drop an eye.
        _baseSprites.Add(MarkerSprite(picture, shapes.Marker, ShapeBank.MarkerRimSize, StartBase, 9));

        var body = _scene.Create("Body", picture);
        body.Position = new Vector3(0.03f, 0f, 0f);
        _playerSprite = MarkerSprite(body, shapes.Marker, ShapeBank.MarkerSize, StartForeground, 10);
        _foregroundSprites.Add(_playerSprite);

        var core = _scene.Create("Core", picture);
        core.Position = new Vector3(-0.07f, 0f, 0f);
        _baseSprites.Add(MarkerSprite(core, shapes.MarkerCore, ShapeBank.MarkerCoreSize, StartBase, 11));

        _walker = _player.Add<SplineWalker>();
        _walker.spline = _spline;
        _walker.duration = _tuning.Track.LapSeconds;
        _walker.mode = SplineWalkerMode.Loop;
        _walker.lookForward = false;
        _walker.SpriteForwardRot = Vector3.Zero;
        _walker.SpriteBackwardRot = new Vector3(0f, 0f, 180f);
        _walker.Sprite = picture;
        // Still until the game controller starts a run; it writes this every frame from then on.
        _walker.CanMove = false;
        _player.Position = _spline.GetPoint(0f);

        heading.Add<MarkerHeading>()._walker = _walker;
        _player.Add<PlayerInput>()._splineWalker = _walker;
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

    private void BuildRings(ShapeBank shapes)
    {
        const float unitsPerWorld = 100f;
        var centre = new Vector2(_launcher.Position.X, _launcher.Position.Y) * unitsPerWorld;

        var ring = _scene.Create("Ring", _backCanvas);
        var bandSize = 2f * (ShapeBank.TrackRadius + ShapeBank.RingBandHalfWidth) * unitsPerWorld;
        ring.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(bandSize), centre);
        _ringFill = ring.Add<RingFill>();
        _ringFill._ringCW = RingImage(ring, "RingCW", shapes.RingBand, clockwise: true);
        _ringFill._ringACW = RingImage(ring, "RingACW", shapes.RingBand, clockwise: false);

        // The lap's total, filling clockwise from the top inside the track; it does not turn with the ring.
        var bar = _scene.Create("ProgressBar", _backCanvas);
        var barSize = 2f * (ShapeBank.ProgressRingRadius + (ShapeBank.ProgressRingWidth / 2f)) * unitsPerWorld;
        bar.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(barSize), centre);
        var barImage = bar.Add<UiImage>();
        barImage.Picture = shapes.ProgressRing;
        barImage.Color = StartForeground;
        barImage.Fill = FillMode.Radial;
        barImage.FillOrigin = 90f;
        barImage.FillClockwise = true;
        barImage.FillAmount = 0f;
        _ringFill._progressBar = barImage;
        _foregroundImages.Add(barImage);

        // Until the game controller binds the ring at scene start, it follows the marker on its own.
        _ringFill.SetInitRotation(_walker, _spline.Node);
    }

    private UiImage RingImage(SceneObject ring, string name, ShapePicture picture, bool clockwise)
    {
        var node = _scene.Create(name, ring);
        node.Add<UiRect>().Stretch();
        var image = node.Add<UiImage>();
        image.Picture = picture;
        image.Color = StartForeground;
        image.Fill = FillMode.Radial;
        // Progress 0 is on the launcher's -x side; the ring's turn carries this origin to each lap's start.
        image.FillOrigin = 180f;
        image.FillClockwise = clockwise;
        image.FillAmount = 0f;
        _foregroundImages.Add(image);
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
