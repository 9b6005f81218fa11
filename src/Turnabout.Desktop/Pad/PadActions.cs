namespace Turnabout.Desktop;

/// <summary>What the pad asked for this frame, in the game's terms.</summary>
internal struct PadActions
{
    /// <summary>A face button, shoulder or trigger went down: in play, the marker turns round.</summary>
    public bool Reverse;

    /// <summary>South (A, Cross) presses the focused button.</summary>
    public bool Activate;

    /// <summary>East (B, Circle) goes back.</summary>
    public bool Back;

    /// <summary>West (X, Square) went down: on the key-bindings card it clears a second key (in play it reverses, as every face button does).</summary>
    public bool Clear;

    public bool Pause;

    public bool FocusNext;

    public bool FocusPrevious;

    /// <summary>The step came from left or right (which also move the focus): a card with values changes one by it.</summary>
    public bool Left;

    public bool Right;

    public bool Plugged;

    public bool Unplugged;

    /// <summary>Anything at all: a button or the stick moved from rest.</summary>
    public readonly bool Any => Reverse || Activate || Back || Pause || FocusNext || FocusPrevious;
}
