/*
 * Checks the clock that turns uneven frame times into whole game steps, and the latch that carries
 * input from frames to those steps. Advance takes seconds, adds them to the time still owed and
 * returns how many steps to run, so a result depends on the calls before it. The latch bridges the
 * same gap: Add belongs to a frame and Take to a step, and a frame may run no step or several. The
 * expected counts rest on a step of 1/120 s and a normal cap of six steps a frame.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class FixedStepTests
{
    // Frame times in milliseconds, and the steps each frame must run.
    public static TheoryData<string, double[], int[]> Frames => new()
    {
        { "60 Hz: two steps a frame", [16.667, 16.667, 16.667, 16.667], [2, 2, 2, 2] },
        { "60 Hz with a frame's usual wobble: still two, never one then three", [16.3, 17.0, 16.4, 16.9, 16.6, 16.75], [2, 2, 2, 2, 2, 2] },
        { "120 Hz: one a frame", [8.333, 8.333, 8.333], [1, 1, 1] },
        { "144 Hz: five frames in six take a step", [6.944, 6.944, 6.944, 6.944, 6.944, 6.944, 6.944, 6.944, 6.944, 6.944, 6.944, 6.944], [0, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1, 0] },
        { "240 Hz: every other frame", [4.1667, 4.1667, 4.1667, 4.1667], [0, 1, 0, 1] },
        { "30 Hz: four", [33.333, 33.333], [4, 4] },
        { "a stall is played as 1/20 s and the rest dropped", [16.667, 1000, 16.667], [2, 6, 2] },
        { "time owed before a stall is not carried past it", [5, 200, 5], [0, 6, 0] },
        { "no time, time running backwards, not a number", [0, -16, double.NaN, 16.667], [0, 0, 0, 2] },
    };

    /// <summary>
    /// A row is one run of a single clock, so the order of its times matters. At 144 Hz, six frames
    /// of 6.944 ms make 41.664 ms, just short of five steps (41.667 ms), so the sixth frame gets
    /// none. A 16.3 ms frame is also short of two steps, yet must give two. In the row 5, 200, 5, a
    /// leftover 5 ms would turn the last 0 into 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_frame_runs_the_steps_real_time_asks_for(string why, double[] frameMs, int[] steps)
    {
        var clock = new FixedStepClock();
        var ran = new int[frameMs.Length];
        for (var i = 0; i < frameMs.Length; i++)
            ran[i] = clock.Advance(frameMs[i] / 1000.0);
        Assert.True(steps.AsSpan().SequenceEqual(ran), $"{why}: expected {string.Join(",", steps)}, ran {string.Join(",", ran)}");
    }

    [Theory]
    [InlineData(60.0)]
    [InlineData(75.0)]
    [InlineData(144.0)]
    [InlineData(165.0)]
    public void A_minute_at_any_rate_is_a_minute_of_game_time(double hz)
    {
        var clock = new FixedStepClock();
        // At 75 Hz this is 4500 frames of 1.6 steps, 7200 in all. The range below leaves one step
        // either way for time still owed at the end.
        var frames = (int)Math.Round(60 * hz);
        var steps = 0L;
        for (var i = 0; i < frames; i++)
            steps += clock.Advance(1.0 / hz);
        Assert.InRange(steps, (60 * FixedStepClock.StepsPerSecond) - 1, (60 * FixedStepClock.StepsPerSecond) + 1);
    }

    [Fact]
    public void A_display_a_little_off_its_rate_is_played_at_the_rate_it_is_near()
    {
        // 59.94 Hz frames are snapped to two steps each: the game runs 0.1% slow there, rather than
        // running a third step every 17 seconds, which would show.
        var clock = new FixedStepClock();
        // The set keeps distinct counts, so a single frame of one or three steps would add a
        // second entry and fail.
        var steps = new HashSet<int>();
        for (var i = 0; i < 3596; i++)
            steps.Add(clock.Advance(1.0 / 59.94));
        Assert.Equal([2], steps);
    }

    [Fact]
    public void A_replay_at_four_times_the_speed_runs_eight_steps_a_60_Hz_frame_and_a_quarter_speed_one_every_other()
    {
        // Four times 1/60 s is eight steps, above the normal cap of six, so a fast replay needs a
        // clock with a higher cap.
        var fast = new FixedStepClock(FixedStepClock.MaxStepsPerFrame * 4);
        Assert.Equal([8, 8, 8], new[] { fast.Advance(4 / 60.0), fast.Advance(4 / 60.0), fast.Advance(4 / 60.0) });
        // A stall is still capped, at four times the game's own cap.
        Assert.Equal(24, fast.Advance(4 * 0.5));
        var slow = new FixedStepClock();
        Assert.Equal([0, 1, 0, 1], new[] { slow.Advance(0.25 / 60), slow.Advance(0.25 / 60), slow.Advance(0.25 / 60), slow.Advance(0.25 / 60) });
    }

    [Fact]
    public void A_pause_forgets_the_time_owed()
    {
        var clock = new FixedStepClock();
        // 6 ms is under one step of 8.333 ms. Without the reset, the next 6 ms would make 12 ms
        // and give a step too early.
        Assert.Equal(0, clock.Advance(0.006));
        clock.Reset();
        Assert.Equal(0, clock.Advance(0.006));
        Assert.Equal(1, clock.Advance(0.006));
    }

    [Fact]
    public void A_tap_read_in_a_frame_without_a_step_reaches_the_next_step_and_only_that_one()
    {
        var latch = new StepInputLatch();
        latch.Add(FrameInput.Tap);
        // The frame ran no step; the next frame reads nothing new and runs three.
        latch.Add(default);
        Assert.True(latch.Take().PressBegan);
        Assert.False(latch.Take().PressBegan);
        Assert.False(latch.Take().PressBegan);
    }

    [Fact]
    public void A_press_and_a_release_in_two_stepless_frames_are_one_click_at_the_latest_place()
    {
        var latch = new StepInputLatch();
        latch.Add(new FrameInput { PressBegan = true, PointerWentDown = true, PointerHeld = true, PointerInside = true, Pointer = new Vector2(10, 10) });
        latch.Add(new FrameInput { PointerWentUp = true, PointerInside = true, Pointer = new Vector2(12, 11), Wheel = 1f });
        // Edges from both frames add up, while held state and position come from the latest, so
        // one step sees both down and up with the pointer no longer held.
        var step = latch.Take();
        Assert.True(step.PointerWentDown && step.PointerWentUp && step.PressBegan);
        Assert.False(step.PointerHeld);
        Assert.Equal(new Vector2(12, 11), step.Pointer);
        Assert.Equal(1f, step.Wheel);
    }

    [Fact]
    public void What_is_held_stays_held_through_every_step_of_a_frame()
    {
        var latch = new StepInputLatch();
        latch.Add(new FrameInput { PressBegan = true, PointerWentDown = true, PointerHeld = true, PointerInside = true, Pointer = new Vector2(5, 6), Wheel = 2f, PadInUse = true });
        latch.Take();
        // A second Take repeats what is held but not the edges or the wheel, or one turn of the
        // wheel would scroll twice.
        var second = latch.Take();
        Assert.True(second.PointerHeld && second.PointerInside && second.PadInUse);
        Assert.Equal(new Vector2(5, 6), second.Pointer);
        Assert.False(second.PointerWentDown || second.PressBegan);
        Assert.Equal(0f, second.Wheel);
        latch.Clear();
        Assert.False(latch.Take().PointerHeld);
    }
}
