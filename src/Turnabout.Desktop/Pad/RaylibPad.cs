using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// The first pad the window library can see, looked for afresh every frame so one plugged in while the
/// game runs is picked up at once. Triggers are read from their axes as well as their buttons: some
/// pads report them only as axes.
/// </summary>
internal sealed class RaylibPad : IPad
{
    internal const int Slots = 4;
    internal const float TriggerPress = 0.5f;

    private static readonly (GamepadButton From, PadButtons To)[] _buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.South),
        (GamepadButton.RightFaceRight, PadButtons.East),
        (GamepadButton.RightFaceLeft, PadButtons.West),
        (GamepadButton.RightFaceUp, PadButtons.North),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
    ];

    private int _slot = -1;

    public unsafe string Name => _slot >= 0 && Raylib.GetGamepadName(_slot) is var name && name != null ? new string(name) : "";

    public PadReading Read()
    {
        if (_slot < 0 || !Raylib.IsGamepadAvailable(_slot))
        {
            _slot = -1;
            for (var i = 0; i < Slots && _slot < 0; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                    _slot = i;
            }
            if (_slot < 0)
                return PadReading.Unplugged;
        }

        var held = PadButtons.None;
        foreach (var (from, to) in _buttons)
        {
            if (Raylib.IsGamepadButtonDown(_slot, from))
                held |= to;
        }
        if (Raylib.GetGamepadAxisMovement(_slot, GamepadAxis.LeftTrigger) > TriggerPress)
            held |= PadButtons.LeftTrigger;
        if (Raylib.GetGamepadAxisMovement(_slot, GamepadAxis.RightTrigger) > TriggerPress)
            held |= PadButtons.RightTrigger;
        return new PadReading(true, held,
            Raylib.GetGamepadAxisMovement(_slot, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(_slot, GamepadAxis.LeftY));
    }
}
