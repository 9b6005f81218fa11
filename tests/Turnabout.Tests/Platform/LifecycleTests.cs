/*
 * Fixes the order in which a scene wakes, runs, hides, removes, loads and copies its objects. Many
 * tests build a scene with Stage.Load, hang probes on its objects that write hook calls to a
 * shared log, step the scene and compare the log; a "-- step" line written by the test splits what
 * came before a step from what came in it. Created and started come once in a component's life,
 * shown and hidden as often as that changes, and frame once a step while it is shown. Work from
 * other threads comes in through Post and runs in the next step.
 */
using System.Numerics;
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
        log.Add("-- step");
        scene.Step(0.1f);

        // Created and shown come in pairs, component by component and parent before child; started
        // waits until the whole tree is awake, so a start hook can count on the others having been
        // created.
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
            panel.Hide();
        });
        scene.Frames(3);
        // Three frames pass without even a created call: the object's hooks wait until it is first
        // shown.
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

        parent.Show();
        scene.Step(0.1f);
        // Showing the parent does not undo the child's own Hide; both must be shown for the child
        // to wake.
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
        p.Run(p.Steps("tick", 100, () => null));
        scene.Frames(2);
        o.Hide();
        scene.Frames(3);
        o.Show();
        scene.Frames(3);

        // Hiding ends the routine and does not just pause it: the three frames after Show add no
        // tick to the three made before Hide.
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
            // The wake-up has to look again after created: the hook has just hidden the object, so
            // shown, started and frame are all left out.
            o.AddProbe(log, "p").WhenCreated = p => p.Node.Hide();
        });
        scene.Frames(2);

        Assert.Equal(["p.created"], log);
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

        // The move alone changes whether the item is shown, as no Hide or Show is called on it;
        // created and started do not come again.
        item.SetParent(hiddenPanel);
        scene.Step(0.1f);
        item.SetParent(null);
        scene.Step(0.1f);

        Assert.Equal(["item.hidden", "item.shown", "item.frame"], log);
        // A parent cannot go under its own child, which would make a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => hiddenPanel.SetParent(scene.Create("child", hiddenPanel)));
    }

    [Fact]
    public void A_component_added_during_play_wakes_at_once_and_starts_at_the_next_frame()
    {
        var log = new List<string>();
        var scene = Stage.Load(_ => { });
        var o = scene.Create("late");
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
        scene.Frames(2);

        // One error for each of the two frames: a component that throws is called again the next
        // frame, not switched off.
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
        // Queued first but run last: the posted work waits for Step, by which time the other
        // thread has noted its false. That gives false, then true.
        scene.Post(() => seen.Add(scene.OnMainThread));
        var other = new Thread(() => seen.Add(scene.OnMainThread));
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
        // The poster has finished, so an empty log proves that Post only queued the work and did
        // not run it on that thread.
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
            // Posted while the queue is being run, so this must wait for the next frame; run in
            // the same one, it would never let the step end. Three frames thus give three runs.
            scene.Post(Again);
        }
        scene.Post(Again);

        scene.Frames(3);

        Assert.Equal(3, runs);
    }
}

/// <summary>
/// Removal and loading both have two stages: asked for in the middle of a frame, carried out at its
/// end, so that code still running in that frame finds the tree in place. LoadNow is the exception
/// and acts at once.
/// </summary>
public class RemovalAndLoadTests
{
    [Fact]
    public void A_removed_object_stops_existing_at_once_and_leaves_with_its_children_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        SceneObject victim = null!, grandchild = null!;
        var scene = Stage.Load(s =>
        {
            var killer = s.Create("killer");
            killer.AddProbe(log, "killer").EachFrame = k =>
            {
                if (k.Scene.FrameNumber != 2)
                    return;
                k.Scene.Remove(victim);
                // Exists turns false at once for the whole subtree, while the victim still counts
                // among the 2 roots until the frame ends.
                k.Note($"exists={victim.Exists},{grandchild.Exists} roots={k.Scene.Roots.Count}");
            };
            victim = s.Create("victim");
            victim.AddProbe(log, "victim");
            grandchild = s.Create("grandchild", s.Create("child", victim));
            grandchild.AddProbe(log, "grandchild");
        });
        scene.Step(0.1f);
        log.Clear();

        scene.Step(0.1f);
        log.Add("-- step");
        scene.Step(0.1f);

        // The victim gets no frame call although it comes after the killer in the same step; its
        // hidden call comes when it leaves.
        Assert.Equal(
            ["killer.frame", "killer.exists=False,False roots=2", "victim.hidden", "grandchild.hidden", "-- step", "killer.frame"],
            log);
        Assert.Single(scene.Roots);
        Assert.Equal(1, scene.ComponentCount);
    }

    [Fact]
    public void Removing_twice_or_removing_a_template_does_nothing()
    {
        var scene = Stage.Load(_ => { });
        var o = scene.Create("o");
        scene.Remove(o);
        scene.Remove(o);
        // A template belongs to no scene, so there is nothing to take it out of.
        scene.Remove(Scene.CreateTemplate("template"));
        scene.Step(0.1f);

        Assert.Empty(scene.Roots);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void Loading_replaces_everything_except_what_is_kept_and_a_kept_routine_keeps_running()
    {
        var log = new List<string>();
        var builds = 0;
        var scene = new Scene();
        scene.RegisterBuild(0, s =>
        {
            // Numbers the probes by build, to tell the kept keeper1 from the keeper2 that the
            // second load makes.
            builds++;
            var keeper = s.Create("keeper");
            keeper.AddProbe(log, $"keeper{builds}");
            // Keep is asked for a child, yet the whole root above it stays: keeper1 outlives the
            // load.
            s.Keep(s.Create("kept child", keeper));
            var board = s.Create("board");
            board.AddProbe(log, $"board{builds}");
        });
        scene.LoadNow(0);
        var firstKeeper = scene.Roots[0];
        var firstBoard = scene.Roots[1];
        var keeperProbe = firstKeeper.Get<Probe>()!;
        keeperProbe.Run(keeperProbe.Steps("tick", 100, () => null));
        scene.Step(0.1f);
        log.Clear();

        scene.Load(0);
        Assert.True(firstBoard.Exists); // the load waits for the end of the frame
        scene.Step(0.1f);
        log.Add("-- step");
        scene.Step(0.1f);

        Assert.True(firstKeeper.Exists);
        Assert.False(firstBoard.Exists);
        Assert.Equal(["keeper", "keeper", "board"], scene.Roots.Select(r => r.Name));
        // The old board goes and the new build wakes and starts within the same step, after frames
        // and routines. New objects get their first frame in the next step, and the kept routine
        // goes on from 0.2 to 0.3.
        Assert.Equal(
            [
                "keeper1.frame", "board1.frame", "keeper1.tick@0.2", "board1.hidden",
                "keeper2.created", "keeper2.shown", "board2.created", "board2.shown", "keeper2.started", "board2.started",
                "-- step", "keeper1.frame", "keeper2.frame", "board2.frame", "keeper1.tick@0.3",
            ],
            log);
    }

    [Fact]
    public void Loading_a_build_that_is_not_registered_says_which_index_and_leaves_the_scene_standing()
    {
        var scene = Stage.Load(s => s.Create("board"));
        // An unknown index must be refused before anything is torn down, so that the board
        // survives the failed load.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scene.LoadNow(3));
        Assert.Contains("3", e.Message, StringComparison.Ordinal);
        Assert.True(Assert.Single(scene.Roots).Exists);
    }
}

public class FindAndCopyTests
{
    /// <summary>
    /// Holds the three kinds of reference a copy meets: a child of the template, a component beside
    /// it, and an object outside, which stays as it is while the first two are turned to the copy's
    /// own.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Part;
        public Probe? Sibling;
        public SceneObject? Outside;
    }

    [Fact]
    public void Finding_looks_on_the_object_below_it_and_first_in_the_scene_skipping_hidden_objects()
    {
        var log = new List<string>();
        SceneObject root = null!, hiddenBranch = null!, shownBranch = null!;
        var scene = Stage.Load(s =>
        {
            s.Create("other").AddProbe(log, "first");
            root = s.Create("root");
            hiddenBranch = s.Create("hidden", root);
            hiddenBranch.AddProbe(log, "in hidden");
            hiddenBranch.Hide();
            shownBranch = s.Create("shown", root);
            s.Create("leaf", shownBranch).AddProbe(log, "leaf");
        });

        Assert.Null(root.Get<Probe>());
        // The hidden branch comes first in the tree, so getting "leaf" shows it was passed over;
        // with includeHidden its probe wins by that order.
        Assert.Equal("leaf", root.FindBelow<Probe>()!.Label);
        Assert.Equal("in hidden", root.FindBelow<Probe>(includeHidden: true)!.Label);
        Assert.Equal("first", scene.FindFirst<Probe>()!.Label);

        scene.Roots[0].Hide();
        Assert.Equal("leaf", scene.FindFirst<Probe>()!.Label);
        Assert.Null(scene.FindFirst<Holder>());
    }

    [Fact]
    public void A_copy_at_a_place_gets_that_place_and_its_references_point_into_the_copy()
    {
        var log = new List<string>();
        var scene = Stage.Load(_ => { });
        var outside = scene.Create("outside");
        var template = Scene.CreateTemplate("shot");
        template.Tag = "Projectile";
        template.Hide(); // a template's components never wake, shown or not
        var part = Scene.CreateTemplateChild(template, "part");
        part.Position = new Vector3(1, 0, 0);
        var probe = template.AddProbe(log, "shot");
        var holder = template.Add<Holder>();
        holder.Part = part;
        holder.Sibling = probe;
        holder.Outside = outside;
        template.Show();

        var rotation = Angles.AboutZ(90);
        var copy = scene.Copy(template, new Vector3(5, 6, 0), rotation);
        var copied = copy.Get<Holder>()!;

        Assert.Equal(["shot.created", "shot.shown"], log);
        Assert.NotSame(template, copy);
        Assert.Equal("Projectile", copy.Tag);
        Assert.Same(copy.Children[0], copied.Part);
        Assert.Same(copy.Get<Probe>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Same(part, holder.Part);
        // The part lies 1 along the template's x axis; turned by 90 degrees that is (0, 1, 0), and
        // added to (5, 6, 0) it gives (5, 7, 0).
        AssertNear(new Vector3(5, 7, 0), copy.Children[0].WorldPosition);

        scene.Step(0.1f);
        Assert.Equal(["shot.created", "shot.shown", "shot.started", "shot.frame"], log);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_placement_relative_to_that_parent()
    {
        var scene = Stage.Load(_ => { });
        var grid = scene.Create("grid");
        grid.Position = new Vector3(10, 0, 0);
        grid.Rotation = Angles.AboutZ(90);
        var template = Scene.CreateTemplate("icon");
        template.Position = new Vector3(2, 0, 0);

        var copy = scene.Copy(template, grid);

        Assert.Same(grid, copy.Parent);
        // Position stays local to the grid. In the world (2, 0, 0) turns by 90 degrees to (0, 2,
        // 0) and adds to the grid's (10, 0, 0), giving (10, 2, 0).
        Assert.Equal(new Vector3(2, 0, 0), copy.Position);
        AssertNear(new Vector3(10, 2, 0), copy.WorldPosition);
        Assert.Single(scene.Roots);
    }

    /// <summary>
    /// Rotations leave small rounding errors, so points are compared by distance and not for
    /// equality.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
