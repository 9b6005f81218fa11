/*
 * Drives routines frame by frame and checks when they step, wait, end, are stopped or fail. Most
 * tests start from OneProbe, which loads a scene with a single Probe and returns the list that the
 * probe writes to; the expected lists are that log, with game time after the @. Frames called
 * without a frame time advances 0.1 s per frame. The iterators at the end of the class are the
 * small routines that the tests run.
 */
using System.Collections;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class RoutineTests
{
    private static (Scene Scene, Probe Probe, List<string> Log) OneProbe()
    {
        var log = new List<string>();
        Probe p = null!;
        var scene = Stage.Load(s => p = s.Create("o").AddProbe(log, "p"), new SceneServices { Log = new GameLog(keep: true) });
        // Drops what the probe wrote while loading, so that the expected lists begin with the
        // test's own actions.
        log.Clear();
        return (scene, p, log);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_each_further_step_once_per_frame_after_the_frame_steps()
    {
        var (scene, p, log) = OneProbe();
        p.Run(p.Steps("r", 2, () => null));
        scene.Frames(3);

        // The first entry comes from Run itself, at time 0. In each frame the probe's own step
        // comes first and the routine's after it, so the second step is stamped 0.1 and the end
        // 0.2.
        Assert.Equal(["p.r@0", "p.frame", "p.r@0.1", "p.frame", "p.r done@0.2", "p.frame"], log);
    }

    /// <summary>
    /// The wait ends on a whole frame, so it may overshoot: at 0.3 s one frame is short of 0.5 and
    /// two make 0.6; at 0.016 s, 31 frames make 0.496 and 32 make 0.512. Thirty frames of 1/60 s
    /// must count as 0.5 although 1/60 is not exact in a float. A zero or negative wait still takes
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 5)]
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.3f, 0.5f, 2)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.016f, 0.5f, 32)]
    [InlineData(0.1f, 0f, 1)]
    [InlineData(0.1f, -1f, 1)]
    public void A_wait_in_seconds_ends_on_the_first_frame_at_which_that_much_game_time_has_passed(float dt, float seconds, int frames)
    {
        var (scene, p, _) = OneProbe();
        var routine = p.Run(Once(Wait.Seconds(seconds)));
        var taken = 0;
        // The cap turns a wait that never ends into a failed count instead of a hanging test.
        while (!routine.Finished && taken < 1000)
        {
            scene.Step(dt);
            taken++;
        }

        Assert.Equal(frames, taken);
    }

    [Fact]
    public void Frames_of_no_game_time_advance_a_frame_wait_but_not_a_wait_in_seconds()
    {
        var (scene, p, _) = OneProbe();
        var seconds = p.Run(Once(Wait.Seconds(0.2f)));
        var frame = p.Run(Once(null));
        for (var i = 0; i < 50; i++)
            scene.Step(0f);

        Assert.True(frame.Finished);
        Assert.False(seconds.Finished);
        scene.Frames(2);
        Assert.True(seconds.Finished);
    }

    [Fact]
    public void A_long_frame_counts_as_at_most_the_longest_frame_and_runs_each_routine_once()
    {
        var (scene, p, log) = OneProbe();
        var steps = 0;
        p.Run(Counting(() => steps++));
        var wait = p.Run(Once(Wait.Seconds(0.4f)));

        scene.Step(30f);
        Assert.Equal(scene.MaxFrameTime, scene.FrameTime);
        Assert.Equal(2, steps); // the first step at once, then one per frame
        // This relies on the longest frame being shorter than the 0.4 s wait while two of them
        // cover it; a change to MaxFrameTime may call for another wait here.
        Assert.False(wait.Finished);
        scene.Step(30f);
        Assert.True(wait.Finished);
        // One Step gives one frame however long it was, with no extra frames to catch up.
        Assert.Equal(2, log.Count(l => l == "p.frame"));
    }

    [Fact]
    public void Stopping_a_name_stops_every_routine_of_that_component_under_it_and_nothing_else()
    {
        var log = new List<string>();
        Probe a = null!, b = null!;
        var scene = Stage.Load(s =>
        {
            a = s.Create("a").AddProbe(log, "a");
            b = s.Create("b").AddProbe(log, "b");
        });
        var slide1 = a.Run("slide", Forever());
        var slide2 = a.Run("slide", Forever());
        var count = a.Run("count", Forever());
        var unnamed = a.Run(Forever());
        var otherSlide = b.Run("slide", Forever());
        scene.Step(0.1f);

        a.Halt("slide");
        a.Halt("nothing runs under this name");
        // Here "count" runs on a and not on b, so halting it through b must leave a's routine
        // alone.
        b.Halt("count");
        scene.Step(0.1f);

        Assert.True(slide1.Finished);
        Assert.True(slide2.Finished);
        Assert.False(count.Finished);
        Assert.False(unnamed.Finished);
        Assert.False(otherSlide.Finished);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void A_routine_that_waits_for_another_resumes_in_the_frame_the_other_ends()
    {
        var (scene, p, log) = OneProbe();
        IEnumerator Outer()
        {
            p.Note("outer begins");
            // Yielding the routine that Run returns makes the outer one wait for it.
            yield return p.Run(p.Steps("inner", 2, () => Wait.Seconds(0.2f)));
            p.Note($"outer resumes@{scene.Time:0.###}");
        }
        var outer = p.Run(Outer());
        scene.Frames(5);

        Assert.True(outer.Finished);
        // The inner routine steps at 0 and 0.2 and ends at 0.4, and the outer one resumes at that
        // same 0.4 instead of a frame later. The frame entries are filtered out because they say
        // nothing about this order.
        Assert.Equal(
            ["p.outer begins", "p.inner@0", "p.inner@0.2", "p.inner done@0.4", "p.outer resumes@0.4"],
            log.Where(l => l != "p.frame"));
    }

    [Fact]
    public void Waiting_for_a_routine_that_has_already_ended_waits_one_frame()
    {
        var (scene, p, log) = OneProbe();
        var done = p.Run(Once(null));
        scene.Step(0.1f);
        Assert.True(done.Finished);
        var waiter = p.Run(Once(done));
        Assert.False(waiter.Finished);
        scene.Step(0.1f);
        Assert.True(waiter.Finished);
    }

    [Fact]
    public void Stopping_an_awaited_routine_lets_the_waiter_carry_on_even_when_it_starts_new_routines()
    {
        var (scene, p, log) = OneProbe();
        IEnumerator Waiter()
        {
            yield return p.Run("countdown", Forever());
            p.Note("waiter carries on");
            // These calls add routines while the waiter is itself being resumed, which would upset
            // a plain loop over the list of running routines.
            p.Run("next", p.Steps("next", 1, () => null));
            p.Run("more", Forever());
        }
        p.Run(Waiter());
        scene.Step(0.1f);
        log.Clear();

        p.Halt("countdown");
        scene.Step(0.1f);

        Assert.Equal(0, scene.ErrorCount);
        // The waiter and the first step of "next" come before the frame entry and still carry the
        // time 0.1, so they do not wait for the next frame's steps. "next" then ends within that
        // frame, at 0.2.
        Assert.Equal(["p.waiter carries on", "p.next@0.1", "p.frame", "p.next done@0.2"], log);
    }

    [Fact]
    public void A_failing_routine_is_logged_counted_and_stopped_while_others_go_on()
    {
        var (scene, p, _) = OneProbe();
        // Yields once before throwing, so the exception arises during a frame and not inside the
        // call to Run.
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = p.Run(Failing());
        var good = p.Run(Forever());
        scene.Frames(3);

        Assert.True(bad.Finished);
        Assert.False(good.Finished);
        Assert.Equal(1, scene.ErrorCount);
        Assert.Contains(scene.Log.Lines, l => l.Contains("routine broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_routines_of_a_removed_object_do_not_step_again()
    {
        var (scene, p, log) = OneProbe();
        p.Run(p.Steps("r", 10, () => null));
        scene.Remove(p.Node);
        scene.Frames(2);

        // Only the step made at once by Run and the hiding caused by the removal are logged; the
        // two frames add nothing.
        Assert.Equal(["p.r@0", "p.hidden"], log);
        Assert.Equal(0, scene.Routines.Count);
    }

    /// <summary>
    /// Ends when it is resumed after its single yield, so it lasts exactly as long as the wait it
    /// is given; null stands for one frame.
    /// </summary>
    private static IEnumerator Once(object? wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Never ends by itself, so Finished can become true only through a stop from outside.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    /// <summary>
    /// Counts before it yields, so the step made at once by Run is included in the count.
    /// </summary>
    private static IEnumerator Counting(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
