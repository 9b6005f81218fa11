/*
 * Checks that a running scene allocates no managed memory per frame once it has settled. It builds
 * a scene with moving bodies, contact spheres, a routine, sprites and UI, runs it for a while so
 * that one-time allocations are over, and then compares the thread's allocation counter before and
 * after 200 frames of Step and Render. Anything new that allocates in those paths, even a few
 * bytes, makes it fail.
 */
using System.Collections;
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class SteadyFrameTests
{
    private sealed class Spinner : Component
    {
        protected internal override void OnStarted() => Run("spin", Spin());

        private IEnumerator Spin()
        {
            // The iterator is created once, in OnStarted, and resumed from then on. Yielding null
            // adds no object, whereas a new wait object or a boxed number would allocate on each
            // pass.
            while (true)
            {
                Node.Rotation *= Angles.AboutZ(1f);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_bodies_contacts_routines_ui_and_drawing_allocates_nothing()
    {
        var scene = Stage.Load(s =>
        {
            var camera = s.Create("camera");
            camera.Add<WorldView>();
            var marker = s.Create("marker");
            marker.Add<ContactSphere>().Radius = 0.5f;
            marker.Add<SpriteView>().Picture = new ShapePicture("disc", ShapeKind.Disc);
            marker.Add<Spinner>();
            for (var i = 0; i < 20; i++)
            {
                var shot = s.Create($"shot {i}");
                // Shots stand one unit apart from x = 3 on, clear of each other and of the marker,
                // and drift only about 0.04 units during the test, so they are checked for contact
                // without touching.
                shot.Position = new Vector3(3 + i, 0, 0);
                shot.Add<ContactSphere>().Radius = 0.1f;
                shot.Add<Body>().Velocity = new Vector3(0, 0.01f, 0);
                shot.Add<SpriteView>().Picture = new ShapePicture("dot", ShapeKind.Disc);
            }
            var canvas = s.Create("hud");
            canvas.Add<UiCanvas>();
            var label = s.Create("label", canvas);
            label.Add<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(400, 100));
            label.Add<UiText>().Text = "0000";
            var ring = s.Create("ring", canvas);
            ring.Add<UiRect>().Stretch();
            var image = ring.Add<UiImage>();
            image.Picture = new ShapePicture("ring", ShapeKind.Ring, inner: 0.8f);
            image.Fill = FillMode.Radial;
            var button = s.Create("button", canvas);
            button.Add<UiRect>().Place(new Vector2(0.5f, 0.2f), new Vector2(300, 120));
            button.Add<UiButton>().AddClick(() => { });
        });
        var list = new RenderList();
        var input = FrameInput.ClickAt(new Vector2(10, 10));
        // Warm-up: lists grow to their final size and hooks and routines start here, so the count
        // below sees only the steady state.
        for (var i = 0; i < 50; i++)
        {
            scene.Step(1f / 60f, input);
            scene.Render(list);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            scene.Step(1f / 60f, input);
            scene.Render(list);
        }
        // Read before the asserts, which may allocate themselves. The counter covers this thread
        // only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The marker and shots alone make 21 pictures, so this guards against passing because
        // nothing was drawn.
        Assert.True(list.Count > 20);
    }
}
