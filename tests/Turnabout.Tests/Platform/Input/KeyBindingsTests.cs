/*
 * Exercises the table that ties keys to actions from both of its sides: the slots of each action,
 * read through Key and Stored, and the lookup from a key, read through TryAction and Does. Bind,
 * ClearSecond and RestoreDefaults change it and report what they did, while Load takes stored text
 * and returns its complaints. State flattens the slots into one string so that a whole table can
 * be compared at once. Two rules hold throughout: an action has a first key, and a key serves one
 * action.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Input;

/// <summary>Which keys do what: the defaults, a change of key and what it takes from another action, and the rules that keep every action reachable.</summary>
public sealed class KeyBindingsTests
{
    // Every action's keys, in action order: "Space|P|Esc|M|F11" for the defaults.
    private static string State(KeyBindings b) => string.Join('|', KeyBindings.Actions.Select(b.Stored));

    private const string Defaults = "Space|P|Esc|M|F11";

    [Fact]
    public void The_defaults_are_todays_keys_each_doing_its_action_and_no_other_key_does_anything()
    {
        var b = new KeyBindings();
        Assert.Equal(Defaults, State(b));
        Assert.True(b.AtDefaults);
        foreach (var (key, action) in new[] { (KeyCode.Space, KeyAction.Reverse), (KeyCode.P, KeyAction.Pause), (KeyCode.Escape, KeyAction.Back), (KeyCode.M, KeyAction.Mute), (KeyCode.F11, KeyAction.Fullscreen) })
        {
            Assert.True(b.TryAction(key, out var got));
            Assert.Equal(action, got);
        }
        // The rest of the enum includes KeyCode.None, which also marks an empty slot; it must not
        // trigger the actions whose second slot is empty.
        foreach (var key in Enum.GetValues<KeyCode>().Except([KeyCode.Space, KeyCode.P, KeyCode.Escape, KeyCode.M, KeyCode.F11]))
            Assert.False(b.TryAction(key, out _), key.ToString());
    }

    [Fact]
    public void Every_key_has_one_word_for_a_name_that_reads_back_as_that_key_in_any_capitals()
    {
        // Compared without case because parsing ignores case too: two names that differ only in
        // capitals would be read as one key.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None))
        {
            var name = KeyNames.Name(key);
            Assert.False(string.IsNullOrEmpty(name), key.ToString());
            // Stored text parts its keys with spaces, as in "Space Up", so a name with a space in
            // it would read back as two words.
            Assert.DoesNotContain(name, c => char.IsWhiteSpace(c) || c == '"');
            Assert.True(seen.Add(name), $"{name} names two keys");
            foreach (var spelt in new[] { name, name.ToLowerInvariant(), name.ToUpperInvariant() })
            {
                Assert.True(KeyNames.TryParse(spelt, out var back), spelt);
                Assert.Equal(key, back);
            }
        }
        // None is a member of the enum but does not count as a key's name, so it is refused like a
        // misspelling.
        foreach (var wrong in new[] { "", " ", "Spcae", "None", "Escape Key", "F13" })
            Assert.False(KeyNames.TryParse(wrong, out _), wrong);
    }

    /// <summary>
    /// Steps run in turn on fresh bindings, and only the last one's message and outcome are
    /// checked. In "Reverse 1 Up, Pause 1 Space" the first step gives Reverse a spare; the second
    /// may then take Space, and Up moves into Reverse's first slot. Without the spare, "Pause 0
    /// Space" is refused. Binding a key where it already is counts as unchanged: no message and no
    /// new version.
    /// </summary>
    public static TheoryData<string, string, string, string> Changes() => new()
    {
        // steps (action slot key, ...) | keys after | what the last step said | what the last step did
        { "Reverse 1 X", "Space X|P|Esc|M|F11", "", "changed" },
        { "Reverse 0 X", "X|P|Esc|M|F11", "", "changed" },
        { "Back 0 Backspace, Pause 1 Esc", "Space|P Esc|Backspace|M|F11", "", "changed" },
        { "Pause 0 Space", Defaults, "Space is Reverse's only key: give Reverse another key first", "refused" },
        { "Reverse 1 Up, Pause 1 Space", "Up|P Space|Esc|M|F11", "Space was taken from Reverse", "changed" },
        { "Reverse 1 Up, Pause 0 Up", "Space|Up|Esc|M|F11", "Up was taken from Reverse", "changed" },
        { "Reverse 1 Up, Reverse 0 Up", "Space Up|P|Esc|M|F11", "Up is already Reverse's", "refused" },
        { "Reverse 1 X, Reverse 1 X", "Space X|P|Esc|M|F11", "", "unchanged" },
        { "Mute 0 Enter", Defaults, "Enter stays for pressing buttons", "refused" },
        { "Mute 1 KeypadEnter", Defaults, "Enter stays for pressing buttons", "refused" },
        { "Reverse 1 Tab", Defaults, "Tab stays for moving between buttons", "refused" },
        { "Back 0 RightShift", Defaults, "Shift stays for Shift+Tab", "refused" },
        { "Fullscreen 1 LeftAlt", Defaults, "Alt stays for Alt+Enter", "refused" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_key_takes_it_from_an_action_with_another_and_never_leaves_one_keyless(string steps, string after, string said, string did)
    {
        var b = new KeyBindings();
        var change = KeyChange.None;
        var version = 0;
        foreach (var step in steps.Split(", "))
        {
            var parts = step.Split(' ');
            // Taken before each step, so that after the loop it holds the version from just before
            // the last one.
            version = b.Version;
            Assert.True(KeyNames.TryParse(parts[2], out var key), parts[2]);
            change = b.Bind(Enum.Parse<KeyAction>(parts[0]), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), key);
        }
        Assert.Equal(after, State(b));
        Assert.Equal(said, change.Message);
        Assert.Equal(did == "changed", change.Changed);
        Assert.Equal(did == "changed", b.Version != version);
        // The lookup agrees with the slots.
        foreach (var action in KeyBindings.Actions)
        {
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The var pattern matches whatever the slot holds and only names it; the second
                // half of the condition skips empty slots.
                if (b.Key(action, slot) is var key && key != KeyCode.None)
                    Assert.True(b.Does(key, action), $"{key} should do {action}");
            }
        }
    }

    [Fact]
    public void A_second_key_clears_but_a_first_never_does_and_restoring_brings_back_every_default()
    {
        var b = new KeyBindings();
        // Pause starts with P alone, so there is no second key to clear and nothing changes.
        Assert.False(b.ClearSecond(KeyAction.Pause).Changed);
        b.Bind(KeyAction.Reverse, 1, KeyCode.Up);
        b.Bind(KeyAction.Back, 0, KeyCode.Backspace);
        Assert.True(b.ClearSecond(KeyAction.Reverse).Changed);
        Assert.Equal("Space|P|Backspace|M|F11", State(b));
        // The slot and the lookup must both let go of Up; a stale lookup entry would still
        // reverse.
        Assert.False(b.TryAction(KeyCode.Up, out _));

        var restored = b.RestoreDefaults();
        Assert.True(restored.Changed);
        Assert.Equal(Defaults, State(b));
        Assert.True(b.Does(KeyCode.Escape, KeyAction.Back));
        Assert.False(b.TryAction(KeyCode.Backspace, out _));
        Assert.False(b.RestoreDefaults().Changed);
    }

    [Fact]
    public void However_keys_are_moved_about_every_action_keeps_a_first_key_and_no_key_does_two_things()
    {
        var random = new SeededRandom(11);
        var b = new KeyBindings();
        // A few keys, so they are fought over.
        KeyCode[] pool = [KeyCode.Space, KeyCode.P, KeyCode.Escape, KeyCode.M, KeyCode.F11, KeyCode.Up, KeyCode.X, KeyCode.Enter];
        // Seven of the eight keys can be bound, for ten slots, so binds keep colliding; Enter is
        // in the pool to be refused. The rules are checked after each of the 5,000 rounds, not
        // just at the end.
        for (var i = 0; i < 5_000; i++)
        {
            var action = KeyBindings.Actions[random.NextInt(0, KeyBindings.Actions.Count)];
            if (random.NextInt(0, 6) == 0)
                b.ClearSecond(action);
            else
                b.Bind(action, random.NextInt(0, KeyBindings.Slots), pool[random.NextInt(0, pool.Length)]);

            var held = new List<KeyCode>();
            foreach (var a in KeyBindings.Actions)
            {
                Assert.NotEqual(KeyCode.None, b.Key(a, 0));
                held.AddRange(Enumerable.Range(0, KeyBindings.Slots).Select(s => b.Key(a, s)).Where(k => k != KeyCode.None));
                Assert.True(b.Does(b.Key(a, 0), a));
            }
            Assert.Equal(held.Count, held.Distinct().Count());
            Assert.DoesNotContain(KeyCode.Enter, held);
            // Keys that lost their place must do nothing, which catches a lookup that was not
            // cleared when a key moved.
            Assert.All(pool.Except(held), k => Assert.False(b.TryAction(k, out _)));
        }
    }

    /// <summary>
    /// Load judges the entries together, not one by one. With "Reverse=P; Pause=M", M clashes with
    /// Mute's default, so Pause falls back to P; that now clashes with Reverse, which falls back to
    /// Space. When two entries name one key, as in "Reverse=X; Mute=X", the earlier action keeps
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> Files() => new()
    {
        // entries (action=text; ...) | keys after loading | what was said, lines joined by " / "
        { "", Defaults, "" },
        { "Reverse=X Up; Back=Backspace", "X Up|P|Backspace|M|F11", "" },
        { "Reverse=space up", "Space Up|P|Esc|M|F11", "" },
        // Two actions that swapped keys are stored together, and stand together.
        { "Reverse=P; Pause=Space", "P|Space|Esc|M|F11", "" },
        { "Reverse=Spcae; Mute=N", "Space|P|Esc|N|F11", "Reverse: \"Spcae\" is no key's name, so Reverse keeps Space" },
        { "Reverse=X X", Defaults, "Reverse: X is given twice, so Reverse keeps Space" },
        { "Mute=A B C", Defaults, "Mute: \"A B C\" names more than 2 keys, so Mute keeps M" },
        { "Pause=", Defaults, "Pause: no key is given, so Pause keeps P" },
        { "Back=Enter", Defaults, "Back: Enter stays for pressing buttons, so Back keeps Esc" },
        { "Reverse=P", Defaults, "Reverse: P is Pause's key too, so Reverse keeps Space" },
        { "Reverse=X; Mute=X", "X|P|Esc|M|F11", "Mute: X is Reverse's key too, so Mute keeps M" },
        // Pause gives way to Mute's default, and then Reverse to Pause's.
        { "Reverse=P; Pause=M", Defaults, "Pause: M is Mute's key too, so Pause keeps P / Reverse: P is Pause's key too, so Reverse keeps Space" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_entry_in_the_file_is_dropped_with_a_reason_and_its_action_keeps_its_default(string entries, string after, string said)
    {
        var stored = entries.Split("; ", StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=')).ToDictionary(p => Enum.Parse<KeyAction>(p[0]), p => p[1]);
        var b = new KeyBindings();
        // An action without an entry gives null, which keeps the default without a complaint; the
        // empty text of "Pause=" is reported instead.
        var problems = b.Load(a => stored.GetValueOrDefault(a));
        Assert.Equal(after, State(b));
        Assert.Equal(said, string.Join(" / ", problems));
    }

    [Fact]
    public void What_is_stored_loads_back_as_the_same_bindings()
    {
        var random = new SeededRandom(5);
        KeyCode[] pool = [KeyCode.Space, KeyCode.P, KeyCode.Up, KeyCode.X, KeyCode.Escape, KeyCode.Backspace, KeyCode.KeypadPlus, KeyCode.F1];
        var b = new KeyBindings();
        for (var i = 0; i < 200; i++)
        {
            b.Bind(KeyBindings.Actions[random.NextInt(0, 5)], random.NextInt(0, 2), pool[random.NextInt(0, pool.Length)]);
            var again = new KeyBindings();
            // No complaint may arise even when an action holds another's default key, as happens
            // once Space or P has been moved about.
            Assert.Empty(again.Load(b.Stored));
            Assert.Equal(State(b), State(again));
        }
    }
}
