/*
 * Checks how components are found in the object tree and how templates are copied into a scene.
 * The find test builds a hidden and a shown branch and hides more as it goes. The copy tests build
 * a template outside any scene, copy it in, and compare placement, references and the probe's log.
 * AssertNear, at the end, is also used by the motion test.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class FindAndCopyTests
{
    /// <summary>
    /// Holds the kinds of reference a copy must tell apart: Part and Sibling point inside the
    /// template and have to be redirected into the copy, while Outside has to stay as it is.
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
        // The hidden branch was created before the shown one, so a search that did not skip it
        // would return "in hidden", as the next call does on request.
        Assert.Equal("leaf", root.FindBelow<Probe>()!.Label);
        Assert.Equal("in hidden", root.FindBelow<Probe>(includeHidden: true)!.Label);
        Assert.Equal("first", scene.FindFirst<Probe>()!.Label);

        // The first root is "other", made before root. With it hidden, the search moves on to root
        // and passes over the hidden branch to reach the leaf.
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

        // These entries come from the copy alone: adding the probe to the template, hiding it and
        // showing it again wrote nothing.
        Assert.Equal(["shot.created", "shot.shown"], log);
        Assert.NotSame(template, copy);
        Assert.Equal("Projectile", copy.Tag);
        Assert.Same(copy.Children[0], copied.Part);
        Assert.Same(copy.Get<Probe>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Same(part, holder.Part);
        // The quarter turn takes the part's offset (1, 0, 0) to (0, 1, 0), and adding (5, 6, 0)
        // gives (5, 7, 0).
        AssertNear(new Vector3(5, 7, 0), copy.Children[0].WorldPosition);

        scene.Step(0.1f);
        // A component is started by the first frame after the copy, just before its first frame
        // step, and not by Copy itself.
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
        Assert.Equal(new Vector3(2, 0, 0), copy.Position);
        // The grid's quarter turn takes (2, 0, 0) to (0, 2, 0), and its position adds 10 along X.
        AssertNear(new Vector3(10, 2, 0), copy.WorldPosition);
        // The grid is the only root, so the copy hangs under it and the template has stayed out of
        // the scene.
        Assert.Single(scene.Roots);
    }

    /// <summary>
    /// Compares by distance because a rotation leaves small float errors that would fail an exact
    /// comparison.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
