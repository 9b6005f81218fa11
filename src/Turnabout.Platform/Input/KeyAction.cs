namespace Turnabout.Platform;

/// <summary>What a key can be given to do. The order is the order the bindings are shown and stored in.</summary>
public enum KeyAction
{
    /// <summary>Turn the marker round (and pause a replay); the mouse and a touch do it too.</summary>
    Reverse,

    Pause,

    /// <summary>Leave the panel on show, or close a replay.</summary>
    Back,

    Mute,

    Fullscreen,
}
