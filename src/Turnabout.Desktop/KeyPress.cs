using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>One key that went down, with whether Alt and Shift were held for it.</summary>
internal readonly record struct KeyPress(KeyCode Key, bool Alt, bool Shift)
{
    /// <summary>Alt or Shift: held for the key after it, not a press of its own a frame would wait for.</summary>
    public bool IsModifier => Key is KeyCode.LeftAlt or KeyCode.RightAlt or KeyCode.LeftShift or KeyCode.RightShift;
}
