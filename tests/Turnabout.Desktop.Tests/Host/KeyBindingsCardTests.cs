/*
 * Works one real card through the same FrameInput and HostKeys a frame would bring, and checks the
 * bindings, the saved settings and the card's words. xUnit makes a new instance for each test, so
 * each begins with default keys and an open card with Reverse's first key in focus. Key, Pad and
 * Click all end in Take, which also checks that the card used up the whole frame. The focus runs
 * through two slots for each action, 0 and 1 for Reverse up to 8 and 9 for the last, then Restore
 * defaults and Back, and wraps round; the tests count their steps by that order.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>The key-bindings card without a window: each way of working it (keyboard, mouse, pad) changes, clears and restores keys, and says what it did.</summary>
public sealed class KeyBindingsCardTests
{
    private const float W = 1080f;
    private const float H = 1920f;

    /// <summary>
    /// Shared with the card, so a test that binds a key here directly changes what the card shows,
    /// without going through its saving.
    /// </summary>
    private readonly KeyBindings _bindings = new();
    private readonly PlayerSettings _settings = PlayerSettings.Defaults();
    private readonly KeyBindingsCard _card;

    public KeyBindingsCardTests()
    {
        _card = new KeyBindingsCard(_bindings, _settings, new GameLog());
        _card.Open();
    }

    // What the card says and asks, its lines joined again.
    private string Said => _card.Message.Replace('\n', ' ');

    private string Prompt(bool padInUse) => _card.Prompt(padInUse).Replace('\n', ' ');

    /// <summary>
    /// Actions are parted by a bar and an action's two keys by a space: "X Up|P|Esc|M|F11" gives
    /// Reverse both X and Up.
    /// </summary>
    private string State => string.Join('|', KeyBindings.Actions.Select(_bindings.Stored));

    // What the settings hold for every action: what the next game will read.
    private string Saved
    {
        get
        {
            // Read back through a separate KeyBindings, so a change that only reached the live
            // bindings would show as a difference from State.
            var next = new KeyBindings();
            Assert.Empty(next.Load(_settings));
            return string.Join('|', KeyBindings.Actions.Select(next.Stored));
        }
    }

    // A key as the input reader hands it over: the key itself, and what its fixed or bound work sets.
    private void Key(KeyCode code)
    {
        var input = default(FrameInput);
        var keys = new HostKeys { FirstKey = code, AnyKey = true };
        input.FocusNext = code == KeyCode.Tab;
        input.Activate = code == KeyCode.Enter;
        // Looked up at the time of the press, so a rebound key changes its work at once: Esc sets
        // BackPressed only while it is bound to Back. M arrives both as FirstKey and as
        // ToggleMute.
        if (_bindings.TryAction(code, out var action))
        {
            input.BackPressed = action == KeyAction.Back;
            input.PressBegan = action == KeyAction.Reverse;
            keys.ToggleMute = action == KeyAction.Mute;
        }
        Take(input, keys);
    }

    /// <summary>
    /// No button sets FirstKey, so the pad can start or call off a wait but has no key to fill it
    /// with. X travels outside the input, as padClear.
    /// </summary>
    private void Pad(string button)
    {
        var input = button switch
        {
            "A" => new FrameInput { Activate = true },
            "B" => new FrameInput { BackPressed = true },
            "Down" => new FrameInput { FocusNext = true },
            "Up" => new FrameInput { FocusPrevious = true },
            _ => default,
        };
        Take(input, new HostKeys { AnyKey = true }, padClear: button == "X");
    }

    private void Click(Vector2 at) => Take(FrameInput.ClickAt(at), default);

    private void Take(FrameInput input, HostKeys keys, bool padClear = false)
    {
        _card.Take(ref input, ref keys, padClear, W, H);
        // Nothing of the frame is left for what lies under the card.
        Assert.Equal(default, input);
        // A ToggleMute left set would fail here: M pressed as an answer to the card must not also
        // mute the game.
        Assert.Equal(default, keys);
    }

    private static Vector2 Slot(KeyAction action, int slot) => KeyBindingsCard.SlotCentre(action, slot, W, H);

    [Fact]
    public void By_keyboard_a_key_is_changed_added_cleared_and_all_restored_and_each_change_is_saved_at_once()
    {
        Key(KeyCode.Enter);
        Assert.True(_card.Waiting);
        Assert.Contains("Press a key for Reverse (Esc cancels)", Prompt(padInUse: false), StringComparison.Ordinal);
        // M is Mute's, but while the card waits it is only the key asked for.
        Key(KeyCode.M);
        Assert.False(_card.Waiting);
        Assert.Equal(Defaults, State);
        Assert.Equal("M is Mute's only key: give Mute another key first", Said);

        // The refusal of M ended the wait, so a new one has to be opened before X can be taken.
        Key(KeyCode.Enter);
        Key(KeyCode.X);
        Assert.Equal("X|P|Esc|M|F11", State);
        Assert.Equal(State, Saved);

        Key(KeyCode.Down);
        Assert.Equal(1, _card.Focus);
        Key(KeyCode.Enter);
        // The first Enter opens the wait and this one is offered as the key. It is refused, but
        // unlike M it leaves the card waiting.
        Key(KeyCode.Enter);
        Assert.True(_card.Waiting);
        Assert.StartsWith("Enter stays for pressing buttons", Said, StringComparison.Ordinal);
        // While the card waits, an arrow is a key to bind and does not move the focus.
        Key(KeyCode.Up);
        Assert.Equal("X Up|P|Esc|M|F11", State);

        Key(KeyCode.Delete);
        Assert.Equal("X|P|Esc|M|F11", State);
        Key(KeyCode.Left);
        // Backspace clears like Delete, but Left has moved to the first slot, which may not be
        // left empty, so nothing changes.
        Key(KeyCode.Backspace);
        Assert.Equal("X|P|Esc|M|F11", State);
        Assert.Contains("keeps a first key", Said, StringComparison.Ordinal);

        // Shift+Tab comes back round from the first key to Back, and Up to Restore defaults.
        Take(new FrameInput { FocusPrevious = true }, new HostKeys { FirstKey = KeyCode.Tab });
        Assert.Equal(KeyBindingsCard.BackFocus, _card.Focus);
        Key(KeyCode.Up);
        Key(KeyCode.Enter);
        Assert.Equal(Defaults, State);
        Assert.Equal(Defaults, Saved);
        Assert.True(_card.IsOpen);
        Key(KeyCode.Escape);
        Assert.False(_card.IsOpen);
    }

    /// <summary>
    /// In the order Reverse, Pause, Back, Mute, Fullscreen, each with one key and an empty second
    /// slot.
    /// </summary>
    private const string Defaults = "Space|P|Esc|M|F11";

    [Fact]
    public void A_wait_is_called_off_by_the_back_keys_as_bound_and_only_a_back_key_does_that()
    {
        Key(KeyCode.Enter);
        Key(KeyCode.Escape);
        Assert.False(_card.Waiting);
        Assert.True(_card.IsOpen);
        Assert.Equal(Defaults, State);

        // Back moved to Backspace: Esc is then a key like any other, and Backspace calls a wait off,
        // and goes back rather than clearing.
        for (var i = 0; i < 4; i++)
            Key(KeyCode.Down);
        Assert.Equal((KeyAction.Back, 0), (KeyBindingsCard.ActionAt(_card.Focus), KeyBindingsCard.SlotAt(_card.Focus)));
        Key(KeyCode.Enter);
        Key(KeyCode.Backspace);
        Assert.Equal("Space|P|Backspace|M|F11", State);
        Assert.Contains("Backspace: back", _card.Hint(padInUse: false), StringComparison.Ordinal);

        // From slot 4 up to 3, Pause's second key, so Esc is added beside P instead of replacing
        // it.
        Key(KeyCode.Up);
        Key(KeyCode.Enter);
        Key(KeyCode.Escape);
        Assert.Equal("Space|P Esc|Backspace|M|F11", State);
        Key(KeyCode.Enter);
        Assert.Contains("(Backspace cancels)", Prompt(padInUse: false), StringComparison.Ordinal);
        Key(KeyCode.Backspace);
        Assert.False(_card.Waiting);
        Assert.Equal("Space|P Esc|Backspace|M|F11", State);
        // The focus is on Pause's filled second slot, where Backspace would clear if it were not
        // the back key; it closes the card instead.
        Key(KeyCode.Backspace);
        Assert.False(_card.IsOpen);
    }

    [Fact]
    public void By_mouse_a_click_on_a_key_waits_another_click_calls_it_off_and_a_click_outside_goes_back()
    {
        Click(Slot(KeyAction.Pause, 1));
        Assert.True(_card.Waiting);
        Assert.Equal((KeyAction.Pause, 1), (KeyBindingsCard.ActionAt(_card.Focus), KeyBindingsCard.SlotAt(_card.Focus)));
        // During a wait a click only ends it, whatever lies under the pointer.
        Click(new Vector2(W * 0.5f, H * 0.5f));
        Assert.False(_card.Waiting);

        Click(Slot(KeyAction.Reverse, 1));
        Key(KeyCode.Up);
        Click(Slot(KeyAction.Pause, 1));
        // Up is only Reverse's second key, so it can be taken away; M, as Mute's only key, was
        // refused.
        Key(KeyCode.Up);
        Assert.Equal("Space|P Up|Esc|M|F11", State);
        Assert.Equal("Up was taken from Reverse", Said);

        Click(KeyBindingsCard.RestoreAt(W, H));
        Assert.Equal(Defaults, State);
        // A click on the card but on nothing of it does nothing.
        Click(new Vector2(W * 0.5f, (H * 0.5f) + 760f));
        Assert.True(_card.IsOpen);
        Click(KeyBindingsCard.BackAt(W, H));
        Assert.False(_card.IsOpen);

        _card.Open();
        Click(new Vector2(10f, 10f));
        Assert.False(_card.IsOpen);
    }

    [Fact]
    public void By_pad_the_focus_moves_a_second_key_clears_defaults_come_back_and_a_wait_is_called_off_but_never_filled()
    {
        // Gives the later X press a second key to clear; with it gone the keys are back at their
        // defaults.
        _bindings.Bind(KeyAction.Mute, 1, KeyCode.N);
        Pad("A");
        Assert.True(_card.Waiting);
        Assert.Contains("on the keyboard", Prompt(padInUse: true), StringComparison.Ordinal);
        Pad("A");
        // Ignored during the wait: the focus must still be at 0 for the seven steps below to end
        // on 7, Mute's second key.
        Pad("Down");
        Assert.True(_card.Waiting);
        Pad("B");
        Assert.False(_card.Waiting);
        Assert.True(_card.IsOpen);

        for (var i = 0; i < 7; i++)
            Pad("Down");
        Assert.Equal((KeyAction.Mute, 1), (KeyBindingsCard.ActionAt(_card.Focus), KeyBindingsCard.SlotAt(_card.Focus)));
        Pad("X");
        Assert.Equal(Defaults, State);
        Assert.Equal(Defaults, Saved);

        // Moves the keys off their defaults again, so that Restore defaults has something to undo.
        _bindings.Bind(KeyAction.Reverse, 1, KeyCode.Up);
        Pad("Up");
        Pad("X");
        Assert.Contains("keeps a first key", Said, StringComparison.Ordinal);
        // Up went from 7 to 6, and four steps down from there reach 10, Restore defaults.
        for (var i = 0; i < 4; i++)
            Pad("Down");
        Assert.Equal(KeyBindingsCard.RestoreFocus, _card.Focus);
        Pad("A");
        Assert.Equal(Defaults, State);
        Assert.Contains("B: back", _card.Hint(padInUse: true), StringComparison.Ordinal);
        Pad("B");
        Assert.False(_card.IsOpen);
    }

    [Theory]
    [InlineData("Space was taken from Reverse")]
    [InlineData("Space is Reverse's only key: give Reverse another key first")]
    [InlineData("Press a key on the keyboard for Fullscreen (B cancels)")]
    [InlineData("Fullscreen keeps a first key: choose another to change it")]
    public void A_message_is_broken_at_spaces_into_lines_the_card_holds(string text)
    {
        var wrapped = KeyBindingsCard.Wrap(text);
        // The least length of 1 rules out empty lines; the comparison below shows that breaks only
        // replace spaces and no word is lost.
        Assert.All(wrapped.Split('\n'), line => Assert.InRange(line.Length, 1, KeyBindingsCard.LineChars));
        Assert.Equal(text, wrapped.Replace('\n', ' '));
    }

    [Fact]
    public void The_settings_card_and_a_notice_with_a_choice_name_the_back_key_as_it_is_bound_now()
    {
        // The settings card and the notice are not given the bindings; the layer reaches them
        // through its keys card, even when that card is closed.
        var layer = new HostLayer { KeysCard = _card };
        var settings = new SettingsCard(_settings, new GameLog());
        settings.Open("menu");
        _card.Close();

        string Drawn()
        {
            // Fills the layer anew on each call, so the text shows the bindings of that moment;
            // the check that Esc is gone relies on nothing staying from the fill before.
            layer.Fill(false, new PauseCard(new GameLog()), settings, false, 0f, W, H);
            return string.Join('\n', layer.List.Items.ToArray().Select(d => d.Text ?? ""));
        }

        Assert.Contains("Enter: press   Esc: back", Drawn(), StringComparison.Ordinal);
        _bindings.Bind(KeyAction.Back, 0, KeyCode.Backspace);
        var drawn = Drawn();
        Assert.Contains("Enter: press   Backspace: back", drawn, StringComparison.Ordinal);
        Assert.DoesNotContain("Esc", drawn, StringComparison.Ordinal);

        var notices = new StorageNotices();
        notices.Post(new StorageNotice("Turnabout is already running", "Another game has the folder.", "/tmp/x", NoticeKind.PlayWithoutSavingOrQuit));
        // The layer must take the notice before the next fill. Its back key quits, so the hint
        // names the bound key with "quit" instead of "back".
        layer.TakeNotices(notices, W, H, new GameLog());
        Assert.Contains("Backspace: quit", Drawn(), StringComparison.Ordinal);
    }
}
