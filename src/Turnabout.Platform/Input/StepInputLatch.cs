namespace Turnabout.Platform;

/// <summary>
/// Hands what the player did in displayed frames to the fixed steps that follow. A press read in a
/// frame that runs no step is kept for the next step; a frame that runs several gives its presses to
/// the first alone, and the rest see only what is held.
/// </summary>
public sealed class StepInputLatch
{
    private FrameInput _pending;

    /// <summary>Adds a frame's input to what waits for the next step.</summary>
    public void Add(in FrameInput input)
    {
        _pending.PressBegan |= input.PressBegan;
        _pending.BackPressed |= input.BackPressed;
        _pending.PointerWentDown |= input.PointerWentDown;
        _pending.PointerWentUp |= input.PointerWentUp;
        _pending.FocusNext |= input.FocusNext;
        _pending.FocusPrevious |= input.FocusPrevious;
        _pending.Activate |= input.Activate;
        _pending.Wheel += input.Wheel;
        // Where the pointer is and whether it is held are states, not events: the latest reading counts.
        _pending.PointerHeld = input.PointerHeld;
        _pending.PointerInside = input.PointerInside;
        _pending.Pointer = input.Pointer;
        _pending.PadInUse = input.PadInUse;
    }

    /// <summary>The input of the coming step; what happened once is not given to the step after.</summary>
    public FrameInput Take()
    {
        var step = _pending;
        _pending = new FrameInput
        {
            PointerHeld = step.PointerHeld,
            PointerInside = step.PointerInside,
            Pointer = step.Pointer,
            PadInUse = step.PadInUse,
        };
        return step;
    }

    /// <summary>Drops whatever waits, after a pause: a key that woke the game is not a tap.</summary>
    public void Clear() => _pending = default;
}
