/*
 * Drives a marker along a spline by stepping a scene, then reads back its progress, direction,
 * position, rotation and sounds. A test builds a PathFixture, sets the mode, direction or input,
 * and lets time pass through the scene, so the walker moves by frames as it does in play. Progress
 * runs from 0 to 1 along the track, and steps given in seconds translate to progress through the
 * fixture's duration. The last test has no fixture: it puts a TestMovement on a bare node and
 * samples its x position.
 */
using System.Numerics;
using Turnabout.Platform;

public class SplineWalkerTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Going forward from 0.98 by 0.05 reaches 1.03: Loop wraps to 0.03, Once stops at 1, and
    /// PingPong reflects to 0.97 and turns round. Landing exactly on 1 (0.75 + 0.25) neither wraps
    /// nor turns, because the end counts as passed only beyond 1. Backward, 0.02 - 0.05 = -0.03
    /// becomes 0.97 in the three modes alike, with the direction kept, and landing exactly on 0
    /// stays there.
    /// </summary>
    public static TheoryData<SplineWalkerMode, float, bool, float, float, bool> Steps => new()
    {
        // mode, place reached going forward, direction of the last step, last step, place after it, direction after it
        { SplineWalkerMode.Loop, 0.98f, true, 0.05f, 0.03f, true },
        { SplineWalkerMode.Loop, 0.75f, true, 0.25f, 1f, true },
        { SplineWalkerMode.Once, 0.98f, true, 0.05f, 1f, true },
        { SplineWalkerMode.PingPong, 0.98f, true, 0.05f, 0.97f, false },
        { SplineWalkerMode.PingPong, 0.75f, true, 0.25f, 1f, true },
        { SplineWalkerMode.Loop, 0.02f, false, 0.05f, 0.97f, false },
        { SplineWalkerMode.Once, 0.02f, false, 0.05f, 0.97f, false },
        { SplineWalkerMode.PingPong, 0.02f, false, 0.05f, 0.97f, false },
        { SplineWalkerMode.Once, 0.25f, false, 0.25f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_step_moves_wraps_stops_or_turns_by_the_mode(SplineWalkerMode mode, float reached, bool forward, float step, float expected, bool expectedForward)
    {
        var f = new PathFixture(mode);
        f.Forward(reached);
        // The approach is made going forward, and the direction is set just before the one
        // measured step, so a backward row still starts from a place reached in the normal way.
        f.Walker.GoForward = forward;
        f.Scene.Step(step);
        Assert.Equal(expected, f.Walker.GetProgress(), Tolerance);
        Assert.Equal(expectedForward, f.Walker.GoForward);
    }

    [Fact]
    public void A_walker_stopped_at_the_end_stays_there_until_it_is_turned_and_then_wraps_through_the_seam()
    {
        var f = new PathFixture(SplineWalkerMode.Once);
        // 1.2 overshoots the end by 0.2, and the exact 1 below shows that Once discards the
        // surplus instead of carrying it over.
        f.Forward(1.2f);
        Assert.Equal(1f, f.Walker.GetProgress());
        f.Walker.GoForward = false;
        // From 1, going back 1.05 gives -0.05, which passes the start and comes out at 0.95: Once
        // stops the marker at the far end but not at the near one.
        f.Travel(1.05f);
        Assert.Equal(0.95f, f.Walker.GetProgress(), Tolerance);
    }

    [Fact]
    public void The_marker_sits_on_the_track_and_its_picture_turns_with_the_direction()
    {
        var f = new PathFixture();
        f.Scene.Step(0.25f);
        Assert.Equal(0.25f, f.Walker.GetProgress(), Tolerance);
        Assert.Equal(new Vector3(1.75f, 0f, 0f), f.Marker.Position);
        Assert.Equal(30f, Angles.PlanarAngle(f.Walker.Sprite.Rotation), 1e-3f);

        // The frame in which ping-pong turns the marker already shows the backward picture.
        f.Walker.mode = SplineWalkerMode.PingPong;
        // From 0.25, 0.8 more reaches 1.05, past the end, so ping-pong has turned the marker by
        // the last frame and its picture goes from 30 to -60 degrees.
        f.Travel(0.8f);
        Assert.False(f.Walker.GoForward);
        Assert.Equal(-60f, Angles.PlanarAngle(f.Walker.Sprite.Rotation), 1e-3f);
    }

    [Fact]
    public void A_long_frame_moves_the_marker_no_farther_than_the_scene_allows()
    {
        var f = new PathFixture(duration: 4f);
        f.Scene.Step(5f);
        // Uncapped, 5 s at a duration of 4 would be 1.25 track lengths. The expected place is
        // worked out from the scene's own cap, so it follows a change to MaxFrameTime.
        Assert.Equal(f.Scene.MaxFrameTime / 4f, f.Walker.GetProgress(), Tolerance);
    }

    [Fact]
    public void Looking_forward_turns_the_marker_along_the_track()
    {
        var f = new PathFixture();
        f.Walker.lookForward = true;
        f.Scene.Step(0.1f);
        // The default track runs along +x; the marker's forward axis (z) follows it.
        var forward = Vector3.Transform(Vector3.UnitZ, f.Marker.Rotation);
        // Comparing the turned axis instead of the whole rotation leaves the roll about the track
        // open; the message prints the axis that was found.
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f, forward.ToString());
    }

    [Fact]
    public void ResetProgress_returns_the_marker_to_the_start_but_keeps_its_direction()
    {
        var f = new PathFixture();
        f.Forward(0.4f);
        // Turned before the reset, so a reset that also restored the forward direction would fail
        // the last assertion.
        f.Walker.GoForward = false;
        f.Walker.ResetProgress();
        Assert.Equal(0f, f.Walker.GetProgress());
        Assert.False(f.Walker.GoForward);
    }

    [Fact]
    public void Two_taps_in_two_frames_reverse_the_marker_twice_each_with_the_cue_from_its_start()
    {
        // One second is at most a tenth of the track at this duration, so the turns seen here come
        // from the taps and not from reaching the end.
        var f = new PathFixture(duration: 10f);
        f.Scene.Step(1f, FrameInput.Tap);
        Assert.False(f.Walker.GoForward);
        f.Scene.Step(0.01f, FrameInput.Tap);
        Assert.True(f.Walker.GoForward);
        // A frame without input: the direction must hold, so a tap acts once and is not repeated.
        f.Scene.Step(0.01f);
        Assert.True(f.Walker.GoForward);

        Assert.Equal(["music", "change direction", "change direction"], f.Audio.Names);
        // Drops the music that was played first, leaving the two tap cues at indices 0 and 1.
        f.Audio.Plays.RemoveAt(0);
        // Both taps went to the one direction source: the device restarts it instead of stacking a second copy.
        Assert.Same(f.Audio.Plays[0], f.Audio.Plays[1]);
        Assert.Same(f.Sound._changeDirection, f.Audio.Plays[0]);
    }

    [Fact]
    public void A_tap_while_the_marker_may_not_move_changes_nothing_and_is_silent()
    {
        var f = new PathFixture();
        f.Scene.Step(0.2f);
        var place = f.Marker.Position;
        var picture = f.Walker.Sprite.Rotation;
        f.Walker.CanMove = false;
        f.Scene.Step(0.5f, FrameInput.Tap);
        // A further frame without input would reveal movement or a turn that the blocked tap had
        // merely put off.
        f.Scene.Step(0.5f);
        Assert.True(f.Walker.GoForward);
        Assert.Equal(0.2f, f.Walker.GetProgress(), Tolerance);
        Assert.Equal(place, f.Marker.Position);
        Assert.Equal(picture, f.Walker.Sprite.Rotation);
        Assert.Equal(["music"], f.Audio.Names);
    }

    [Fact]
    public void A_press_that_a_button_takes_does_not_reverse_the_marker()
    {
        var f = new PathFixture();
        var canvas = f.Scene.Create("Canvas");
        canvas.Add<UiCanvas>();
        var button = f.Scene.Create("Button", canvas);
        button.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));
        var clicks = 0;
        button.Add<UiButton>().AddClick(() => clicks++);
        f.Scene.Step(0.01f);

        // The point lies inside the 200 by 100 button anchored at the middle of the canvas, while
        // (100, 100) further down misses it. The click count proves the press reached the button
        // and was not simply lost.
        f.Scene.Step(0.01f, FrameInput.ClickAt(new Vector2(540f, 960f)));
        Assert.Equal(1, clicks);
        Assert.True(f.Walker.GoForward);
        Assert.Equal(["music"], f.Audio.Names);

        // Anywhere else the same press is a tap.
        f.Scene.Step(0.01f, FrameInput.ClickAt(new Vector2(100f, 100f)));
        Assert.False(f.Walker.GoForward);
        Assert.Equal(["music", "change direction"], f.Audio.Names);
    }

    [Fact]
    public void TestMovement_slides_back_and_forth_along_x()
    {
        var scene = new Scene();
        var node = scene.Create("Slider");
        var slider = node.Add<TestMovement>();
        var xs = new List<float>();
        // Sixty frames of 0.1 s make 6 s, enough for three strokes of 2 s. A frame covers 0.5
        // units, so the margin of 0.6 around 0 and -10 allows a turn one frame late, and the
        // timer's margin of 0.11 likewise allows one frame plus rounding.
        for (var i = 0; i < 60; i++)
        {
            scene.Step(0.1f);
            xs.Add(node.Position.X);
        }
        // Speed 5 and a turn every 2 s: it swings between 0 and about -10 world units.
        Assert.InRange(xs.Min(), -10.6f, -9.4f);
        Assert.InRange(xs.Max(), -0.6f, 0.6f);
        Assert.InRange(slider.current, -0.11f, 2.11f);
    }
}
