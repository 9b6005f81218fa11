/*
 * Checks how RingFill turns the marker's movement into two fills, a progress bar and a completed
 * lap. Measured from where the lap began, the clockwise fill is the furthest point reached forward
 * and the anticlockwise fill the furthest reached backward, and their sum is the progress. Near
 * 0.99 the lap completes, the fills return to 0 and the subscribers are called. The tests move the
 * marker through PathFixture, in small frames or in one chosen step, and then read the ring.
 */
using Turnabout.Platform;

public class RingFillTests
{
    /// <summary>
    /// Travel is summed over several frames in single precision, so the fills are compared with
    /// some slack.
    /// </summary>
    private const float Tolerance = 1e-4f;

    // A move between laps: the ring begins a new lap where the marker stands.
    private const float NewLap = float.NaN;

    /// <summary>
    /// Going back over covered ground adds nothing. For 0.3, -0.5, 0.4 the offset from the start
    /// runs 0.3, -0.2, 0.2, so the fills stay at the extremes, 0.3 and 0.2. Rows that complete a
    /// lap do so in their last frame, which is why both fills end at 0.
    /// </summary>
    public static TheoryData<string, float[], float, float, int> Laps => new()
    {
        // moves in laps (+ forward, - backward), then the clockwise and anticlockwise fills and the laps completed
        { "forward, just short of 0.99", [0.985f], 0.985f, 0f, 0 },
        { "forward past 0.99 completes the lap", [0.985f, 0.01f], 0f, 0f, 1 },
        { "forward, then back past the start", [0.5f, -0.985f], 0.5f, 0.485f, 0 },
        { "forward 0.5, then back to 0.49 behind the start completes it", [0.5f, -0.995f], 0f, 0f, 1 },
        { "to and fro inside the covered part", [0.5f, -0.3f, 0.3f, -0.2f], 0.5f, 0f, 0 },
        { "to and fro on both sides of the start", [0.3f, -0.5f, 0.4f], 0.3f, 0.2f, 0 },
        { "forward across the seam", [0.9f, NewLap, 0.2f], 0.2f, 0f, 0 },
        { "backward across the seam", [0.1f, NewLap, -0.2f], 0f, 0.2f, 0 },
        { "a reversal after the seam", [0.9f, NewLap, 0.2f, -0.35f], 0.2f, 0.15f, 0 },
        { "two laps in a row", [0.995f, 0.995f], 0f, 0f, 2 },
        { "a lap begun mid-track counts from there", [0.4f, NewLap, 0.7f], 0.7f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Laps))]
    public void The_ring_counts_the_covered_part_of_the_lap_in_any_mix_of_directions(string name, float[] moves, float cw, float acw, int laps)
    {
        _ = name;
        var f = new PathFixture();
        var completed = 0;
        f.Ring.OnComplete.Add(() => completed++);
        foreach (var move in moves)
        {
            // NaN equals nothing, itself included, so it needs IsNaN. It must also be tested
            // first, because `move > 0f` is false for it and it would be taken as a backward move.
            if (float.IsNaN(move))
                f.Ring.ResetProgress();
            else if (move > 0f)
                f.Forward(move);
            else
                f.Backward(-move);
        }
        Assert.Equal(cw, f.Ring._ringCW.FillAmount, Tolerance);
        Assert.Equal(acw, f.Ring._ringACW.FillAmount, Tolerance);
        Assert.Equal(cw + acw, f.Ring.Progress, Tolerance);
        Assert.Equal(cw + acw, f.Ring._progressBar.FillAmount, Tolerance);
        Assert.Equal(laps, completed);
    }

    /// <summary>
    /// A jump of 0.21 is read as the remaining 1 - 0.21 = 0.79 of the track, while 0.2 itself still
    /// counts as it is.
    /// </summary>
    public static TheoryData<float, bool, float, float> SingleSteps => new()
    {
        // one frame's step from the lap's start, its direction, and the fills after it
        { 0.2f, true, 0.2f, 0f },
        { 0.2f, false, 0f, 0.2f },
        // More than 0.2 in one frame can only be the seam: the short way round, in the direction of travel.
        { 0.21f, true, 0.79f, 0f },
        { 0.21f, false, 0f, 0.79f },
    };

    [Theory]
    [MemberData(nameof(SingleSteps))]
    public void A_step_of_exactly_0_2_is_a_normal_step_and_a_larger_one_a_seam_crossing(float step, bool forward, float cw, float acw)
    {
        var f = new PathFixture();
        if (!forward)
        {
            // Stand at `step` first, so going back by it lands exactly on 0 without crossing the seam.
            f.Scene.Step(step);
            // The approach has already filled the ring, so the lap is restarted here to measure
            // the backward step alone.
            f.Ring.ResetProgress();
        }
        f.Walker.GoForward = forward;
        // The scene is stepped directly because Travel would cut the distance into pieces below
        // the limit. At one second per lap, seconds and laps are the same number.
        f.Scene.Step(step);
        Assert.Equal(cw, f.Ring._ringCW.FillAmount, Tolerance);
        Assert.Equal(acw, f.Ring._ringACW.FillAmount, Tolerance);
    }

    [Fact]
    public void On_completion_everything_shows_0_in_that_frame_and_the_next_lap_starts_where_the_marker_is()
    {
        var f = new PathFixture();
        var seen = new List<(float Cw, float Acw)>();
        f.Ring.OnComplete.Add(() => seen.Add((f.Ring._ringCW.FillAmount, f.Ring._ringACW.FillAmount)));
        // The second subscriber adds a fixed marker, which shows that both are called, in the
        // order they were added. The first one shows that the fills are already 0 by then.
        f.Ring.OnComplete.Add(() => seen.Add((-1f, -1f)));
        f.Forward(0.875f);
        f.Scene.Step(0.12f);
        Assert.Equal([(0f, 0f), (-1f, -1f)], seen);
        Assert.Equal(0f, f.Ring.Progress);
        Assert.Equal(0f, f.Ring._progressBar.FillAmount);

        // The marker goes from 0.995 across the seam to about 0.095. The new lap started at 0.995,
        // so the ring shows 0.1.
        f.Scene.Step(0.1f);
        Assert.Equal(0.1f, f.Ring._ringCW.FillAmount, Tolerance);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_direction_is_the_walker_flag_even_in_the_frame_a_tap_turns_it()
    {
        var f = new PathFixture();
        f.Forward(0.3f);
        // The walker steps forward, then the tap turns it, then the ring reads the turned flag.
        f.Scene.Step(0.1f, FrameInput.Tap);
        Assert.False(f.Walker.GoForward);
        Assert.Equal(0.4f, f.Walker.GetProgress(), Tolerance);
        Assert.Equal(0.3f, f.Ring._ringCW.FillAmount, Tolerance);
        // The tap frame's 0.1 was counted as backward, taking the ring's offset from 0.3 to 0.2
        // although the marker moved on to 0.4. Going back 0.5 from there reaches -0.3, hence an
        // anticlockwise fill of 0.3.
        f.Backward(0.5f);
        Assert.Equal(0.3f, f.Ring._ringACW.FillAmount, Tolerance);
    }

    [Fact]
    public void With_no_subscriber_a_completed_lap_only_resets_the_ring()
    {
        var f = new PathFixture();
        f.Forward(0.995f);
        Assert.Equal(0f, f.Ring.Progress);
        // An exception raised by a component would show up in the error count, so 0 means that
        // completing without subscribers went through quietly.
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void When_the_marker_stands_still_the_ring_keeps_its_fills()
    {
        var f = new PathFixture();
        f.Forward(0.5f);
        f.Walker.CanMove = false;
        // Frames with taps keep arriving while the marker is held, but with no distance covered
        // neither fill can grow.
        for (var i = 0; i < 10; i++)
            f.Scene.Step(0.1f, FrameInput.Tap);
        Assert.Equal(0.5f, f.Ring.Progress, Tolerance);
    }

    [Fact]
    public void The_ring_turns_to_the_marker_and_each_new_lap_adds_the_quaternion_z_as_degrees()
    {
        var f = new PathFixture();
        f.Forward(0.25f);
        f.Ring.SetInitRotation(f.Walker, f.Ring.Node);
        Assert.Equal(-90f, Angles.PlanarAngle(f.Ring.Node.Rotation), 1e-3f);

        // This is the quaternion's Z component, not an angle: for -90 degrees it is sin(-45°),
        // about -0.707. It is read before the reset because the reset turns the ring.
        var z = f.Ring.Node.Rotation.Z;
        f.Forward(0.25f);
        f.Ring.ResetProgress();
        // Half a lap gives 180 degrees, and the old Z is added to it as if it were degrees:
        // -(-0.707 + 180) is about -179.29, which the log line below shows too.
        Assert.Equal(-(z + 180f), Angles.PlanarAngle(f.Ring.Node.Rotation), 1e-3f);
        Assert.Equal("(0.0, 0.0, -90.0)", f.Log.Lines[^3]);
        Assert.Equal("level Complete", f.Log.Lines[^1]);
        Assert.StartsWith("(0.0, 0.0, -179.", f.Log.Lines[^2]);
    }
}
