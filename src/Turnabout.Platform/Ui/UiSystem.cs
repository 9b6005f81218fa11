using System.Numerics;

namespace Turnabout.Platform;

/// <summary>Lays out the UI, routes the pointer and keyboard to its buttons and scroll areas, and emits its drawing.</summary>
public sealed class UiSystem
{
    /// <summary>A press that moves farther than this (layout units) is a drag, not a click.</summary>
    public const float DragThreshold = 16f;

    private readonly Scene _scene;
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiRect> _targets = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _clips = [];
    private readonly List<UiButton> _focusOrder = [];
    private readonly List<UiButton> _clicked = [];
    private RenderList? _out;
    private UiButton? _pressed;
    private UiButton? _focused;
    private UiScroll? _dragScroll;
    private Vector2 _pressPoint;
    private float _lastDragY;
    private bool _dragging;

    internal UiSystem(Scene scene) => _scene = scene;

    /// <summary>The UI's width in layout units; sizes derived from the screen use this, not the window's pixels.</summary>
    public float Width => _scene.UiWidth;

    public float Height => _scene.UiHeight;

    public UiButton? FocusedButton => _focused;

    /// <summary>The buttons that the pointer or the keyboard clicked in the last frame, in order.</summary>
    public IReadOnlyList<UiButton> ClickedThisFrame => _clicked;

    /// <summary>True when this frame's pointer press landed on the UI (a button or a panel), so the game should not see it as a tap.</summary>
    public bool PressTaken { get; private set; }

    /// <summary>The size of the rectangle that <paramref name="node"/> is laid out in.</summary>
    public Vector2 ParentSize(SceneObject node) => node.Parent is null ? new Vector2(Width, Height) : LaidOutSize(node.Parent);

    // The same rules as the layout pass: a canvas covers the whole UI whatever its own rectangle says,
    // and a grid gives each child one cell.
    private Vector2 LaidOutSize(SceneObject node)
    {
        var parent = node.Parent;
        if (parent is null || node.Get<UiCanvas>() is not null)
            return new Vector2(Width, Height);
        if (parent.Get<UiGrid>() is { } grid)
            return grid.CellSize;
        var outer = LaidOutSize(parent);
        return node.Get<UiRect>() is { } rect ? rect.SizeIn(outer) : outer;
    }

    /// <summary>The button under a point, in layout units, after the last layout; null if none.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        var top = TopTarget(point);
        return top?.Node.Get<UiButton>() is { Interactable: true } b ? b : null;
    }

    /// <summary>Where a click on <paramref name="button"/> lands as the UI stands now, in layout units; null if it has no rectangle.</summary>
    public Vector2? CentreOf(UiButton button)
    {
        Layout(null);
        if (button.Node.Get<UiRect>() is not { } rect)
            return null;
        return Vector2.Transform((rect.Min + rect.Max) * 0.5f, rect.ToLayout);
    }

    internal void HandleInput(FrameInput input)
    {
        Layout(null);
        PressTaken = false;
        _clicked.Clear();

        var top = input.PointerInside ? TopTarget(input.Pointer) : null;
        var under = top?.Node.Get<UiButton>();
        if (under is { Interactable: false })
            under = null;

        foreach (var r in _targets)
        {
            if (r.Node.Get<UiButton>() is { } b)
                b.Hovered = b == under && input.PointerInside;
        }

        if (input.Wheel != 0f && input.PointerInside && ScrollAt(top) is { } wheelScroll)
            wheelScroll.ScrollBy(-input.Wheel * wheelScroll.WheelStep);

        if (input.PointerWentDown && input.PointerInside)
        {
            PressTaken = top is not null;
            _pressed = under;
            if (_pressed is not null)
                _pressed.Pressed = true;
            _dragScroll = ScrollAt(top);
            _pressPoint = input.Pointer;
            _lastDragY = input.Pointer.Y;
            _dragging = false;
        }

        if (_dragScroll is not null && (input.PointerHeld || input.PointerWentUp))
        {
            if (!_dragging && MathF.Abs(input.Pointer.Y - _pressPoint.Y) > DragThreshold)
            {
                _dragging = true;
                if (_pressed is not null)
                    _pressed.Pressed = false;
                _pressed = null;
            }
            if (_dragging)
            {
                _dragScroll.ScrollBy(input.Pointer.Y - _lastDragY);
                _lastDragY = input.Pointer.Y;
            }
        }

        if (input.PointerWentUp)
        {
            var clicked = _pressed is not null && _pressed == under && _pressed.Node.Exists && _pressed.Node.IsShown ? _pressed : null;
            if (_pressed is not null)
                _pressed.Pressed = false;
            _pressed = null;
            _dragScroll = null;
            _dragging = false;
            if (clicked is not null)
                Click(clicked);
        }

        UpdateFocus(input);
    }

    private void UpdateFocus(FrameInput input)
    {
        if (_focused is not null && (!_focused.Node.Exists || !_focused.Node.IsShown || !_focused.Interactable || !Reachable(_focused)))
        {
            _focused.Focused = false;
            _focused = null;
        }
        if (!input.FocusNext && !input.FocusPrevious && !input.Activate)
            return;

        _focusOrder.Clear();
        foreach (var r in _targets)
        {
            if (r.Node.Get<UiButton>() is { Interactable: true, Focusable: true } b && IsOnTopLayer(r) && Reachable(r))
                _focusOrder.Add(b);
        }

        if (input.FocusNext || input.FocusPrevious)
        {
            if (_focusOrder.Count == 0)
                return;
            var at = _focused is null ? -1 : _focusOrder.IndexOf(_focused);
            var next = input.FocusNext
                ? (at + 1) % _focusOrder.Count
                : (at <= 0 ? _focusOrder.Count - 1 : at - 1);
            SetFocus(_focusOrder[next]);
        }
        else if (input.Activate)
        {
            if (_focused is null && _focusOrder.Count > 0)
                SetFocus(_focusOrder[0]);
            else if (_focused is not null)
                Click(_focused);
        }
    }

    private void Click(UiButton button)
    {
        if (button.Interactable)
            _clicked.Add(button);
        button.Click();
    }

    // Keyboard focus stays on the frontmost canvas that has buttons, so Tab never reaches under a panel.
    private bool IsOnTopLayer(UiRect r)
    {
        var top = _targets.Count > 0 ? CanvasOf(_targets[^1]) : null;
        return CanvasOf(r) == top;
    }

    // A button under a panel or off the screen is out of the pointer's reach; the keyboard must not
    // reach it either, or Enter would press what the player cannot see. A button in a scroll area counts
    // as reachable while the area is: focusing it scrolls it into view.
    private bool Reachable(UiButton b) => b.Node.Get<UiRect>() is not { } r || Reachable(r);

    private bool Reachable(UiRect r)
    {
        var probe = ScrollAt(r)?.Node.Get<UiRect>() ?? r;
        var centre = Vector2.Transform((probe.Min + probe.Max) * 0.5f, probe.ToLayout);
        if (centre.X < 0f || centre.Y < 0f || centre.X > Width || centre.Y > Height)
            return false;
        for (var o = TopTarget(centre)?.Node; o is not null; o = o.Parent)
        {
            if (o == probe.Node)
                return true;
        }
        return false;
    }

    private void ScrollIntoView(UiButton b)
    {
        if (b.Node.Get<UiRect>() is not { ClipIndex: >= 0 } r || ScrollAt(r) is not { } scroll)
            return;
        var (clipMin, clipMax) = _clips[r.ClipIndex];
        var a = Vector2.Transform(r.Min, r.ToLayout);
        var c = Vector2.Transform(r.Max, r.ToLayout);
        var top = MathF.Max(a.Y, c.Y);
        var bottom = MathF.Min(a.Y, c.Y);
        // The offset moves the content up: above the window, bring it down; below, bring it up.
        if (top > clipMax.Y)
            scroll.ScrollBy(clipMax.Y - top);
        else if (bottom < clipMin.Y)
            scroll.ScrollBy(clipMin.Y - bottom);
    }

    private static UiCanvas? CanvasOf(UiRect r)
    {
        for (var o = r.Node; o is not null; o = o.Parent)
        {
            if (o.Get<UiCanvas>() is { } c)
                return c;
        }
        return null;
    }

    private void SetFocus(UiButton b)
    {
        ScrollIntoView(b);
        if (_focused is not null)
            _focused.Focused = false;
        _focused = b;
        b.Focused = true;
        _scene.Log.Detail("focus " + b.Node.Name);
    }

    private UiRect? TopTarget(Vector2 point)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var r = _targets[i];
            if (Contains(r, point))
                return r;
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

    private static UiScroll? ScrollAt(UiRect? r)
    {
        for (var o = r?.Node; o is not null; o = o.Parent)
        {
            if (o.Get<UiScroll>() is { } s)
                return s;
        }
        return null;
    }

    /// <summary>Lays out every shown canvas; with a list, also adds their drawing (order below 0 first when <paramref name="under"/>).</summary>
    internal void Layout(RenderList? output, bool? under = null)
    {
        _out = output;
        if (output is null)
        {
            _targets.Clear();
            _clips.Clear();
        }
        _canvases.Clear();
        var all = _scene.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Registered && c.Node.Exists && c.Node.IsShown)
                _canvases.Add(c);
        }
        StableSort.ByKey(_canvases, static c => c.Order);
        foreach (var canvas in _canvases)
        {
            if (under is true && canvas.Order >= 0)
                continue;
            if (under is false && canvas.Order < 0)
                continue;
            var node = canvas.Node;
            LayoutNode(node, Vector2.Zero, new Vector2(Width, Height), Matrix3x2.Identity, -1, node.Get<UiRect>());
        }
        _out = null;
    }

    private void LayoutNode(SceneObject node, Vector2 min, Vector2 max, Matrix3x2 parentMatrix, int clip, UiRect? rect)
    {
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var p = min + ((max - min) * pivot);
        var local = Matrix3x2.CreateTranslation(-p)
            * Matrix3x2.CreateScale(node.Scale.X, node.Scale.Y)
            * Matrix3x2.CreateRotation(Angles.PlanarAngle(node.Rotation) * Angles.DegToRad)
            * Matrix3x2.CreateTranslation(p);
        var m = local * parentMatrix;

        if (rect is not null)
        {
            rect.Min = min;
            rect.Max = max;
            rect.ToLayout = m;
            rect.ClipIndex = clip;
            rect.LaidOutFrame = _scene.FrameNumber;
            if (_out is null && (rect.CatchesPointer || node.Get<UiButton>() is not null))
                _targets.Add(rect);
        }

        if (_out is not null)
            Emit(node, min, max, m);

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
            if (_out is null)
            {
                _clips.Add((cmin, cmax));
                childClip = _clips.Count - 1;
            }
            else
            {
                ref var c = ref _out.Add();
                c.Kind = DrawKind.ClipBegin;
                c.Centre = (cmin + cmax) * 0.5f;
                c.Size = cmax - cmin;
            }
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
            LayoutNode(child, cmin, cmax, m, childClip, cr);
        }

        if (scroll is not null && _out is not null)
            _out.Add().Kind = DrawKind.ClipEnd;
    }

    private static float ContentHeight(SceneObject content, UiRect rect, Vector2 parentSize)
    {
        var stack = content.Get<UiStack>();
        if (stack is null)
            return rect.SizeIn(parentSize).Y;
        var inner = rect.SizeIn(parentSize);
        var total = stack.Padding * 2f;
        var n = 0;
        foreach (var child in content.Children)
        {
            if (!child.IsSelfShown || !child.Exists || child.Get<UiRect>() is not { } cr)
                continue;
            total += cr.SizeIn(inner).Y;
            n++;
        }
        return total + (MathF.Max(0, n - 1) * stack.Spacing);
    }

    private void Emit(SceneObject node, Vector2 min, Vector2 max, Matrix3x2 m)
    {
        var image = node.Get<UiImage>();
        var text = node.Get<UiText>();
        if (image is null && text is null)
            return;
        var centre = Vector2.Transform((min + max) * 0.5f, m);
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

        if (image is { Picture: not null } && image.Color.A > 0f)
        {
            ref var d = ref _out!.Add();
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
            ref var d = ref _out!.Add();
            d.Kind = DrawKind.Text;
            d.Text = text.Text;
            d.Color = text.Color;
            d.Centre = centre;
            d.Size = size;
            d.Rotation = rotation;
            d.FontSize = text.FontSize * sy * dip;
            d.Align = text.Align;
            d.Bold = text.Bold;
            d.Look = image is null ? look : ButtonLook.None;
        }
    }
}
