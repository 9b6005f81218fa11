using System.Numerics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Samples the mouse, touch and keyboard once a frame into the scene's <see cref="FrameInput"/>, in
/// layout units through the letterbox. A tap must never be lost, so a press that starts and ends
/// between two frames still counts: keys come from raylib's queue of pressed keys, and the mouse
/// button from its press flag or, when the press was over before the frame saw it, from the X
/// server's raw button events.
/// </summary>
internal sealed class InputReader
{
    private readonly GameLog _log;
    private readonly RawClicks? _raw;
    private bool _wasDown;
    private bool _touchWasDown;
    private bool _altWasDown;
    private bool _shiftWasDown;

    public InputReader(GameLog log, RawClicks? raw)
    {
        _log = log;
        _raw = raw;
    }

    public FrameInput Read(Letterbox box, float uiWidth, float uiHeight, out HostKeys keys)
    {
        keys = default;
        var input = default(FrameInput);

        // A modifier down at the end of the last frame was still down when this frame's keys came,
        // unless let go first, which a chord never does; one that came and went this frame is in the queue.
        var altNow = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shiftNow = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var alt = altNow || _altWasDown;
        var shift = shiftNow || _shiftWasDown;
        _altWasDown = altNow;
        _shiftWasDown = shiftNow;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keys.AnyKey = true;
            switch (key)
            {
                // A quick Alt+Enter can come and go inside one frame; the queue keeps its order.
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift:
                    shift = true;
                    break;
                case KeyboardKey.Space:
                    input.PressBegan = true;
                    keys.Space = true;
                    break;
                case KeyboardKey.Right or KeyboardKey.Period:
                    keys.StepForward = true;
                    break;
                case KeyboardKey.Up or KeyboardKey.Equal or KeyboardKey.KpAdd:
                    keys.Faster = true;
                    break;
                case KeyboardKey.Down or KeyboardKey.Minus or KeyboardKey.KpSubtract:
                    keys.Slower = true;
                    break;
                case KeyboardKey.R:
                    keys.Restart = true;
                    break;
                case KeyboardKey.G:
                    keys.ToggleGhost = true;
                    break;
                case KeyboardKey.Escape:
                    input.BackPressed = true;
                    break;
                case KeyboardKey.Tab when shift:
                    input.FocusPrevious = true;
                    break;
                case KeyboardKey.Tab:
                    input.FocusNext = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    keys.ToggleFullscreen = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    input.Activate = true;
                    break;
                case KeyboardKey.F11:
                    keys.ToggleFullscreen = true;
                    break;
                case KeyboardKey.M:
                    keys.ToggleMute = true;
                    break;
                case KeyboardKey.P:
                    keys.Pause = true;
                    break;
            }
        }

        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var went = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var (rawDown, rawUpAfter) = _raw?.Take() ?? (false, false);
        var point = Raylib.GetMousePosition();
        var onScreen = Raylib.IsCursorOnScreen();
        if (went)
        {
            // The window library saw this press itself. The raw events are read after its own, so they
            // hold it too: it is the same press, counted once.
            _raw?.Forget();
        }
        else if (rawDown && rawUpAfter && !up && !held && !_wasDown && RawPointer(out var at))
        {
            // Down and up both came between two reads of the window library's events, so its button
            // state never showed the press, and never will: it reads both at once. Nor may it have read
            // the pointer's move to the click yet (these events are read after its own), so the place
            // is the X server's word for where the pointer is now.
            went = true;
            up = true;
            point = at;
            onScreen = true;
        }
        _wasDown = held;

        var touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            point = Raylib.GetTouchPosition(0);
            if (!_touchWasDown && !went)
                went = true;
            held = true;
        }
        else if (_touchWasDown && !up)
            up = true;
        _touchWasDown = touches > 0;

        var ui = box.ToUi(point);
        ui.Y = uiHeight - ui.Y;
        input.Pointer = ui;
        input.PointerInside = ui.X >= 0f && ui.Y >= 0f && ui.X <= uiWidth && ui.Y <= uiHeight && onScreen;
        input.PointerWentDown = went;
        input.PointerWentUp = up;
        input.PointerHeld = held;
        if (went)
            input.PressBegan = true;
        input.Wheel = Raylib.GetMouseWheelMove();
        keys.MouseOrKeyboard = keys.AnyKey || went || input.Wheel != 0f || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero;
        return input;
    }

    // The pointer in window pixels from the X server, when it is inside the window.
    private bool RawPointer(out Vector2 at)
    {
        at = default;
        if (_raw is null || !_raw.TryPointerOnScreen(out var screen))
            return false;
        // The window's place is asked of the X server too, not remembered.
        at = screen - Raylib.GetWindowPosition();
        return at.X >= 0f && at.Y >= 0f && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
    }

    /// <summary>With --verbose, says what the game was given, one parseable line per event.</summary>
    public void Report(in FrameInput input, HostKeys keys)
    {
        if (!_log.Verbose)
            return;
        if (input.PointerWentDown)
            _log.Detail(FormattableString.Invariant($"input: pointer down {input.Pointer.X:0} {input.Pointer.Y:0}{(input.PointerInside ? "" : " outside")}"));
        if (input.PointerWentUp)
            _log.Detail(FormattableString.Invariant($"input: pointer up {input.Pointer.X:0} {input.Pointer.Y:0}"));
        if (input.PressBegan)
            _log.Detail("input: press");
        if (input.BackPressed)
            _log.Detail("input: back");
        if (input.FocusNext)
            _log.Detail("input: focus next");
        if (input.FocusPrevious)
            _log.Detail("input: focus previous");
        if (input.Activate)
            _log.Detail("input: activate");
        if (input.Wheel != 0f)
            _log.Detail(FormattableString.Invariant($"input: wheel {input.Wheel:0.##}"));
        if (keys.ToggleFullscreen)
            _log.Detail("input: fullscreen key");
        if (keys.ToggleMute)
            _log.Detail("input: mute key");
        if (keys.Pause)
            _log.Detail("input: pause");
    }
}
