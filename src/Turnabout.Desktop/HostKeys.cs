using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>What the keyboard asked of the host itself this frame, apart from the game's input.</summary>
internal struct HostKeys
{
    public bool ToggleFullscreen;
    public bool ToggleMute;

    /// <summary>A pause key, or the pad's Start: pause the game.</summary>
    public bool Pause;

    /// <summary>Any key at all went down (a paused game resumes on it); a pad's button counts.</summary>
    public bool AnyKey;

    /// <summary>The first key that went down this frame, whatever it is bound to: what the key-bindings card takes.</summary>
    public KeyCode FirstKey;

    /// <summary>A reverse key went down (not the mouse): it also pauses a replay.</summary>
    public bool Reverse;

    // The keys of a replay's playback: the right arrow steps while paused, up and down change the
    // speed, R starts again.
    public bool StepForward;
    public bool Faster;
    public bool Slower;
    public bool Restart;

    /// <summary>G: the best run's ghost on or off.</summary>
    public bool ToggleGhost;

    // The arrow keys, or the pad's directions, whatever else they do: the settings card moves its
    // focus by up and down and changes a value by left and right.
    public bool Up;
    public bool Down;
    public bool Left;
    public bool Right;

    /// <summary>The mouse moved, clicked or scrolled, or a key went down: the player is not on the pad.</summary>
    public bool MouseOrKeyboard;
}
