using System.Numerics;
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Samples the mouse, touch and keyboard once a frame into the scene's <see cref="FrameInput"/>, in
/// layout units through the letterbox. A tap must never be lost, so a press that starts and ends
/// between two frames still counts: keys come from raylib's queue of pressed keys, told one press a
/// frame (<see cref="KeyPresses"/>), and the mouse button from the X server's raw button events, told
/// one click a frame (raylib's press flag where there are none). Keys go through the player's bindings; Enter, Tab, Shift and Alt keep
/// their fixed work, and the replay's and the ghost's keys act only when no action has them.
/// </summary>
internal sealed class InputReader
{
    private readonly GameLog _log;
    private readonly RawClicks? _raw;
    private readonly KeyBindings _bindings;
    private readonly KeyPresses _presses = new();
    private bool _touchWasDown;

    public InputReader(GameLog log, RawClicks? raw, KeyBindings bindings)
    {
        _log = log;
        _raw = raw;
        _bindings = bindings;
    }

    public FrameInput Read(Letterbox box, float uiWidth, float uiHeight, out HostKeys keys)
    {
        keys = default;
        var input = default(FrameInput);

        _presses.NextFrame(
            Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        // The window library keeps this frame's presses only until its next frame: all are moved into
        // our own queue now, and the frames are told them one by one.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            _presses.Add(RaylibKeys.Code(key));
        while (_presses.TryTake(out var press))
        {
            var code = press.Key;
            keys.AnyKey = true;
            if (keys.FirstKey == KeyCode.None)
                keys.FirstKey = code;
            Arrow(code, ref keys);
            switch (code)
            {
                // Held for the press after them, which carries them (a quick Alt+Enter can come and go
                // inside one frame; the queue keeps its order).
                case KeyCode.LeftAlt or KeyCode.RightAlt or KeyCode.LeftShift or KeyCode.RightShift:
                    continue;
                // Never bound to an action, so every menu can be worked from the keyboard.
                case KeyCode.Tab when press.Shift:
                    input.FocusPrevious = true;
                    continue;
                case KeyCode.Tab:
                    input.FocusNext = true;
                    continue;
                case KeyCode.Enter or KeyCode.KeypadEnter when press.Alt:
                    keys.ToggleFullscreen = true;
                    continue;
                case KeyCode.Enter or KeyCode.KeypadEnter:
                    input.Activate = true;
                    continue;
            }
            if (_bindings.TryAction(code, out var action))
            {
                // A key given to an action does only that: the fixed keys below step aside for it.
                Act(action, ref input, ref keys);
                continue;
            }
            switch (code)
            {
                case KeyCode.Right or KeyCode.Period:
                    keys.StepForward = true;
                    break;
                case KeyCode.Up or KeyCode.Equals or KeyCode.KeypadPlus:
                    keys.Faster = true;
                    break;
                case KeyCode.Down or KeyCode.Minus or KeyCode.KeypadMinus:
                    keys.Slower = true;
                    break;
                case KeyCode.R:
                    keys.Restart = true;
                    break;
                case KeyCode.G:
                    keys.ToggleGhost = true;
                    break;
            }
        }

        var point = Raylib.GetMousePosition();
        var onScreen = Raylib.IsCursorOnScreen();
        bool held, went, up;
        if (_raw is null)
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            went = Raylib.IsMouseButtonPressed(MouseButton.Left);
            up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        else
        {
            // The button from the X server's own events: the window library's state, compared from one
            // frame to the next, misses a click made inside one frame and a release and press that
            // follow each other in one, which a loaded machine makes of ordinary clicks.
            (went, up) = _raw.Next();
            if (went)
            {
                // The window library may not have read the pointer's move to the press yet (these
                // events are read after its own), so the place is the X server's word for where the
                // pointer is now. A press outside the window is another program's.
                if (RawPointer(out var at))
                {
                    point = at;
                    onScreen = true;
                }
                else
                {
                    _raw.Disown();
                    went = up = false;
                }
            }
            held = _raw.Held;
        }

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

    private static void Act(KeyAction action, ref FrameInput input, ref HostKeys keys)
    {
        switch (action)
        {
            case KeyAction.Reverse:
                input.PressBegan = true;
                keys.Reverse = true;
                break;
            case KeyAction.Pause:
                keys.Pause = true;
                break;
            case KeyAction.Back:
                input.BackPressed = true;
                break;
            case KeyAction.Mute:
                keys.ToggleMute = true;
                break;
            case KeyAction.Fullscreen:
                keys.ToggleFullscreen = true;
                break;
        }
    }

    private static void Arrow(KeyCode key, ref HostKeys keys)
    {
        keys.Up |= key == KeyCode.Up;
        keys.Down |= key == KeyCode.Down;
        keys.Left |= key == KeyCode.Left;
        keys.Right |= key == KeyCode.Right;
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
        // Last, so that whoever waits for a key's line has every line of its frame by then.
        if (keys.FirstKey != KeyCode.None)
            _log.Detail("input: key " + KeyNames.Name(keys.FirstKey));
    }
}
