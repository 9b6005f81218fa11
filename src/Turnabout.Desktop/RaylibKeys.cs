/*
 * Translates key numbers by plain array lookup: the library's number is the index and the game's
 * code is the entry. The array is filled in full before the first lookup and only read afterwards,
 * so a lookup costs one bounds check and one read. That check compares as unsigned, so a negative
 * number turns into a huge one and gets None like a number past the end.
 */
using Raylib_cs;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>The window library's key numbers turned into the game's own key codes, by a table made once.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Indexed by the library's number, not the game's. An entry that is not filled keeps KeyCode's
    /// zero value, which Code hands back as it stands.
    /// </summary>
    private static readonly KeyCode[] _table = MakeTable();

    /// <summary>The key's code; None for a key the game has no name for (a media key, say).</summary>
    public static KeyCode Code(KeyboardKey key) => (uint)key < (uint)_table.Length ? _table[(int)key] : KeyCode.None;

    private static KeyCode[] MakeTable()
    {
        // The library numbers its keys below 350 (the keyboard's menu key is the last).
        var table = new KeyCode[(int)KeyboardKey.KeyboardMenu + 1];
        // Needs the letters to run without gaps in both enums: i = 2 pairs A + 2 with A + 2, which
        // is C on each side.
        for (var i = 0; i < 26; i++)
            table[(int)KeyboardKey.A + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++)
        {
            // The top row and the keypad get separate codes, so the game can tell one 7 from the
            // other.
            table[(int)KeyboardKey.Zero + i] = KeyCode.Digit0 + i;
            table[(int)KeyboardKey.Kp0 + i] = KeyCode.Keypad0 + i;
        }
        // Covers F1 to F12, as i stops at 11.
        for (var i = 0; i < 12; i++)
            table[(int)KeyboardKey.F1 + i] = KeyCode.F1 + i;
        (KeyboardKey, KeyCode)[] named =
        [
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Enter),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.Up),
            (KeyboardKey.Down, KeyCode.Down),
            (KeyboardKey.Left, KeyCode.Left),
            (KeyboardKey.Right, KeyCode.Right),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.Backquote),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpMultiply, KeyCode.KeypadTimes),
            (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPoint),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.CapsLock, KeyCode.CapsLock),
        ];
        // These keys share no common order, so each is paired by hand. A key listed twice would
        // silently keep its last pairing, and one numbered above KeyboardMenu would throw here and
        // make the class unusable.
        foreach (var (raylib, ours) in named)
            table[(int)raylib] = ours;
        return table;
    }
}
