/*
 * Walks the steps that UiLayout placed and appends draw commands to a RenderList in the same
 * order, so later steps land on top. Emit handles one side of the world per call, skips nodes
 * wholly outside their clip and passes the rest to EmitNode, which turns each rectangle and matrix
 * into a centre, size and rotation. Nothing is kept between calls; the layout must be built
 * beforehand.
 */
using System.Numerics;

namespace Turnabout.Platform;

/// <summary>Turns the laid-out UI into drawing: pictures and texts in their rectangles, buttons in their state's look.</summary>
internal static class UiDrawing
{
    /// <summary>Adds the canvases drawn under the world (<paramref name="under"/>) or those over it.</summary>
    public static void Emit(UiLayout layout, RenderList list, bool under)
    {
        var placed = layout.Placed;
        // Canvases under the world fill the front of the list: with UnderCount 3 and 10 steps,
        // under covers 0 to 2 and over covers 3 to 9.
        var end = under ? layout.UnderCount : placed.Count;
        for (var i = under ? 0 : layout.UnderCount; i < end; i++)
        {
            var p = placed[i];
            switch (p.Kind)
            {
                case UiPlacedKind.Node:
                    // A long scrolling list is mostly out of its window: what the clip would hide
                    // whole is not drawn at all.
                    if (p.Clip >= 0 && Outside(layout.Clip(p.Clip), p.Min, p.Max, p.ToLayout))
                        break;
                    EmitNode(list, p.Node, p.Min, p.Max, p.ToLayout);
                    break;
                case UiPlacedKind.ClipBegin:
                    // Clip starts and ends are emitted even when the nodes between them are
                    // skipped, so they stay paired.
                    var (cmin, cmax) = layout.Clip(p.Clip);
                    ref var c = ref list.Add();
                    c.Kind = DrawKind.ClipBegin;
                    c.Centre = (cmin + cmax) * 0.5f;
                    c.Size = cmax - cmin;
                    break;
                case UiPlacedKind.ClipEnd:
                    list.Add().Kind = DrawKind.ClipEnd;
                    break;
            }
        }
    }

    /// <summary>
    /// Takes the bounds of all four transformed corners, since a turned rectangle's extremes may
    /// lie at any of them. Merely touching the clip's edge counts as outside: a box starting at X
    /// 100 is skipped when the clip ends there.
    /// </summary>
    private static bool Outside((Vector2 Min, Vector2 Max) clip, Vector2 min, Vector2 max, Matrix3x2 m)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return hi.X <= clip.Min.X || hi.Y <= clip.Min.Y || lo.X >= clip.Max.X || lo.Y >= clip.Max.Y;
    }

    private static void EmitNode(RenderList list, SceneObject node, Vector2 min, Vector2 max, Matrix3x2 m)
    {
        var image = node.Get<UiImage>();
        var text = node.Get<UiText>();
        if (image is null && text is null)
            return;
        var centre = Vector2.Transform((min + max) * 0.5f, m);
        // The matrix rows are the images of the unit axes: their lengths give the scale, and the X
        // axis's direction gives the turn.
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var sx = xAxis.Length();
        var sy = yAxis.Length();
        var rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Angles.RadToDeg;
        var size = (max - min) * new Vector2(sx, sy);
        var look = ButtonLook.None;
        var dip = 1f;
        if (node.Get<UiButton>() is { } button)
        {
            // The first match wins, so a disabled button never looks pressed, and hover hides
            // focus.
            look = !button.Interactable ? ButtonLook.Disabled
                : button.Pressed ? ButtonLook.Press
                : button.Hovered ? ButtonLook.Hover
                : button.Focused ? ButtonLook.Focus
                : ButtonLook.None;
            // A held button sinks a little: on a dark button a darker tint alone is hard to see.
            if (look == ButtonLook.Press)
            {
                dip = ButtonStyle.PressedScale;
                size *= dip;
            }
        }

        // A node may have both image and text; the image is added first so the text lies over it.
        if (image is { Picture: not null } && image.Color.A > 0f)
        {
            ref var d = ref list.Add();
            d.Kind = image.Picture is PixelPicture ? DrawKind.Pixels : DrawKind.Shape;
            d.Picture = image.Picture;
            d.Color = ButtonStyle.Tint(image.Color, look);
            d.Centre = centre;
            d.Size = size;
            d.Rotation = rotation;
            d.Fill = image.Fill;
            d.FillAmount = image.FillAmount;
            d.FillClockwise = image.FillClockwise;
            d.FillOrigin = image.FillOrigin;
            d.Look = look;
        }
        if (text is not null && text.Text.Length > 0 && text.Color.A > 0f)
        {
            ref var d = ref list.Add();
            d.Kind = DrawKind.Text;
            d.Text = text.Text;
            d.Color = text.Color;
            d.Centre = centre;
            d.Size = size;
            d.Rotation = rotation;
            // Text follows the vertical scale and the press dip: size 40 at scale 0.5 becomes 20
            // before the dip.
            d.FontSize = text.FontSize * sy * dip;
            d.Align = text.Align;
            d.Bold = text.Bold;
            // With an image present the look goes on the image alone.
            d.Look = image is null ? look : ButtonLook.None;
        }
    }
}
