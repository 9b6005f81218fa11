/*
 * Checks the circular track, the marker that runs along it, the progress ring and the sound object
 * in the real game scene. The first class mostly removes the game controller and steps the scene
 * by hand, so that positions and angles follow from elapsed time alone. The second class keeps the
 * controller and drives the game through the harness, to show when a click or tap may turn the
 * marker. Angles are in degrees, anticlockwise from the right, so a clockwise lap starts at 180
 * and falls.
 */
using System.Numerics;
using Turnabout.Platform;

public class TrackSceneTests
{
    /// <summary>
    /// The ring test picks out its draw items by comparing them with this instance's ring picture,
    /// so the scene must be built from the same art.
    /// </summary>
    private static readonly GameArt Art = new();

    /// <summary>
    /// The real game scene. Without its controller (<paramref name="withController"/> false) nothing
    /// holds the marker back, which is how the track, the marker and the ring are checked on their own.
    /// </summary>
    private static Scene BuildGame(RecordingAudio? audio = null, bool withController = false)
    {
        var scene = TurnaboutGame.Create(new SceneServices { Audio = audio ?? new RecordingAudio(), Log = new GameLog(keep: true) }, Art).Scene;
        if (!withController && scene.FindFirst<GameManager>() is { } controller)
        {
            scene.Remove(controller.Node);
            scene.FindFirst<SplineWalker>()!.CanMove = true;
        }
        return scene;
    }

    // Only this area's components; the others report their own faults.
    private static void NoPathErrors(Scene scene)
    {
        // A log line counts if it starts with "Error" and holds one of these names followed by a
        // dot, as in "SplineWalker.".
        string[] ours = ["AudioManager", "AudioSource", "SplineWalker", "PlayerInput", "RingFill", "MarkerHeading", "BezierSpline"];
        var errors = scene.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) && ours.Any(o => l.Contains(o + ".", StringComparison.Ordinal))).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static SceneObject Launcher(Scene scene) => scene.Roots.First(r => r.Name == "Launcher");

    /// <summary>
    /// Brings an angle into the range above −180 up to and including 180. The remainder keeps its
    /// sign in C#, hence both corrections: 350 gives −10, −190 gives 170, and −180 gives 180.
    /// </summary>
    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }

    private static float AngleAround(Vector3 centre, Vector3 point) =>
        MathF.Atan2(point.Y - centre.Y, point.X - centre.X) * Angles.RadToDeg;

    [Fact]
    public void The_track_puts_progress_p_at_polar_angle_180_minus_360p_round_the_launcher()
    {
        var scene = BuildGame();
        var spline = scene.FindFirst<BezierSpline>()!;
        var centre = Launcher(scene).WorldPosition;
        var worst = 0f;
        var worstRadius = 0f;
        const int samples = 7200;
        // Both ends are sampled. The expected angle is 180 at p = 0, 90 at p = 0.25 and −180 at p
        // = 1. Wrapping the difference makes 180 and −180 the same place instead of a full turn of
        // error.
        for (var i = 0; i <= samples; i++)
        {
            var p = i / (float)samples;
            var point = spline.GetPoint(p);
            var error = MathF.Abs(Wrap(AngleAround(centre, point) - (180f - (360f * p))));
            worst = MathF.Max(worst, error);
            worstRadius = MathF.Max(worstRadius, MathF.Abs(Vector3.Distance(centre, point) - ShapeBank.TrackRadius));
        }
        Assert.True(worst < 0.5f, $"worst angular error {worst:0.0000} degrees");
        // The track line is drawn as a circle of this radius, so the spline must not stray from it visibly.
        Assert.True(worstRadius < 0.002f, $"worst radial error {worstRadius:0.00000} world units");
        Assert.True(spline.Loop);
        // The first and last control points coincide, so the marker does not jump where one lap
        // meets the next.
        Assert.Equal(spline.GetControlPoint(0), spline.GetControlPoint(spline.ControlPointCount - 1));
    }

    [Fact]
    public void The_track_runs_clockwise_from_the_launcher_left_side()
    {
        var scene = BuildGame();
        var spline = scene.FindFirst<BezierSpline>()!;
        var centre = Launcher(scene).WorldPosition;
        Assert.True(spline.GetPoint(0f).X < centre.X);
        Assert.True(spline.GetPoint(0.25f).Y > centre.Y);
        // Heading up on the left side is clockwise.
        Assert.True(spline.GetDirection(0f).Y > 0.99f);
    }

    [Fact]
    public void With_no_game_controller_the_marker_runs_a_lap_per_duration_and_the_ring_follows_it()
    {
        var scene = BuildGame();
        var walker = scene.FindFirst<SplineWalker>()!;
        var ring = scene.FindFirst<RingFill>()!;
        Assert.True(walker.CanMove);
        Assert.Equal("Player", walker.Node.Tag);
        Assert.NotNull(walker.Node.Get<ContactSphere>());

        // Half a lap in steps of a sixtieth of a second: a duration of 4 s would take 120 frames.
        var frames = (int)MathF.Round(walker.duration * 0.5f * 60f);
        for (var i = 0; i < frames; i++)
            scene.Step(1f / 60f);
        Assert.Equal(0.5f, walker.GetProgress(), 1e-3f);
        Assert.Equal(0.5f, ring.Progress, 1e-3f);
        var centre = Launcher(scene).WorldPosition;
        // At progress 0.5 the expected angle is 180 − 360 × 0.5 = 0, straight to the right of the
        // launcher.
        Assert.Equal(0f, Wrap(AngleAround(centre, walker.Node.WorldPosition) - (180f - 180f)), 0.1f);
        NoPathErrors(scene);
    }

    [Fact]
    public void A_tap_reverses_the_marker_turns_its_picture_and_plays_the_direction_cue()
    {
        var audio = new RecordingAudio();
        var scene = BuildGame(audio);
        var walker = scene.FindFirst<SplineWalker>()!;
        scene.Step(0.1f);
        // Read after one step forward, so that it holds the heading of a marker already on the
        // move.
        var forwardPicture = walker.Sprite.WorldRotation;
        scene.Step(0.1f, FrameInput.Tap);
        Assert.False(walker.GoForward);
        Assert.Equal("change direction", audio.Names[^1]);
        // A tiny step is enough to turn the picture while hardly moving the marker, so the track's
        // own curve adds almost nothing to the angle compared. A dot product under −0.99 means
        // within about 8 degrees of opposite.
        scene.Step(0.001f);
        // From the walker's next step the picture's point swings round to face the other way along the track.
        var before = Vector3.Transform(Vector3.UnitX, forwardPicture);
        var after = Vector3.Transform(Vector3.UnitX, walker.Sprite.WorldRotation);
        Assert.True(Vector3.Dot(before, after) < -0.99f, $"{before} then {after}");
    }

    [Fact]
    public void The_rings_fill_origin_sits_at_the_start_of_the_lap_when_drawn()
    {
        var scene = BuildGame();
        var walker = scene.FindFirst<SplineWalker>()!;
        var ring = scene.FindFirst<RingFill>()!;
        for (var i = 0; i < 60; i++)
            scene.Step(walker.duration * 0.3f / 60f);
        // The marker is now about 0.3 of the way round, so a lap reset here starts at 180 − 108 =
        // 72 degrees. The two steps that follow add a sixtieth of a lap each, about 0.033 in all,
        // which is why the filled band is expected to pass 0.03.
        ring.ResetProgress();
        var p = walker.GetProgress();
        scene.Step(walker.duration * 0.1f / 6f);
        scene.Step(walker.duration * 0.1f / 6f);

        var list = new RenderList();
        scene.Render(list);
        var bands = new List<DrawItem>();
        foreach (var item in list.Items)
        {
            if (item.Picture == Art.Shapes.RingBand)
                bands.Add(item);
        }
        // There is one band for each direction of travel. The marker has only gone forward since
        // the reset, so the clockwise band has a fill and the other stays at exactly 0.
        Assert.Equal(2, bands.Count);
        foreach (var band in bands)
        {
            Assert.Equal(FillMode.Radial, band.Fill);
            // Where the sweep starts on screen: the origin turned with the ring.
            Assert.Equal(0f, Wrap(band.FillOrigin + band.Rotation - (180f - (360f * p))), 0.05f);
            Assert.Equal(new Vector2(540f, 960f), band.Centre);
        }
        Assert.Contains(bands, b => b.FillClockwise && b.FillAmount > 0.03f);
        Assert.Contains(bands, b => !b.FillClockwise && b.FillAmount == 0f);
    }

    [Fact]
    public void The_sound_object_survives_a_reload_of_the_game_scene_and_its_copy_removes_itself()
    {
        var audio = new RecordingAudio();
        var scene = BuildGame(audio, withController: true);
        // Taken before the reload, so the comparison below can tell the surviving object from the
        // copy that the reloaded scene brings.
        var first = AudioManager.Instance;
        scene.Step(0.1f);
        scene.Load(TurnaboutGame.BuildIndex);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(scene.Roots, r => r.Get<AudioManager>() is not null);
        // One start of the music in the whole recording shows that the reload did not begin it
        // again.
        Assert.Equal(1, audio.Names.Count(n => n == "music"));
        NoPathErrors(scene);
    }
}

public class TrackInPlayTests
{
    [Fact]
    public void The_click_that_starts_a_run_does_not_also_reverse_the_marker_but_the_next_tap_does()
    {
        var game = new Turnabout.Tests.Scenarios.GameHarness();
        var walker = game.Find<SplineWalker>();
        var forward = walker.GoForward;
        game.Click(game.Button("SinglePlayerButton"));
        game.Run(0.5f);
        Assert.True(walker.CanMove);
        Assert.Equal(forward, walker.GoForward);
        // Shows that the marker is really moving; a marker at rest would keep its direction too
        // and prove nothing.
        Assert.True(walker.GetProgress() > 0.05f);

        game.Tap();
        Assert.NotEqual(forward, walker.GoForward);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(540f, 1780f)]
    [InlineData(100f, 200f)]
    [InlineData(1000f, 1500f)]
    public void In_play_a_click_anywhere_on_the_stage_reverses_the_marker(float x, float y)
    {
        var game = new Turnabout.Tests.Scenarios.GameHarness();
        var walker = game.Find<SplineWalker>();
        game.Click(game.Button("SinglePlayerButton"));
        game.Run(0.2f);
        // Read after the run has started, so only the click on the stage can account for a change.
        var forward = walker.GoForward;
        game.Step(Turnabout.Tests.Scenarios.GameHarness.Frame, FrameInput.ClickAt(new System.Numerics.Vector2(x, y)));
        Assert.NotEqual(forward, walker.GoForward);
    }

    [Fact]
    public void In_the_menu_the_marker_stands_still_and_taps_are_ignored()
    {
        var game = new Turnabout.Tests.Scenarios.GameHarness();
        var walker = game.Find<SplineWalker>();
        var forward = walker.GoForward;
        game.Run(0.5f);
        game.Tap();
        game.Run(0.5f);
        Assert.False(walker.CanMove);
        // Exact equality is meant: the marker must not have moved at all.
        Assert.Equal(0f, walker.GetProgress());
        Assert.Equal(forward, walker.GoForward);
    }
}
