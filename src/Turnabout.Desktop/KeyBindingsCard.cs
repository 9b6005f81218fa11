using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The key-bindings card, over the settings card: one row per action with its two keys. Enter, the
/// pad's A or a click on a key waits for the next key pressed, which becomes that key (a key another
/// action has is taken from it if that action has another; the card says so). While it waits, the Back
/// action's keys, the pad's B or a click cancel. Delete or Backspace, or the pad's X, clears a second
/// key; "Restore defaults" puts today's keys back. Back (its button, the Back keys, the pad's B or a
/// click outside the card) returns to the settings. Tab, the arrows, the D-pad or the stick move the
/// focus. A pad can do all of this but give a key: only a keyboard can. Every change is saved at once.
/// Places are in layout units from the stage's bottom left, as the layer draws them.
/// </summary>
internal sealed class KeyBindingsCard
{
    public static readonly Vector2 CardSize = new(980f, 1700f);
    public static readonly Vector2 SlotSize = new(250f, 110f);
    public static readonly Vector2 ButtonSize = new(600f, 110f);

    /// <summary>The first row's height above the stage's middle, and the step down to the next.</summary>
    public const float FirstRowAbove = 560f;
    public const float RowStep = 150f;

    /// <summary>Where the two keys of a row sit across it, from the stage's middle.</summary>
    public const float FirstSlotRight = 70f;
    public const float SecondSlotRight = 340f;

    /// <summary>Ten keys, then Restore defaults, then Back.</summary>
    public const int RestoreFocus = 10;
    public const int BackFocus = 11;
    internal const int Places = 12;

    private readonly KeyBindings _bindings;
    private readonly PlayerSettings _settings;
    private readonly GameLog _log;
    private int _hintVersion = -1;
    private int _promptFocus = -1;
    private string _keyboardHint = "";
    private string _padHint = "";
    private string _keyboardPrompt = "";
    private string _padPrompt = "";

    public KeyBindingsCard(KeyBindings bindings, PlayerSettings settings, GameLog log)
    {
        _bindings = bindings;
        _settings = settings;
        _log = log;
    }

    public KeyBindings Bindings => _bindings;

    public bool IsOpen { get; private set; }

    /// <summary>0 to 9 a key (two to an action, in the actions' order), then Restore defaults and Back.</summary>
    public int Focus { get; private set; }

    /// <summary>Whether the card waits for a key for the focused slot.</summary>
    public bool Waiting { get; private set; }

    /// <summary>What the last thing done needs said ("Space was taken from Reverse"), or "".</summary>
    public string Message { get; private set; } = "";

    public static KeyAction ActionAt(int focus) => (KeyAction)(focus / KeyBindings.Slots);

    public static int SlotAt(int focus) => focus % KeyBindings.Slots;

    public static Vector2 SlotCentre(KeyAction action, int slot, float uiWidth, float uiHeight) =>
        new((uiWidth * 0.5f) + (slot == 0 ? FirstSlotRight : SecondSlotRight), (uiHeight * 0.5f) + FirstRowAbove - ((int)action * RowStep));

    public static Vector2 RestoreAt(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, (uiHeight * 0.5f) - 330f);

    public static Vector2 BackAt(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, (uiHeight * 0.5f) - 470f);

    public void Open()
    {
        IsOpen = true;
        Waiting = false;
        Focus = 0;
        Message = "";
        var first = SlotCentre(KeyAction.Reverse, 0, 1080f, 1920f);
        var second = SlotCentre(KeyAction.Reverse, 1, 1080f, 1920f);
        _log.Detail(FormattableString.Invariant(
            $"keys: card up, keys at x {first.X:0} and {second.X:0} from y {first.Y:0} every {RowStep:0} down, restore at {RestoreAt(1080f, 1920f).X:0} {RestoreAt(1080f, 1920f).Y:0}, back at {BackAt(1080f, 1920f).X:0} {BackAt(1080f, 1920f).Y:0}"));
    }

    public void Close()
    {
        IsOpen = false;
        Waiting = false;
        _log.Detail("keys: card closed");
    }

    /// <summary>
    /// Takes the whole frame's input while the card is up: nothing of it reaches the settings below,
    /// the pause, the game, or the host's own keys (a key pressed to be bound must not also mute).
    /// </summary>
    public void Take(ref FrameInput input, ref HostKeys keys, bool padClear, float uiWidth, float uiHeight)
    {
        if (Waiting)
            TakeWait(in input, in keys);
        else
            TakeChoice(in input, in keys, padClear, uiWidth, uiHeight);
        input = default;
        keys = default;
    }

    private void TakeWait(in FrameInput input, in HostKeys keys)
    {
        var key = keys.FirstKey;
        if (key != KeyCode.None)
        {
            if (_bindings.Does(key, KeyAction.Back))
            {
                Cancel();
                return;
            }
            if (KeyBindings.Reserved(key) is { } why)
            {
                // Still waiting: Enter pressed by habit should not end it.
                Say(why + "; press another key");
                return;
            }
            Waiting = false;
            var change = _bindings.Bind(ActionAt(Focus), SlotAt(Focus), key);
            Done(change);
            return;
        }
        // A pad cannot give a key, but its B, like a click, calls the wait off.
        if (input.BackPressed || input.PointerWentDown)
            Cancel();
    }

    private void TakeChoice(in FrameInput input, in HostKeys keys, bool padClear, float uiWidth, float uiHeight)
    {
        if (input.PointerWentDown)
        {
            Click(input.Pointer, uiWidth, uiHeight);
            return;
        }
        // The Back keys go back even when they are keys the card uses otherwise (Backspace, an arrow).
        if (input.BackPressed)
        {
            Close();
            return;
        }
        var key = keys.FirstKey;
        if (input.FocusNext || key is KeyCode.Down or KeyCode.Right)
            MoveTo((Focus + 1) % Places);
        else if (input.FocusPrevious || key is KeyCode.Up or KeyCode.Left)
            MoveTo((Focus + Places - 1) % Places);
        else if (input.Activate)
            Press();
        else if (padClear || key is KeyCode.Delete or KeyCode.Backspace)
            Clear();
    }

    private void Click(Vector2 point, float uiWidth, float uiHeight)
    {
        for (var focus = 0; focus < RestoreFocus; focus++)
        {
            if (Inside(point, SlotCentre(ActionAt(focus), SlotAt(focus), uiWidth, uiHeight), SlotSize))
            {
                MoveTo(focus);
                Press();
                return;
            }
        }
        if (Inside(point, RestoreAt(uiWidth, uiHeight), ButtonSize))
        {
            MoveTo(RestoreFocus);
            Press();
        }
        else if (Inside(point, BackAt(uiWidth, uiHeight), ButtonSize) || !Inside(point, new Vector2(uiWidth * 0.5f, uiHeight * 0.5f), CardSize))
            Close();
    }

    private void Press()
    {
        if (Focus == BackFocus)
        {
            Close();
            return;
        }
        if (Focus == RestoreFocus)
        {
            Done(_bindings.RestoreDefaults());
            if (Message.Length == 0)
                Say("Every key is as it was to begin with");
            return;
        }
        Waiting = true;
        Message = "";
        _log.Detail(FormattableString.Invariant($"keys: waiting for a key for {KeyBindings.Label(ActionAt(Focus))} {SlotAt(Focus) + 1}"));
    }

    private void Clear()
    {
        if (Focus >= RestoreFocus)
            return;
        if (SlotAt(Focus) == 0)
        {
            var action = KeyBindings.Label(ActionAt(Focus));
            Say($"{action} keeps a first key: choose another to change it");
            return;
        }
        Done(_bindings.ClearSecond(ActionAt(Focus)));
    }

    private void Cancel()
    {
        Waiting = false;
        Message = "";
        _log.Detail("keys: wait cancelled");
    }

    private void Done(KeyChange change)
    {
        Message = Wrap(change.Message);
        if (change.Message.Length > 0)
            _log.Detail("keys: " + change.Message);
        if (!change.Changed)
            return;
        // On disk at once, every action together: a key taken from one action changed two.
        _bindings.Save(_settings);
        _log.Detail("keys: " + string.Join(", ", KeyBindings.Actions.Select(a => KeyBindings.StoredName(a) + " " + _bindings.Stored(a))));
    }

    private void Say(string message)
    {
        Message = Wrap(message);
        _log.Detail("keys: " + message);
    }

    private void MoveTo(int focus)
    {
        if (focus == Focus)
            return;
        Focus = focus;
        _log.Detail("keys: focus " + (focus switch
        {
            RestoreFocus => "Restore defaults",
            BackFocus => "Back",
            _ => FormattableString.Invariant($"{KeyBindings.Label(ActionAt(focus))} {SlotAt(focus) + 1}"),
        }));
    }

    /// <summary>The line under the rows: how to work the card, by pad or by keyboard and mouse. The same string until a key changes.</summary>
    public string Hint(bool padInUse)
    {
        Refresh();
        return padInUse ? _padHint : _keyboardHint;
    }

    /// <summary>What the card asks while it waits, naming the keys that call the wait off.</summary>
    public string Prompt(bool padInUse)
    {
        Refresh();
        return padInUse ? _padPrompt : _keyboardPrompt;
    }

    // The texts name the Back keys as they are bound; made again only when a key changed, or the focus did.
    private void Refresh()
    {
        if (_hintVersion == _bindings.Version && _promptFocus == Focus)
            return;
        _hintVersion = _bindings.Version;
        _promptFocus = Focus;
        var back = KeyNames.Name(_bindings.Key(KeyAction.Back, 0));
        _keyboardHint = $"Enter or click: change   Delete: clear   {back}: back";
        _padHint = "A: change   X: clear   B: back   (only a keyboard gives a key)";
        var action = Focus < RestoreFocus ? KeyBindings.Label(ActionAt(Focus)) : "";
        _keyboardPrompt = Wrap($"Press a key for {action} ({back} cancels)");
        _padPrompt = Wrap($"Press a key on the keyboard for {action} (B cancels)");
    }

    /// <summary>Most letters a line of the card's messages holds at their size.</summary>
    internal const int LineChars = 40;

    /// <summary>The text in lines of at most <see cref="LineChars"/>, broken at spaces; made once per message, never per frame.</summary>
    internal static string Wrap(string text)
    {
        if (text.Length <= LineChars)
            return text;
        var lines = new System.Text.StringBuilder(text.Length + 4);
        var lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (lines.Length > lineStart && lines.Length - lineStart + 1 + word.Length > LineChars)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lines.Length > lineStart)
                lines.Append(' ');
            lines.Append(word);
        }
        return lines.ToString();
    }

    private static bool Inside(Vector2 point, Vector2 centre, Vector2 size) =>
        MathF.Abs(point.X - centre.X) <= size.X * 0.5f && MathF.Abs(point.Y - centre.Y) <= size.Y * 0.5f;
}
