using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// The UI as laid out once at the end of a frame (or of a load): every shown object's rectangle in
/// drawing order, the scroll areas' windows, and what the pointer can land on. The frame's drawing and
/// the next frame's pointer and keyboard all read this one picture, so a click lands on what was drawn
/// under it. Each rectangle's own copy (<see cref="UiRect.LastMin"/> and the rest) is written by the same pass.
/// </summary>
internal sealed class UiLayout
{
    private readonly Scene _scene;
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiPlaced> _placed = [];
    private readonly List<UiRect> _targets = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _clips = [];

    public UiLayout(Scene scene) => _scene = scene;

    /// <summary>The laid-out steps, canvases below the world first.</summary>
    public List<UiPlaced> Placed => _placed;

    /// <summary>How many of <see cref="Placed"/> belong to canvases drawn under the world.</summary>
    public int UnderCount { get; private set; }

    /// <summary>Rectangles that catch the pointer (panels and buttons), backmost first.</summary>
    public List<UiRect> Targets => _targets;

    public (Vector2 Min, Vector2 Max) Clip(int index) => _clips[index];

    /// <summary>False until the first layout; a UI built by hand and read before any frame ends is laid out then.</summary>
    public bool Made { get; private set; }

    public void Build()
    {
        Made = true;
        _placed.Clear();
        _targets.Clear();
        _clips.Clear();
        UnderCount = 0;
        _canvases.Clear();
        var all = _scene.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Registered && c.Node.Exists && c.Node.IsShown)
                _canvases.Add(c);
        }
        StableSort.ByKey(_canvases, static c => c.Order);
        var size = new Vector2(_scene.UiWidth, _scene.UiHeight);
        foreach (var canvas in _canvases)
        {
            var node = canvas.Node;
            PlaceNode(node, Vector2.Zero, size, Matrix3x2.Identity, -1, node.Get<UiRect>());
            if (canvas.Order < 0)
                UnderCount = _placed.Count;
        }
    }

    /// <summary>The frontmost target under a point, in layout units.</summary>
    public UiRect? TopTarget(Vector2 point)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var r = _targets[i];
            if (Contains(r, point))
                return r;
        }
        return null;
    }

    public static UiScroll? ScrollOf(UiRect? r)
    {
        for (var o = r?.Node; o is not null; o = o.Parent)
        {
            if (o.Get<UiScroll>() is { } s)
                return s;
        }
        return null;
    }

    public static UiCanvas? CanvasOf(UiRect r)
    {
        for (var o = r.Node; o is not null; o = o.Parent)
        {
            if (o.Get<UiCanvas>() is { } c)
                return c;
        }
        return null;
    }

    private bool Contains(UiRect r, Vector2 point)
    {
        if (r.ClipIndex >= 0)
        {
            var (cmin, cmax) = _clips[r.ClipIndex];
            if (point.X < cmin.X || point.Y < cmin.Y || point.X > cmax.X || point.Y > cmax.Y)
                return false;
        }
        if (!Matrix3x2.Invert(r.ToLayout, out var inv))
            return false;
        var local = Vector2.Transform(point, inv);
        return local.X >= r.Min.X && local.Y >= r.Min.Y && local.X <= r.Max.X && local.Y <= r.Max.Y;
    }

    private void PlaceNode(SceneObject node, Vector2 min, Vector2 max, Matrix3x2 parentMatrix, int clip, UiRect? rect)
    {
        // Most widgets are neither turned nor scaled: their matrix is their parent's, exactly, with no
        // angle worked out and no products (a list of a hundred rows lays out every frame).
        var scale = node.Scale;
        var m = parentMatrix;
        if (scale.X != 1f || scale.Y != 1f || node.Rotation != Quaternion.Identity)
        {
            var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
            var p = min + ((max - min) * pivot);
            var local = Matrix3x2.CreateTranslation(-p)
                * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(Angles.PlanarAngle(node.Rotation) * Angles.DegToRad)
                * Matrix3x2.CreateTranslation(p);
            m = local * parentMatrix;
        }

        if (rect is not null)
        {
            rect.Min = min;
            rect.Max = max;
            rect.ToLayout = m;
            rect.ClipIndex = clip;
            if (rect.CatchesPointer || node.Get<UiButton>() is not null)
                _targets.Add(rect);
        }
        _placed.Add(new UiPlaced { Kind = UiPlacedKind.Node, Node = node, Min = min, Max = max, ToLayout = m, Clip = clip });

        var scroll = node.Get<UiScroll>();
        var childClip = clip;
        if (scroll is not null)
        {
            var a = Vector2.Transform(min, m);
            var b = Vector2.Transform(max, m);
            var cmin = Vector2.Min(a, b);
            var cmax = Vector2.Max(a, b);
            if (clip >= 0)
            {
                cmin = Vector2.Max(cmin, _clips[clip].Min);
                cmax = Vector2.Min(cmax, _clips[clip].Max);
            }
            _clips.Add((cmin, cmax));
            childClip = _clips.Count - 1;
            _placed.Add(new UiPlaced { Kind = UiPlacedKind.ClipBegin, Node = node, Clip = childClip });
        }

        var grid = node.Get<UiGrid>();
        var stack = node.Get<UiStack>();
        var size = max - min;
        var children = node.Children;
        var slot = 0;
        var cursor = max.Y - (stack?.Padding ?? 0f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsSelfShown || !child.Exists)
                continue;
            var cr = child.Get<UiRect>();
            Vector2 cmin, cmax;
            if (grid is not null)
            {
                var cols = Math.Max(1, grid.Columns);
                int col = slot % cols, row = slot / cols;
                var rowWidth = (cols * grid.CellSize.X) + ((cols - 1) * grid.Spacing.X);
                var x0 = min.X + ((size.X - rowWidth) * 0.5f) + (col * (grid.CellSize.X + grid.Spacing.X));
                var y1 = max.Y - (row * (grid.CellSize.Y + grid.Spacing.Y));
                cmin = new Vector2(x0, y1 - grid.CellSize.Y);
                cmax = new Vector2(x0 + grid.CellSize.X, y1);
            }
            else if (cr is null)
            {
                cmin = min;
                cmax = max;
            }
            else
            {
                cmin = min + (cr.AnchorMin * size) + cr.OffsetMin;
                cmax = min + (cr.AnchorMax * size) + cr.OffsetMax;
                if (stack is not null)
                {
                    var h = cmax.Y - cmin.Y;
                    cmax.Y = cursor;
                    cmin.Y = cursor - h;
                    cursor -= h + stack.Spacing;
                }
                else if (scroll is not null && slot == 0)
                {
                    // The content hangs from the top of the window and moves up by the offset.
                    var h = ContentHeight(child, cr, size);
                    scroll.ViewHeight = size.Y;
                    scroll.ContentHeight = h;
                    scroll.Offset = Math.Clamp(scroll.Offset, 0f, scroll.MaxOffset);
                    cmax.Y = max.Y + scroll.Offset;
                    cmin.Y = cmax.Y - h;
                }
            }
            slot++;
            PlaceNode(child, cmin, cmax, m, childClip, cr);
        }

        if (scroll is not null)
            _placed.Add(new UiPlaced { Kind = UiPlacedKind.ClipEnd, Node = node, Clip = childClip });
    }

    private static float ContentHeight(SceneObject content, UiRect rect, Vector2 parentSize)
    {
        var stack = content.Get<UiStack>();
        if (stack is null)
            return rect.SizeIn(parentSize).Y;
        var inner = rect.SizeIn(parentSize);
        var total = stack.Padding * 2f;
        var n = 0;
        // Indexed: a foreach over the read-only list would box its enumerator on every layout.
        var children = content.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsSelfShown || !child.Exists || child.Get<UiRect>() is not { } cr)
                continue;
            total += cr.SizeIn(inner).Y;
            n++;
        }
        return total + (MathF.Max(0, n - 1) * stack.Spacing);
    }
}
