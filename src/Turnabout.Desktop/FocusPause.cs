using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Pauses the game when the player looks away (the window loses focus or is minimised) or asks for it
/// (P, or Start on a pad), and resumes it on the next click, key or pad button, which does nothing else. Fed what the window says each frame, so it can
/// be played without one.
/// </summary>
internal sealed class FocusPause
{
    /// <summary>
    /// How long after a fullscreen toggle focus may come and go without pausing: a window manager
    /// takes focus from the window while it changes its frame and gives it back a moment later.
    /// </summary>
    internal const float ToggleGraceSeconds = 1f;

    // ... and in frames too, so one long frame (the first at the new size) cannot use the grace up.
    internal const int ToggleGraceFrames = 10;

    private readonly GameLog _log;
    private bool _swallowPointer;
    private bool _wasFocused;
    private float _graceLeft;
    private int _graceFrames;

    public FocusPause(GameLog log, bool focused)
    {
        _log = log;
        _wasFocused = focused;
    }

    public bool Paused { get; private set; }

    /// <summary>The host has just switched fullscreen on or off: a loss of focus that follows at once is the switch, not the player.</summary>
    public void Toggled()
    {
        _graceLeft = ToggleGraceSeconds;
        _graceFrames = ToggleGraceFrames;
    }

    /// <summary>A button on the pause card resumed play; the rest of its click is not the game's.</summary>
    public void Resume(in FrameInput input)
    {
        if (!Paused)
            return;
        Paused = false;
        _swallowPointer = input.PointerWentDown && input.PointerHeld && !input.PointerWentUp;
        _log.Detail("host: resumed");
    }

    /// <summary>Takes this frame's window state; while paused, or on the click that resumes, the game gets no input.</summary>
    public void Update(ref FrameInput input, HostKeys keys, bool focused, bool minimised, float realTime)
    {
        var inGrace = _graceLeft > 0f || _graceFrames > 0;
        _graceLeft -= realTime;
        _graceFrames--;
        // Only a loss of focus pauses: a window that never had it (no window manager) keeps playing.
        // Within the grace focus is not followed at all; a window still without it afterwards was
        // left by the player, and pauses then.
        if (!Paused && (minimised || (!inGrace && _wasFocused && !focused)))
        {
            Paused = true;
            _log.Detail(minimised ? "host: paused (minimised)" : "host: paused (focus lost)");
        }
        if (!inGrace)
            _wasFocused = focused;
        if (_swallowPointer)
        {
            // The rest of the click that resumed play (its release) is not the game's either.
            _swallowPointer = input.PointerHeld && !input.PointerWentUp;
            input.PointerWentDown = input.PointerWentUp = input.PointerHeld = input.PressBegan = false;
        }
        if (!Paused && keys.Pause)
        {
            // Asked for (P, or a pad's Start): the next click or key resumes, as after a loss of focus.
            Paused = true;
            _log.Detail("host: paused (asked)");
            input = default;
            return;
        }
        if (!Paused)
            return;

        var wakes = input.PointerWentDown || (keys.AnyKey && !keys.ToggleFullscreen && !keys.ToggleMute);
        if (wakes && !minimised)
        {
            // The click or key that resumes does only that.
            Paused = false;
            _swallowPointer = input.PointerWentDown && input.PointerHeld && !input.PointerWentUp;
            _log.Detail("host: resumed");
        }
        input = default;
    }
}
