using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Turns a pad's readings into the game's input. Buttons act on the frame they go down; the D-pad and
/// the left stick move the focus once, and again and again while held, the way a held arrow key would.
/// Focus order is the buttons' own order, so up and left step back through it, down and right forward.
/// </summary>
internal sealed class PadMapper
{
    /// <summary>How far the stick must lean (of its full travel) to count as a push.</summary>
    public const float StickPush = 0.5f;

    /// <summary>How far it must come back before the next push counts, so a stick resting near the edge does not chatter.</summary>
    public const float StickRelease = 0.3f;

    /// <summary>Seconds a direction is held before it starts repeating, and between repeats after that.</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatEvery = 0.15f;

    internal const PadButtons ReverseButtons = PadButtons.South | PadButtons.East | PadButtons.West | PadButtons.North
        | PadButtons.LeftShoulder | PadButtons.RightShoulder | PadButtons.LeftTrigger | PadButtons.RightTrigger;

    private bool _connected;
    private PadButtons _was;
    private int _stick;
    private int _direction;
    private bool _sideways;
    private float _heldFor;
    private float _nextRepeat;

    /// <summary>The pad was the last thing the player touched: hints name its buttons.</summary>
    public bool InUse { get; private set; }

    public bool Connected => _connected;

    /// <summary>The player went back to the mouse or keyboard.</summary>
    public void OtherInputUsed() => InUse = false;

    public PadActions Map(PadReading reading, float realTime)
    {
        var actions = default(PadActions);
        if (reading.Connected != _connected)
        {
            _connected = reading.Connected;
            actions.Plugged = _connected;
            actions.Unplugged = !_connected;
            // Whatever was held on the pad that left is not pressed again on the next one.
            _was = reading.Held;
            _stick = 0;
            _direction = StickDirection(reading) is var d && d != 0 ? d : DpadDirection(reading.Held);
            _sideways = Sideways(reading, DpadDirection(reading.Held));
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            if (!_connected)
                InUse = false;
            return actions;
        }
        if (!_connected)
            return actions;

        var went = reading.Held & ~_was;
        _was = reading.Held;
        actions.Reverse = (went & ReverseButtons) != 0;
        actions.Activate = (went & PadButtons.South) != 0;
        actions.Back = (went & PadButtons.East) != 0;
        actions.Clear = (went & PadButtons.West) != 0;
        actions.Pause = (went & PadButtons.Start) != 0;

        var direction = DpadDirection(reading.Held);
        var stick = StickDirection(reading);
        var sideways = Sideways(reading, direction);
        if (direction == 0)
            direction = stick;
        if (direction != _direction || sideways != _sideways)
        {
            _direction = direction;
            _sideways = sideways;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            Step(ref actions, direction);
        }
        else if (direction != 0)
        {
            _heldFor += realTime;
            if (_heldFor >= _nextRepeat)
            {
                _nextRepeat += RepeatEvery;
                Step(ref actions, direction);
            }
        }

        if (actions.Any)
            InUse = true;
        return actions;
    }

    /// <summary>Adds what the pad did to the frame's input from the mouse and keyboard.</summary>
    public static void Apply(in PadActions actions, ref FrameInput input)
    {
        input.PressBegan |= actions.Reverse;
        input.Activate |= actions.Activate;
        input.BackPressed |= actions.Back;
        input.FocusNext |= actions.FocusNext;
        input.FocusPrevious |= actions.FocusPrevious;
    }

    private void Step(ref PadActions actions, int direction)
    {
        actions.FocusNext |= direction > 0;
        actions.FocusPrevious |= direction < 0;
        actions.Left |= _sideways && direction < 0;
        actions.Right |= _sideways && direction > 0;
    }

    // Whether the direction is left or right: the D-pad's when it is held, else the stick's stronger axis.
    private static bool Sideways(PadReading reading, int dpad) => dpad != 0
        ? (reading.Held & (PadButtons.Up | PadButtons.Down)) == 0
        : MathF.Abs(reading.StickX) > MathF.Abs(reading.StickY);

    private static int DpadDirection(PadButtons held)
    {
        if ((held & (PadButtons.Up | PadButtons.Left)) != 0)
            return -1;
        return (held & (PadButtons.Down | PadButtons.Right)) != 0 ? 1 : 0;
    }

    // The stick's stronger axis decides; a lean past the push point holds until it comes back past the release point.
    private int StickDirection(PadReading reading)
    {
        var along = MathF.Abs(reading.StickY) >= MathF.Abs(reading.StickX) ? reading.StickY : reading.StickX;
        var lean = MathF.Abs(along);
        if (_stick != 0 && lean >= StickRelease && MathF.Sign(along) == _stick)
            return _stick;
        _stick = lean >= StickPush ? MathF.Sign(along) : 0;
        return _stick;
    }
}
