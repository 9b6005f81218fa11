using System.Numerics;

namespace Turnabout.Platform;

/// <summary>What the player did during one frame, already mapped into UI layout units (y up).</summary>
public struct FrameInput
{
    /// <summary>A press of the primary pointer began this frame: the mouse button, the first touch, or Space.</summary>
    public bool PressBegan;

    /// <summary>The back key went down this frame (Esc on the desktop).</summary>
    public bool BackPressed;

    /// <summary>The pointer itself (not Space) went down this frame; buttons take it.</summary>
    public bool PointerWentDown;

    /// <summary>The pointer came up this frame; a press and release inside one frame sets both.</summary>
    public bool PointerWentUp;

    /// <summary>The pointer is held at the end of the frame.</summary>
    public bool PointerHeld;

    /// <summary>False while the pointer is outside the game's area (the letterbox bars or another window).</summary>
    public bool PointerInside;

    public Vector2 Pointer;

    /// <summary>Mouse wheel travel this frame, in notches; positive scrolls up.</summary>
    public float Wheel;

    /// <summary>Keyboard focus moves to the next (Tab) or previous (Shift+Tab) button.</summary>
    public bool FocusNext;

    public bool FocusPrevious;

    /// <summary>Activate the focused button (Enter).</summary>
    public bool Activate;

    /// <summary>The player is playing with a game pad (it was the last thing touched): hints name its buttons.</summary>
    public bool PadInUse;

    public static FrameInput Tap => new() { PressBegan = true };

    public static FrameInput Back => new() { BackPressed = true };

    /// <summary>A click at a point: press and release within the frame.</summary>
    public static FrameInput ClickAt(Vector2 point) => new()
    {
        PressBegan = true,
        PointerWentDown = true,
        PointerWentUp = true,
        PointerInside = true,
        Pointer = point,
    };
}
