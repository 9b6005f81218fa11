/*
 * Rebuilds the frame's draw list from scratch on each call, and the order of adding is the
 * painting order. The world pass filters the scene's sprites into a scratch list held by the
 * scene, sorts them by layer, then projects each through the first camera found into layout units.
 */
using System.Numerics;

namespace Turnabout.Platform;

/// <summary>Turns the scene into a <see cref="RenderList"/>: UI under the world, the world, UI over it, then any overlay.</summary>
internal static class Renderer
{
    public static void Fill(Scene scene, RenderList list)
    {
        list.Clear();
        scene.Ui.Draw(list, under: true);
        DrawWorld(scene, list);
        scene.Ui.Draw(list, under: false);
        scene.Overlay?.Render(list, scene.UiWidth, scene.UiHeight);
    }

    private static void DrawWorld(Scene scene, RenderList list)
    {
        var camera = scene.FindFirst<WorldView>();
        // Without a camera only the world is skipped; interface and overlay still draw.
        if (camera is null)
            return;
        var sprites = scene.SpriteScratch;
        sprites.Clear();
        var all = scene.Sprites;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s.Registered && s.Picture is not null && s.Node.Exists && s.Node.IsShown)
                sprites.Add(s);
        }
        StableSort.ByKey(sprites, static s => s.Layer);

        var k = camera.UnitsPerWorldUnit;
        foreach (var s in sprites)
        {
            var world = s.Node.WorldMatrix;
            // The picture lies in its object's x-y plane; project its axes onto the screen.
            var xAxis = new Vector2(world.M11, world.M12);
            var yAxis = new Vector2(world.M21, world.M22);
            var sx = xAxis.Length();
            var sy = yAxis.Length();
            // An axis scaled to almost nothing has no usable direction or visible area.
            if (sx < 1e-6f || sy < 1e-6f)
                continue;
            // A negative determinant means a flip, which rotation cannot express, so the height's
            // sign carries it. Scale (-1, 1) gives determinant -1: turned 180 degrees with
            // negative height, a left-right mirror.
            var mirrored = (xAxis.X * yAxis.Y) - (xAxis.Y * yAxis.X) < 0f;
            ref var d = ref list.Add();
            d.Kind = s.Picture is PixelPicture ? DrawKind.Pixels : DrawKind.Shape;
            d.Picture = s.Picture;
            d.Color = s.Color;
            d.Centre = camera.WorldToLayout(world.Translation, scene.UiWidth, scene.UiHeight);
            d.Size = new Vector2(s.Size.X * sx * k, s.Size.Y * sy * k * (mirrored ? -1f : 1f));
            d.Rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Angles.RadToDeg;
            d.Fill = FillMode.Whole;
            d.FillAmount = 1f;
        }
    }
}
