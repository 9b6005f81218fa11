/*
 * Checks when objects leave a scene, by Remove or by a load, and what survives. Both work in two
 * stages: the request is made during or between frames, and the tree changes at the end of the
 * frame. A removed object reports Exists as false from the call on, while one that a pending load
 * will replace still exists until then. Kept objects pass through a load together with their
 * running routines.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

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
                // Exists is already false for the whole subtree, yet the victim is still among the
                // two roots, so the list does not change while frame hooks run. Neither removed
                // probe gets its frame in this step; they get only hidden at its end.
                k.Note($"exists={victim.Exists},{grandchild.Exists} roots={k.Scene.Roots.Count}");
            };
            victim = s.Create("victim");
            victim.AddProbe(log, "victim");
            // The child in between has no probe, so the grandchild's lines show that removal
            // reaches through it.
            grandchild = s.Create("grandchild", s.Create("child", victim));
            grandchild.AddProbe(log, "grandchild");
        });
        scene.Step(0.1f);
        log.Clear();

        scene.Step(0.1f);
        log.Add("-- step");
        scene.Step(0.1f);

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
            builds++;
            var keeper = s.Create("keeper");
            keeper.AddProbe(log, $"keeper{builds}");
            // Keep is called on the child, but the whole tree from its root survives. The build
            // runs again and makes a second keeper, hence two of them among the roots.
            s.Keep(s.Create("kept child", keeper));
            var board = s.Create("board");
            board.AddProbe(log, $"board{builds}");
        });
        scene.LoadNow(0);
        var firstKeeper = scene.Roots[0];
        var firstBoard = scene.Roots[1];
        var keeperProbe = firstKeeper.Get<Probe>()!;
        // The first tick is logged inside Run and cleared below. Later ones come after the frame
        // hooks and before the load, and their times, 0.2 and 0.3, show that loading does not
        // reset Time.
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
        // The index must be checked before anything is torn down, or a bad one would leave an
        // empty scene.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scene.LoadNow(3));
        Assert.Contains("3", e.Message, StringComparison.Ordinal);
        Assert.True(Assert.Single(scene.Roots).Exists);
    }
}
