/*
 * Turns one frame's input into hover, scrolling and clicks, testing the pointer against the
 * rectangles of the last built layout. A press remembers the button and scroll area under it;
 * later calls to Handle either turn that press into a drag, which drops the button, or finish it
 * on release through UiClicks.
 */
using System.Numerics;

namespace Turnabout.Platform;

/// <summary>The pointer over the UI: hover, press and release into clicks, the wheel and drags on scroll areas.</summary>
internal sealed class UiPointer
{
    private readonly UiLayout _layout;
    private readonly UiClicks _clicks;
    private UiButton? _pressed;
    private UiScroll? _dragScroll;
    private Vector2 _pressPoint;
    private float _lastDragY;
    private bool _dragging;

    public UiPointer(UiLayout layout, UiClicks clicks)
    {
        _layout = layout;
        _clicks = clicks;
    }

    /// <summary>True when this frame's press landed on the UI (a button or a panel).</summary>
    public bool PressTaken { get; private set; }

    public void Handle(FrameInput input)
    {
        PressTaken = false;

        var top = input.PointerInside ? _layout.TopTarget(input.Pointer) : null;
        var under = top?.Node.Get<UiButton>();
        // Only the button is dropped: top stays set, so a press on a disabled button still counts
        // as taken by the UI.
        if (under is { Interactable: false })
            under = null;

        foreach (var r in _layout.Targets)
        {
            if (r.Node.Get<UiButton>() is { } b)
                b.Hovered = b == under && input.PointerInside;
        }

        if (input.Wheel != 0f && input.PointerInside && UiLayout.ScrollOf(top) is { } wheelScroll)
            wheelScroll.ScrollBy(-input.Wheel * wheelScroll.WheelStep);

        if (input.PointerWentDown && input.PointerInside)
        {
            PressTaken = top is not null;
            _pressed = under;
            if (_pressed is not null)
                _pressed.Pressed = true;
            _dragScroll = UiLayout.ScrollOf(top);
            _pressPoint = input.Pointer;
            _lastDragY = input.Pointer.Y;
            _dragging = false;
        }

        // The release frame is included, so its last movement can still start a drag and cancel
        // the click.
        if (_dragScroll is not null && (input.PointerHeld || input.PointerWentUp))
        {
            if (!_dragging && MathF.Abs(input.Pointer.Y - _pressPoint.Y) > UiSystem.DragThreshold)
            {
                _dragging = true;
                if (_pressed is not null)
                    _pressed.Pressed = false;
                _pressed = null;
            }
            if (_dragging)
            {
                // The first step measures from the press point, so the distance spent reaching the
                // threshold is scrolled too.
                _dragScroll.ScrollBy(input.Pointer.Y - _lastDragY);
                _lastDragY = input.Pointer.Y;
            }
        }

        if (input.PointerWentUp)
        {
            // A click needs press and release on the same button, still shown. It runs last, after
            // the press state is cleared.
            var clicked = _pressed is not null && _pressed == under && _pressed.Node.Exists && _pressed.Node.IsShown ? _pressed : null;
            if (_pressed is not null)
                _pressed.Pressed = false;
            _pressed = null;
            _dragScroll = null;
            _dragging = false;
            if (clicked is not null)
                _clicks.Click(clicked);
        }
    }
}
