/*
 * Pins down the order in which a Scene calls component hooks, by having Probe components write
 * into one shared list that is compared with an expected sequence. Waking (created, then shown)
 * happens once a build has run or when an object is shown later; started comes once, after that,
 * and before the component's first frame. Lines such as "-- step" are added by the tests between
 * calls, so the list also tells during which call a hook ran. The last tests cover failing hooks
 * and work handed over from other threads.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void A_loaded_scene_creates_and_shows_every_component_then_starts_them_before_the_first_frame()
    {
        var log = new List<string>();
        var scene = Stage.Load(s =>
        {
            var a = s.Create("a");
            a.AddProbe(log, "a1");
            a.AddProbe(log, "a2");
            s.Create("b", a).AddProbe(log, "b");
        });
        // The marker shows that starting belongs to the load here: a1, a2 and b have started
        // before it, and only after all three woke.
        log.Add("-- step");
        scene.Step(0.1f);

        Assert.Equal(
            [
                "a1.created", "a1.shown", "a2.created", "a2.shown", "b.created", "b.shown",
                "a1.started", "a2.started", "b.started",
                "-- step", "a1.frame", "a2.frame", "b.frame",
            ],
            log);
    }

    [Fact]
    public void Hiding_calls_hidden_down_the_tree_and_showing_again_calls_shown_but_never_created_or_started_twice()
    {
        var log = new List<string>();
        SceneObject a = null!;
        var scene = Stage.Load(s =>
        {
            a = s.Create("a");
            a.AddProbe(log, "a");
            s.Create("b", a).AddProbe(log, "b");
        });
        scene.Step(0.1f);
        log.Clear();

        // Hiding takes effect within the call, parent before child, and the step that follows logs
        // nothing. Code in shown runs again on every return, so one-time setup belongs in created
        // or started.
        a.Hide();
        log.Add("-- step while hidden");
        scene.Step(0.1f);
        a.Show();
        log.Add("-- step");
        scene.Step(0.1f);

        Assert.Equal(
            ["a.hidden", "b.hidden", "-- step while hidden", "a.shown", "b.shown", "-- step", "a.frame", "b.frame"],
            log);
    }

    [Fact]
    public void An_object_hidden_at_load_is_created_when_first_shown_and_started_before_its_first_frame()
    {
        var log = new List<string>();
        SceneObject panel = null!;
        var scene = Stage.Load(s =>
        {
            panel = s.Create("panel");
            panel.AddProbe(log, "panel");
            // The probe has not woken while the build is still running, so hiding here puts off
            // even created until Show. Started then waits for the next step, whereas at load it
            // comes before any step.
            panel.Hide();
        });
        scene.Frames(3);
        Assert.Empty(log);

        panel.Show();
        log.Add("-- step");
        scene.Step(0.1f);

        Assert.Equal(["panel.created", "panel.shown", "-- step", "panel.started", "panel.frame"], log);
    }

    [Fact]
    public void A_child_switched_off_itself_stays_asleep_when_its_parent_is_shown()
    {
        var log = new List<string>();
        SceneObject parent = null!, child = null!;
        var scene = Stage.Load(s =>
        {
            parent = s.Create("parent");
            parent.Hide();
            child = s.Create("child", parent);
            child.AddProbe(log, "child");
            child.Hide();
        });

        // Showing the parent leaves the child's own switch off; both must be on before the child
        // wakes, so not even created is logged yet.
        parent.Show();
        scene.Step(0.1f);
        Assert.Empty(log);
        Assert.False(child.IsShown);

        child.Show();
        scene.Step(0.1f);
        Assert.Equal(["child.created", "child.shown", "child.started", "child.frame"], log);
    }

    [Fact]
    public void Hiding_an_object_stops_its_routines()
    {
        var log = new List<string>();
        SceneObject o = null!;
        Probe p = null!;
        var scene = Stage.Load(s =>
        {
            o = s.Create("o");
            p = o.AddProbe(log, "p");
        });
        // The routine logs its first tick inside Run and one in each of the two frames, three in
        // all. With a hundred steps it cannot end by itself, so the count stays at three only
        // because hiding drops it; Show does not bring it back.
        p.Run(p.Steps("tick", 100, () => null));
        scene.Frames(2);
        o.Hide();
        scene.Frames(3);
        o.Show();
        scene.Frames(3);

        Assert.Equal(3, log.Count(l => l.StartsWith("p.tick", StringComparison.Ordinal)));
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_component_that_hides_its_own_object_while_created_gets_no_shown_call()
    {
        var log = new List<string>();
        var scene = Stage.Load(s =>
        {
            var o = s.Create("o");
            // This hook runs halfway through waking. As the object was not yet announced as shown,
            // hidden is left out too, along with started and frame.
            o.AddProbe(log, "p").WhenCreated = p => p.Node.Hide();
        });
        scene.Frames(2);

        Assert.Equal(["p.created"], log);
    }

    // What a shown hook does to the objects around it, and the hooks that follow: the component joins
    // the start list once, after whatever its hook woke, and starts only while its object is shown.
    public static TheoryData<string, string[]> ShownHookRows => new()
    {
        {
            "hides its own object",
            ["a.created", "a.shown", "a.hidden", "-- step", "-- show", "a.shown", "-- step", "a.started", "a.frame"]
        },
        {
            "hides and shows its own object again",
            ["a.created", "a.shown", "a.hidden", "a.shown", "a.started", "-- step", "a.frame", "-- show", "-- step", "a.frame"]
        },
        {
            "shows another object",
            ["a.created", "a.shown", "b.created", "b.shown", "b.started", "a.started", "-- step", "a.frame", "b.frame", "-- show", "-- step", "a.frame", "b.frame"]
        },
    };

    /// <summary>
    /// When b is shown from inside a's hook, b wakes and joins the start list while that hook is
    /// still running, so b starts first, although frames run a before b. When a hides itself, it is
    /// passed over at load and starts in the step after the later Show.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShownHookRows))]
    public void A_shown_hook_that_changes_what_is_shown_still_starts_each_component_once_and_in_waking_order(string hook, string[] expected)
    {
        var log = new List<string>();
        SceneObject a = null!, b = null!;
        var first = true;
        var scene = Stage.Load(s =>
        {
            a = s.Create("a");
            var probe = a.AddProbe(log, "a");
            b = s.Create("b");
            b.AddProbe(log, "b");
            b.Hide();
            probe.WhenShown = p =>
            {
                // The hook acts only the first time; otherwise the later Show would make the
                // object hide itself again in the first row.
                if (!first)
                    return;
                first = false;
                switch (hook)
                {
                    case "hides its own object": a.Hide(); break;
                    case "hides and shows its own object again": a.Hide(); a.Show(); break;
                    case "shows another object": b.Show(); break;
                }
            };
        });
        log.Add("-- step");
        scene.Step(0.1f);
        log.Add("-- show");
        // In the second and third rows the object is already shown, so this call logs nothing.
        a.Show();
        log.Add("-- step");
        scene.Step(0.1f);

        Assert.Equal(expected, log);
    }

    [Fact]
    public void Moving_an_object_under_a_hidden_parent_hides_it_and_moving_it_out_shows_it()
    {
        var log = new List<string>();
        SceneObject hiddenPanel = null!, item = null!;
        var scene = Stage.Load(s =>
        {
            hiddenPanel = s.Create("panel");
            hiddenPanel.Hide();
            item = s.Create("item");
            item.AddProbe(log, "item");
        });
        scene.Step(0.1f);
        log.Clear();

        // The item's own switch stays on throughout. SetParent itself sends hidden and shown,
        // because only the state of its parents changes, and created and started are not repeated.
        item.SetParent(hiddenPanel);
        scene.Step(0.1f);
        item.SetParent(null);
        scene.Step(0.1f);

        Assert.Equal(["item.hidden", "item.shown", "item.frame"], log);
        // Putting the panel under its own child would close a loop in the tree, so it throws.
        Assert.Throws<InvalidOperationException>(() => hiddenPanel.SetParent(scene.Create("child", hiddenPanel)));
    }

    [Fact]
    public void A_component_added_during_play_wakes_at_once_and_starts_at_the_next_frame()
    {
        var log = new List<string>();
        var scene = Stage.Load(_ => { });
        var o = scene.Create("late");
        // Hidden while the probe is added, since a component that woke inside Add would log before
        // AddProbe had set its Log and Label.
        o.Hide();
        o.AddProbe(log, "late");
        o.Show();
        log.Add("-- step");
        scene.Step(0.1f);

        Assert.Equal(["late.created", "late.shown", "-- step", "late.started", "late.frame"], log);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_counted_and_the_others_keep_running()
    {
        var log = new List<string>();
        var scene = Stage.Load(s =>
        {
            s.Create("bad").AddProbe(log, "bad").EachFrame = _ => throw new InvalidOperationException("boom");
            s.Create("good").AddProbe(log, "good");
        }, new SceneServices { Log = new GameLog(keep: true) });
        // The bad probe throws in both frames, giving two errors: a failing component is called
        // again next frame, and the one after it still gets its turn.
        scene.Frames(2);

        Assert.Equal(2, scene.ErrorCount);
        Assert.Equal(2, log.Count(l => l == "good.frame"));
        Assert.Contains(scene.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal) && l.Contains("\"bad\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_built_on_a_worker_and_claimed_by_the_frame_thread_names_that_thread_as_main()
    {
        Scene scene = null!;
        var builder = new Thread(() => scene = Stage.Load(s => s.Create("o")));
        builder.Start();
        builder.Join();
        Assert.False(scene.OnMainThread);

        scene.ClaimMainThread();
        var seen = new List<bool>();
        scene.Post(() => seen.Add(scene.OnMainThread));
        var other = new Thread(() => seen.Add(scene.OnMainThread));
        // This thread finishes before the step that runs the posted work, so the list fills in a
        // fixed order: false, then true.
        other.Start();
        other.Join();
        scene.Step(0.1f);

        Assert.True(scene.OnMainThread);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        var log = new List<string>();
        Probe p = null!;
        var scene = Stage.Load(s => p = s.Create("o").AddProbe(log, "p"));
        log.Clear();
        var mainThreadSeen = false;
        var poster = new Thread(() => scene.Post(() =>
        {
            mainThreadSeen = scene.OnMainThread;
            log.Add("posted");
        }));
        poster.Start();
        poster.Join();
        // Post only queues: the posting thread has ended and still nothing has run.
        Assert.Empty(log);

        scene.Step(0.1f);

        Assert.Equal(["posted", "p.frame"], log);
        Assert.True(mainThreadSeen);
    }

    [Fact]
    public void Work_that_posts_more_work_runs_once_a_frame_instead_of_holding_the_frame()
    {
        var scene = Stage.Load(_ => { });
        var runs = 0;
        void Again()
        {
            runs++;
            scene.Post(Again);
        }
        // Work queued while the queue is being run waits for the next frame. If it ran in the same
        // one, Again would keep Step from returning.
        scene.Post(Again);

        scene.Frames(3);

        Assert.Equal(3, runs);
    }
}
