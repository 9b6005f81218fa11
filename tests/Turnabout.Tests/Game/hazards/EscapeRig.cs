using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The game's round track with a marker that taps turn, and shots made by hand that only count their
/// touches: the smallest real scene in which a course found by the look-ahead can be played out.
/// </summary>
internal sealed class EscapeRig
{
    public const float Frame = 1f / 60f;
    public const float Radius = 3.4f;
    public static readonly float LapSeconds = GameTuning.Standard.Track.LapSeconds;
    public const float MarkerRadius = 0.33f;
    public const float ShotRadius = 0.15f;

    public EscapeRig(bool forward = true)
    {
        AudioManager.Instance = null!;
        Scene = new Scene(new SceneServices { Log = new GameLog(keep: true) });
        Scene.RegisterBuild(0, s => Build(s, forward));
        Scene.LoadNow(0);
        Walker = Scene.FindFirst<SplineWalker>()!;
        // One frame moves the marker off the start and gives its volume a place to sweep from.
        Scene.Step(Frame);
        Hits = 0;
    }

    public Scene Scene { get; }

    public SplineWalker Walker { get; }

    public int Hits { get; set; }

    public long Frames { get; private set; }

    /// <summary>A shot that flies from the centre along the polar angle <paramref name="degrees"/> and is
    /// on the track's line <paramref name="arrives"/> seconds from now.</summary>
    public SceneObject ShootAt(float degrees, float arrives, float speed = 4f)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var heading = new Vector3(cos, sin, 0f);
        var shot = Scene.Create("Shot");
        shot.Position = heading * (Radius - (speed * arrives));
        shot.Add<Body>().Velocity = heading * speed;
        shot.Add<ContactSphere>().Radius = ShotRadius;
        shot.Add<HitCount>().Rig = this;
        return shot;
    }

    /// <summary>The polar angle of the marker's place after <paramref name="seconds"/> more of going the way it goes.</summary>
    public float AngleAhead(float seconds) =>
        180f - (360f * (Walker.GetProgress() + ((Walker.GoForward ? seconds : -seconds) / LapSeconds)));

    /// <summary>The moment as the look-ahead sees it: the marker from its components, every shot in the scene.</summary>
    public void Load(EscapeSearch search, int framesSinceTap = int.MaxValue)
    {
        var volume = Walker.Node.Get<ContactSphere>()!;
        search.SetMarker(Walker.spline, Walker.GetProgress(), Walker.GoForward, Walker.duration, volume.SweepStart, volume.WorldRadius, framesSinceTap);
        search.ClearShots();
        foreach (var root in Scene.Roots)
        {
            if (root.Exists && root.IsShown && root.Get<HitCount>() is not null)
                search.AddShot(root.WorldPosition, root.Get<Body>()!.Velocity, root.Get<ContactSphere>()!.WorldRadius);
        }
    }

    /// <summary>Steps the course the search found for its horizon; the frame of the first hit, or 0.</summary>
    public int Play(EscapeSearch search, int frames)
    {
        for (var f = 1; f <= frames; f++)
        {
            Scene.Step(Frame, search.TapsAt(f) ? FrameInput.Tap : default);
            Frames++;
            if (Hits > 0)
                return f;
        }
        return 0;
    }

    private static void Build(Scene scene, bool forward)
    {
        var sound = scene.Create("Sound");
        var cues = sound.Add<AudioManager>();
        cues._backgroundMusic = Source(scene, sound);
        cues._changeDirection = Source(scene, sound);
        cues._bulletShot = Source(scene, sound);
        cues._extraLife = Source(scene, sound);
        cues._gameOver = Source(scene, sound);
        cues._nextLevel = Source(scene, sound);

        var track = scene.Create("Track").Add<BezierSpline>();
        track.points = TrackArea.CirclePoints(Radius, GameTuning.Standard.Track.Curves);
        track.modes = new BezierControlPointMode[GameTuning.Standard.Track.Curves + 1];
        track.loop = true;

        var marker = scene.Create("Marker");
        marker.Tag = "Player";
        marker.Add<ContactSphere>().Radius = MarkerRadius;
        var walker = marker.Add<SplineWalker>();
        walker.spline = track;
        walker.duration = LapSeconds;
        walker.mode = SplineWalkerMode.Loop;
        walker.Sprite = scene.Create("Sprite", marker);
        walker.CanMove = true;
        // Going backward, the first frame takes the marker across the seam.
        walker.GoForward = forward;
        marker.Position = track.GetPoint(0f);
        marker.Add<PlayerInput>()._splineWalker = walker;
    }

    private static AudioSource Source(Scene scene, SceneObject parent)
    {
        var source = scene.Create("Cue", parent).Add<AudioSource>();
        source.Clip = new AudioClip("cue", new float[4], 44100);
        return source;
    }

    private sealed class HitCount : Component
    {
        public EscapeRig Rig = null!;

        protected internal override void OnContact(SceneObject other)
        {
            if (other.Tag == "Player")
                Rig.Hits++;
        }
    }
}
