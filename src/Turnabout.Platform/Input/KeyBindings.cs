namespace Turnabout.Platform;

/// <summary>
/// Which keys do what: each action has a first key and may have a second, and a key does at most one
/// action. Rules that keep the game usable whatever the player chooses:
/// <list type="bullet">
/// <item>Every action keeps a first key: the second can be cleared, the first only replaced, and a key
/// that is another action's only key is not taken from it (the player is told to give that action
/// another key first). A key taken from an action with two leaves it its other one.</item>
/// <item>Enter, Tab, Shift and Alt are never bound: Enter presses the button in focus, Tab and Shift+Tab
/// move the focus and Alt+Enter switches fullscreen, on every screen, so a menu can always be worked
/// from the keyboard.</item>
/// <item>Esc is an ordinary key: Back may be moved off it. What a pad or a mouse does is not bound
/// here, so a panel still closes on the pad's B and on a click outside it.</item>
/// </list>
/// Looking a key up costs an array read; nothing is allocated after construction but for the
/// messages of a change.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    private static readonly KeyAction[] _actionList = [KeyAction.Reverse, KeyAction.Pause, KeyAction.Back, KeyAction.Mute, KeyAction.Fullscreen];
    private static readonly string[] _labels = ["Reverse", "Pause", "Back", "Mute", "Fullscreen"];
    private static readonly string[] _storedNames = ["reverse", "pause", "back", "mute", "fullscreen"];

    // Today's keys. Space alone reverses (the mouse and a touch do too), so its second slot starts free.
    private static readonly KeyCode[] _defaultKeys =
    [
        KeyCode.Space, KeyCode.None,
        KeyCode.P, KeyCode.None,
        KeyCode.Escape, KeyCode.None,
        KeyCode.M, KeyCode.None,
        KeyCode.F11, KeyCode.None,
    ];

    private readonly KeyCode[] _keys = new KeyCode[_actionList.Length * Slots];

    // For each key code, 1 + the action it does, or 0.
    private readonly byte[] _actionOf = new byte[KeyNames.Count];

    public KeyBindings()
    {
        Array.Copy(_defaultKeys, _keys, _keys.Length);
        Reindex();
    }

    /// <summary>Every action, in the order they are shown and stored.</summary>
    public static IReadOnlyList<KeyAction> Actions => _actionList;

    /// <summary>Goes up by one with every change, so what is drawn from the bindings can be made again only then.</summary>
    public int Version { get; private set; }

    public bool AtDefaults => _keys.AsSpan().SequenceEqual(_defaultKeys);

    public static string Label(KeyAction action) => _labels[(int)action];

    /// <summary>The action's name in the settings file, after the keys' prefix: "keys.reverse" is Reverse's.</summary>
    public static string StoredName(KeyAction action) => _storedNames[(int)action];

    public static KeyCode DefaultKey(KeyAction action, int slot) => _defaultKeys[Index(action, slot)];

    /// <summary>The key in an action's slot (0 the first, 1 the second); None for an empty second slot.</summary>
    public KeyCode Key(KeyAction action, int slot) => _keys[Index(action, slot)];

    /// <summary>The action a key does, if it does one.</summary>
    public bool TryAction(KeyCode key, out KeyAction action)
    {
        var n = (uint)key < (uint)_actionOf.Length ? _actionOf[(int)key] : 0;
        action = n > 0 ? (KeyAction)(n - 1) : default;
        return n > 0;
    }

    public bool Does(KeyCode key, KeyAction action) => TryAction(key, out var a) && a == action;

    /// <summary>Why a key can never be bound, or null when it can.</summary>
    public static string? Reserved(KeyCode key) => key switch
    {
        KeyCode.None => "That key cannot be used",
        KeyCode.Enter or KeyCode.KeypadEnter => "Enter stays for pressing buttons",
        KeyCode.Tab => "Tab stays for moving between buttons",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift stays for Shift+Tab",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt stays for Alt+Enter",
        _ => null,
    };

    /// <summary>Puts <paramref name="key"/> in one of an action's slots, taking it from another action if it has a second key.</summary>
    public KeyChange Bind(KeyAction action, int slot, KeyCode key)
    {
        var at = Index(action, slot);
        if (Reserved(key) is { } why)
            return KeyChange.Refused(why);
        if (_keys[at] == key)
            return KeyChange.None;
        var name = KeyNames.Name(key);
        var note = "";
        if (TryAction(key, out var holder))
        {
            if (holder == action)
                return KeyChange.Refused($"{name} is already {Label(action)}'s");
            if (Key(holder, 1) == KeyCode.None)
                return KeyChange.Refused($"{name} is {Label(holder)}'s only key: give {Label(holder)} another key first");
            Remove(holder, key);
            note = $"{name} was taken from {Label(holder)}";
        }
        // A second key asked for while the first slot is empty cannot happen: the first is never empty.
        _keys[at] = key;
        Changed();
        return KeyChange.Done(note);
    }

    /// <summary>Empties an action's second slot; the first is never emptied.</summary>
    public KeyChange ClearSecond(KeyAction action)
    {
        var at = Index(action, 1);
        if (_keys[at] == KeyCode.None)
            return KeyChange.None;
        _keys[at] = KeyCode.None;
        Changed();
        return KeyChange.Done();
    }

    public KeyChange RestoreDefaults()
    {
        if (AtDefaults)
            return KeyChange.None;
        Array.Copy(_defaultKeys, _keys, _keys.Length);
        Changed();
        return KeyChange.Done("Every key is back to its default");
    }

    /// <summary>An action's keys as the settings file holds them: "Space" or "Space Up".</summary>
    public string Stored(KeyAction action)
    {
        var second = Key(action, 1);
        var first = KeyNames.Name(Key(action, 0));
        return second == KeyCode.None ? first : first + " " + KeyNames.Name(second);
    }

    /// <summary>An action's keys for a sentence: "Space" or "Space or Up".</summary>
    public string Shown(KeyAction action)
    {
        var second = Key(action, 1);
        var first = KeyNames.Name(Key(action, 0));
        return second == KeyCode.None ? first : first + " or " + KeyNames.Name(second);
    }

    /// <summary>
    /// Takes the bindings from what the settings file holds for each action (null where it holds
    /// nothing). An entry that cannot stand (a name that is no key's, a key given twice, a key that
    /// cannot be bound, more than two keys, a key another action has) is dropped and that action keeps
    /// its default; the list says what was dropped and why, one line each.
    /// </summary>
    public IReadOnlyList<string> Load(Func<KeyAction, string?> stored)
    {
        var problems = new List<string>();
        var taken = new KeyCode[]?[_actionList.Length];
        foreach (var action in _actionList)
        {
            if (stored(action) is not { } text)
                continue;
            if (Parse(text, out var keys) is { } wrong)
                problems.Add($"{Label(action)}: {wrong}, so {Label(action)} keeps {DefaultShown(action)}");
            else
                taken[(int)action] = keys;
        }

        // Defaults never share a key, so each round drops one entry from the file, and it ends.
        while (FirstClash(taken) is var (a, b, key))
        {
            var dropped = taken[(int)b] is not null ? b : a;
            var other = dropped == b ? a : b;
            taken[(int)dropped] = null;
            problems.Add($"{Label(dropped)}: {KeyNames.Name(key)} is {Label(other)}'s key too, so {Label(dropped)} keeps {DefaultShown(dropped)}");
        }

        for (var i = 0; i < _actionList.Length; i++)
        {
            var keys = taken[i] ?? [_defaultKeys[i * Slots], _defaultKeys[(i * Slots) + 1]];
            _keys[i * Slots] = keys[0];
            _keys[(i * Slots) + 1] = keys.Length > 1 ? keys[1] : KeyCode.None;
        }
        Changed();
        return problems;
    }

    /// <summary>Takes the bindings the settings hold; see <see cref="Load(Func{KeyAction, string?})"/> for what is dropped.</summary>
    public IReadOnlyList<string> Load(PlayerSettings settings) =>
        Load(a => settings.Store.Contains(PlayerSettings.KeysPrefix + StoredName(a)) ? settings.Keys(StoredName(a)) : null);

    /// <summary>
    /// Puts every action's keys in the settings that are not there as they stand now, not only the
    /// one asked for: a key taken from one action for another changes both, and the file must never
    /// hold one without the other. Each write reaches the disk at once, so what already stands is
    /// not written again.
    /// </summary>
    public void Save(PlayerSettings settings)
    {
        foreach (var action in _actionList)
        {
            var name = StoredName(action);
            var keys = Stored(action);
            if (!settings.Store.Contains(PlayerSettings.KeysPrefix + name) || settings.Keys(name) != keys)
                settings.SetKeys(name, keys);
        }
    }

    // One entry's keys, or what is wrong with it.
    private static string? Parse(string text, out KeyCode[] keys)
    {
        keys = [];
        var names = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
            return "no key is given";
        if (names.Length > Slots)
            return $"\"{text}\" names more than {Slots} keys";
        var found = new KeyCode[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!KeyNames.TryParse(names[i], out found[i]))
                return $"\"{names[i]}\" is no key's name";
            if (Reserved(found[i]) is { } why)
                return why;
            if (i > 0 && found[i] == found[0])
                return $"{KeyNames.Name(found[i])} is given twice";
        }
        keys = found;
        return null;
    }

    private static (KeyAction A, KeyAction B, KeyCode Key)? FirstClash(KeyCode[]?[] taken)
    {
        for (var a = 0; a < _actionList.Length; a++)
        {
            for (var b = a + 1; b < _actionList.Length; b++)
            {
                foreach (var key in Effective(taken, a))
                {
                    if (key != KeyCode.None && Array.IndexOf(Effective(taken, b), key) >= 0)
                        return ((KeyAction)a, (KeyAction)b, key);
                }
            }
        }
        return null;
    }

    private static KeyCode[] Effective(KeyCode[]?[] taken, int action) =>
        taken[action] ?? [_defaultKeys[action * Slots], _defaultKeys[(action * Slots) + 1]];

    private static string DefaultShown(KeyAction action)
    {
        var second = DefaultKey(action, 1);
        var first = KeyNames.Name(DefaultKey(action, 0));
        return second == KeyCode.None ? first : first + " or " + KeyNames.Name(second);
    }

    private void Remove(KeyAction action, KeyCode key)
    {
        var first = Index(action, 0);
        if (_keys[first] == key)
            _keys[first] = _keys[first + 1];
        _keys[first + 1] = KeyCode.None;
    }

    private void Changed()
    {
        Version++;
        Reindex();
    }

    private void Reindex()
    {
        Array.Clear(_actionOf);
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] != KeyCode.None)
                _actionOf[(int)_keys[i]] = (byte)(1 + (i / Slots));
        }
    }

    private static int Index(KeyAction action, int slot)
    {
        if ((uint)action >= (uint)_actionList.Length)
            throw new ArgumentOutOfRangeException(nameof(action), action, "not an action");
        if ((uint)slot >= Slots)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "an action has two slots, 0 and 1");
        return ((int)action * Slots) + slot;
    }
}
