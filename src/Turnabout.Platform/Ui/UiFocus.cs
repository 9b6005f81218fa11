using System.Numerics;

namespace Turnabout.Platform;

/// <summary>Keyboard focus: Tab and Shift+Tab move it among the buttons the pointer could reach, Enter presses it.</summary>
internal sealed class UiFocus
{
    private readonly Scene _scene;
    private readonly UiLayout _layout;
    private readonly UiClicks _clicks;
    private readonly List<UiButton> _order = [];

    // Layout units the window's focus ring stands out from its button, and a little more.
    internal const float RingRoom = 24f;

    public UiFocus(Scene scene, UiLayout layout, UiClicks clicks)
    {
        _scene = scene;
        _layout = layout;
        _clicks = clicks;
    }

    public UiButton? Focused { get; private set; }

    public void Update(FrameInput input)
    {
        if (Focused is not null && (!Focused.Node.Exists || !Focused.Node.IsShown || !Focused.Interactable || !Reachable(Focused)))
        {
            Focused.Focused = false;
            Focused = null;
        }
        if (!input.FocusNext && !input.FocusPrevious && !input.Activate)
            return;

        _order.Clear();
        foreach (var r in _layout.Targets)
        {
            if (r.Node.Get<UiButton>() is { Interactable: true, Focusable: true } b && IsOnTopLayer(r) && Reachable(r))
                _order.Add(b);
        }

        if (input.FocusNext || input.FocusPrevious)
        {
            if (_order.Count == 0)
                return;
            var at = Focused is null ? -1 : _order.IndexOf(Focused);
            var next = input.FocusNext
                ? (at + 1) % _order.Count
                : (at <= 0 ? _order.Count - 1 : at - 1);
            SetFocus(_order[next]);
        }
        else if (input.Activate)
        {
            if (Focused is null && _order.Count > 0)
                SetFocus(_order[0]);
            else if (Focused is not null)
                _clicks.Click(Focused);
        }
    }

    // Keyboard focus stays on the frontmost canvas that has buttons, so Tab never reaches under a panel.
    private bool IsOnTopLayer(UiRect r)
    {
        var targets = _layout.Targets;
        var top = targets.Count > 0 ? UiLayout.CanvasOf(targets[^1]) : null;
        return UiLayout.CanvasOf(r) == top;
    }

    // A button under a panel or off the screen is out of the pointer's reach; the keyboard must not
    // reach it either, or Enter would press what the player cannot see. A button in a scroll area counts
    // as reachable while the area is: focusing it scrolls it into view.
    private bool Reachable(UiButton b) => b.Node.Get<UiRect>() is not { } r || Reachable(r);

    private bool Reachable(UiRect r)
    {
        var probe = UiLayout.ScrollOf(r)?.Node.Get<UiRect>() ?? r;
        var centre = Vector2.Transform((probe.Min + probe.Max) * 0.5f, probe.ToLayout);
        if (centre.X < 0f || centre.Y < 0f || centre.X > _scene.UiWidth || centre.Y > _scene.UiHeight)
            return false;
        for (var o = _layout.TopTarget(centre)?.Node; o is not null; o = o.Parent)
        {
            if (o == probe.Node)
                return true;
        }
        return false;
    }

    private void ScrollIntoView(UiButton b)
    {
        if (b.Node.Get<UiRect>() is not { ClipIndex: >= 0 } r || UiLayout.ScrollOf(r) is not { } scroll)
            return;
        var (clipMin, clipMax) = _layout.Clip(r.ClipIndex);
        var a = Vector2.Transform(r.Min, r.ToLayout);
        var c = Vector2.Transform(r.Max, r.ToLayout);
        // The focus ring is drawn a little outside the button: it comes into view whole too.
        var top = MathF.Max(a.Y, c.Y) + RingRoom;
        var bottom = MathF.Min(a.Y, c.Y) - RingRoom;
        // The offset moves the content up: above the window, bring it down; below, bring it up.
        if (top > clipMax.Y)
            scroll.ScrollBy(clipMax.Y - top);
        else if (bottom < clipMin.Y)
            scroll.ScrollBy(clipMin.Y - bottom);
    }

    private void SetFocus(UiButton b)
    {
        ScrollIntoView(b);
        if (Focused is not null)
            Focused.Focused = false;
        Focused = b;
        b.Focused = true;
        _scene.Log.Detail("focus " + b.Node.Name);
    }
}
