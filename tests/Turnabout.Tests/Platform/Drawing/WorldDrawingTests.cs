/*
 * Renders small scenes into a render list and checks what comes out: a node's position, rotation
 * and scale reach the drawn item as seen from the camera, hidden sprites are left out, and a scene
 * with no camera yields nothing. Scene.Render fills the list, and the items are read back in
 * drawing order.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class WorldDrawingTests
{
    [Fact]
    public void Sprites_are_drawn_through_the_camera_at_100_units_a_world_unit_turned_scaled_and_in_layer_order()
    {
        var scene = new Scene();
        var camera = scene.Create("camera");
        camera.Position = new Vector3(1, 0, -10);
        camera.Add<WorldView>();
        var marker = scene.Create("marker");
        marker.Position = new Vector3(2, 3, 0);
        marker.Rotation = Angles.AboutZ(30);
        marker.Scale = new Vector3(2, 0.5f, 1);
        var sprite = marker.Add<SpriteView>();
        sprite.Picture = new ShapePicture("marker", ShapeKind.Disc);
        sprite.Color = Rgba.Black;
        sprite.Size = new Vector2(0.4f, 0.4f);
        sprite.Layer = 5;
        // Made after the marker but left on the default layer, so creation order alone would not
        // put it first.
        var ground = scene.Create("ground").Add<SpriteView>();
        ground.Picture = new ShapePicture("ground", ShapeKind.Box);
        var hidden = scene.Create("hidden").Add<SpriteView>();
        hidden.Picture = new ShapePicture("hidden", ShapeKind.Box);
        hidden.Node.Hide();
        var list = new RenderList();

        scene.Render(list);

        var items = list.Items.ToArray();
        Assert.Equal(["ground", "marker"], items.Select(d => d.Picture!.Name));
        var d = items[1];
        // The marker is 2 - 1 = 1 unit right of the camera and 3 above it, so 100 and 300 away
        // from 540, 960, where the camera's own position lands. Its size is 0.4 * 2 * 100 = 80 by
        // 0.4 * 0.5 * 100 = 20.
        Assert.Equal(new Vector2(540 + 100, 960 + 300), d.Centre);
        Assert.Equal(80f, d.Size.X, 3);
        Assert.Equal(20f, d.Size.Y, 3);
        Assert.Equal(30f, d.Rotation, 3);
        Assert.Equal(Rgba.Black, d.Color);
    }

    [Fact]
    public void Without_a_camera_the_world_is_not_drawn()
    {
        var scene = new Scene();
        scene.Create("marker").Add<SpriteView>().Picture = new ShapePicture("marker", ShapeKind.Disc);
        var list = new RenderList();
        scene.Render(list);
        Assert.Equal(0, list.Count);
    }
}
