namespace Turnabout.Platform;

/// <summary>
/// The names keys go by, both on screen and in the settings file: one word each ("Space", "Up", "F11",
/// "Esc", "PageUp", "Keypad5"), so a list of them is the names with spaces between.
/// </summary>
public static class KeyNames
{
    private static readonly string[] _names = MakeNames();

    /// <summary>How many key codes there are, None included: the length of a table indexed by them.</summary>
    public static int Count => _names.Length;

    /// <summary>The key's name; the same string each time, so drawing it every frame costs nothing.</summary>
    public static string Name(KeyCode key) => (uint)key < (uint)_names.Length ? _names[(int)key] : "";

    /// <summary>The key a name stands for, whatever its capitals ("esc", "ESC"); None and false for a name that is no key's.</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        for (var i = 1; i < _names.Length; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                key = (KeyCode)i;
                return true;
            }
        }
        key = KeyCode.None;
        return false;
    }

    private static string[] MakeNames()
    {
        var names = new string[(int)KeyCode.CapsLock + 1];
        names[0] = "";
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
            names[(int)key] = ((char)('A' + (key - KeyCode.A))).ToString();
        for (var key = KeyCode.Digit0; key <= KeyCode.Digit9; key++)
            names[(int)key] = ((char)('0' + (key - KeyCode.Digit0))).ToString();
        for (var key = KeyCode.F1; key <= KeyCode.F12; key++)
            names[(int)key] = "F" + (1 + (key - KeyCode.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var key = KeyCode.Keypad0; key <= KeyCode.Keypad9; key++)
            names[(int)key] = "Keypad" + (key - KeyCode.Keypad0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Short where a keyboard prints it short; the rest spelled out, as a comma or a dash would
        // read badly in a list of names.
        names[(int)KeyCode.Escape] = "Esc";
        names[(int)KeyCode.Backspace] = "Backspace";
        names[(int)KeyCode.KeypadPlus] = "KeypadPlus";
        names[(int)KeyCode.KeypadMinus] = "KeypadMinus";
        names[(int)KeyCode.KeypadTimes] = "KeypadTimes";
        names[(int)KeyCode.KeypadDivide] = "KeypadDivide";
        names[(int)KeyCode.KeypadPoint] = "KeypadPoint";
        names[(int)KeyCode.KeypadEnter] = "KeypadEnter";
        for (var i = 1; i < names.Length; i++)
            names[i] ??= ((KeyCode)i).ToString();
        return names;
    }
}
