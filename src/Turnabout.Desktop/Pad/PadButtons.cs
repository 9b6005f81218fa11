namespace Turnabout.Desktop;

/// <summary>
/// A pad's buttons by where they sit, not by what they are printed with: South is A on one maker's pads
/// and Cross on another's.
/// </summary>
[Flags]
internal enum PadButtons
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    LeftShoulder = 1 << 4,
    RightShoulder = 1 << 5,
    LeftTrigger = 1 << 6,
    RightTrigger = 1 << 7,
    Start = 1 << 8,
    Select = 1 << 9,
    Up = 1 << 10,
    Down = 1 << 11,
    Left = 1 << 12,
    Right = 1 << 13,
}
