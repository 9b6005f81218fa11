using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The settings card, over the menu or the pause card, with the scene standing still behind it. One row
/// per setting: up and down (Tab, the arrows, the pad's D-pad or stick) move the focus, left and right
/// change the focused value, Enter or A toggles or presses it, a click on a row does the same (left or
/// right of a volume's value turns it down or up), Esc or B goes back. Every change goes to the
/// settings (and so to disk) at once; the host applies it. Reset progress asks first. Places are in
/// layout units from the stage's bottom left, as the layer draws them.
/// </summary>
internal sealed class SettingsCard
{
    public static readonly Vector2 CardSize = new(980f, 1700f);
    public static readonly Vector2 RowSize = new(900f, 98f);
    public static readonly Vector2 ConfirmButtonSize = new(380f, 110f);

    /// <summary>The first row's height above the stage's middle, and the step down to the next.</summary>
    public const float FirstRowAbove = 630f;
    public const float RowStep = 110f;

    /// <summary>Where a value sits across its row, from the stage's middle, and how wide its place is.</summary>
    public const float ValueRight = 290f;
    public const float ValueWidth = 280f;

    private static readonly SettingsRow[] _all = Enum.GetValues<SettingsRow>();

    /// <summary>Every row, top to bottom.</summary>
    public static ReadOnlySpan<SettingsRow> Rows => _all;
    private static readonly string[] _percent = [.. Enumerable.Range(0, (PlayerSettings.MaxVolume / PlayerSettings.VolumeStep) + 1).Select(i => FormattableString.Invariant($"{i * PlayerSettings.VolumeStep}%"))];

    // The rows that switch something on or off: how each reads and sets its setting, as the card shows
    // it (Sound is on when not muted).
    private static readonly Dictionary<SettingsRow, (Func<PlayerSettings, bool> On, Action<PlayerSettings, bool> Turn)> _switches = new()
    {
        [SettingsRow.Sound] = (s => !s.Muted, (s, on) => s.SetMuted(!on)),
        [SettingsRow.Fullscreen] = (s => s.Fullscreen, (s, on) => s.SetFullscreen(on)),
        [SettingsRow.ScreenShake] = (s => s.ScreenShake, (s, on) => s.SetScreenShake(on)),
        [SettingsRow.ReduceFlashing] = (s => s.ReduceFlashing, (s, on) => s.SetReduceFlashing(on)),
        [SettingsRow.HighVisibilityShots] = (s => s.HighVisibilityShots, (s, on) => s.SetHighVisibilityShots(on)),
        [SettingsRow.ColourVisionPalette] = (s => s.ColourVisionPalette, (s, on) => s.SetColourVisionPalette(on)),
        [SettingsRow.Ghost] = (s => s.Ghost, (s, on) => s.SetGhost(on)),
    };

    private readonly PlayerSettings _settings;
    private readonly GameLog _log;

    public SettingsCard(PlayerSettings settings, GameLog log)
    {
        _settings = settings;
        _log = log;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Reset progress was pressed: the card asks whether to, with Cancel in focus.</summary>
    public bool Confirming { get; private set; }

    /// <summary>In the question, true while Reset (not Cancel) has the focus.</summary>
    public bool ResetFocused { get; private set; }

    public SettingsRow Focus { get; private set; }

    /// <summary>Opens the key-bindings card; the Keys row is shown only once there is one.</summary>
    public Action? OpenKeys { get; set; }

    public static Vector2 RowAt(SettingsRow row, float uiWidth, float uiHeight) =>
        new(uiWidth * 0.5f, (uiHeight * 0.5f) + FirstRowAbove - ((int)row * RowStep));

    public static Vector2 ValueAt(SettingsRow row, float uiWidth, float uiHeight) => RowAt(row, uiWidth, uiHeight) + new Vector2(ValueRight, 0f);

    public static Vector2 ResetAt(float uiWidth, float uiHeight) => new((uiWidth * 0.5f) - 210f, (uiHeight * 0.5f) - 200f);

    public static Vector2 CancelAt(float uiWidth, float uiHeight) => new((uiWidth * 0.5f) + 210f, (uiHeight * 0.5f) - 200f);

    public bool Shown(SettingsRow row) => row != SettingsRow.Keys || OpenKeys is not null;

    public void Open(string from)
    {
        IsOpen = true;
        Confirming = false;
        Focus = SettingsRow.MusicVolume;
        var first = RowAt(SettingsRow.MusicVolume, 1080f, 1920f);
        _log.Detail(FormattableString.Invariant(
            $"settings: card up from the {from}, rows at x {first.X:0} from y {first.Y:0} every {RowStep:0} down, values at x {first.X + ValueRight:0}, {(OpenKeys is null ? "no keys row" : "keys row")}"));
    }

    public void Close()
    {
        IsOpen = false;
        Confirming = false;
        _log.Detail("settings: closed");
    }

    /// <summary>Takes the frame's input while the card is up; nothing of it reaches the game or the pause below.</summary>
    public SettingsEffect Take(ref FrameInput input, ref HostKeys keys, float uiWidth, float uiHeight)
    {
        var effect = Confirming ? TakeQuestion(in input, in keys, uiWidth, uiHeight) : TakeRows(in input, in keys, uiWidth, uiHeight);
        input = default;
        keys.AnyKey = false;
        keys.Pause = false;
        return effect;
    }

    private SettingsEffect TakeRows(in FrameInput input, in HostKeys keys, float uiWidth, float uiHeight)
    {
        if (input.BackPressed)
            return Closed();
        if (input.PointerWentDown)
        {
            foreach (var row in _all)
            {
                if (!Shown(row) || !Inside(input.Pointer, RowAt(row, uiWidth, uiHeight), RowSize))
                    continue;
                MoveTo(row);
                if (row is SettingsRow.MusicVolume or SettingsRow.EffectsVolume)
                {
                    // Only a click on the value's place turns it: its left half down, its right half up.
                    var value = ValueAt(row, uiWidth, uiHeight);
                    if (MathF.Abs(input.Pointer.X - value.X) > ValueWidth * 0.5f)
                        return SettingsEffect.None;
                    return Change(row, input.Pointer.X < value.X ? -1 : 1);
                }
                return Press(row);
            }
            return SettingsEffect.None;
        }
        // Keys that came in one frame are taken in the order they are typed in: a move, then what is
        // done on the row moved to. The pad's left and right move the focus too, which here they must not.
        var padSideways = (keys.Left && input.FocusPrevious && !keys.Up) || (keys.Right && input.FocusNext && !keys.Down);
        if (!padSideways && (input.FocusNext || keys.Down))
            Step(1);
        else if (!padSideways && (input.FocusPrevious || keys.Up))
            Step(-1);
        if ((keys.Left || keys.Right) && Change(Focus, keys.Left ? -1 : 1) is var changed && changed != SettingsEffect.None)
            return changed;
        return input.Activate ? Press(Focus) : SettingsEffect.None;
    }

    private SettingsEffect TakeQuestion(in FrameInput input, in HostKeys keys, float uiWidth, float uiHeight)
    {
        if (input.BackPressed)
            return Answer(false);
        if (input.PointerWentDown)
        {
            if (Inside(input.Pointer, ResetAt(uiWidth, uiHeight), ConfirmButtonSize))
                return Answer(true);
            if (Inside(input.Pointer, CancelAt(uiWidth, uiHeight), ConfirmButtonSize))
                return Answer(false);
            return SettingsEffect.None;
        }
        if (keys.Left || keys.Right || keys.Up || keys.Down || input.FocusNext || input.FocusPrevious)
        {
            ResetFocused = !ResetFocused;
            _log.Detail(ResetFocused ? "settings: focus Reset" : "settings: focus Cancel");
            return SettingsEffect.None;
        }
        return input.Activate ? Answer(ResetFocused) : SettingsEffect.None;
    }

    private SettingsEffect Answer(bool reset)
    {
        Confirming = false;
        _log.Detail(reset ? "settings: progress reset" : "settings: reset cancelled");
        return reset ? SettingsEffect.ResetProgress : SettingsEffect.None;
    }

    private SettingsEffect Closed()
    {
        Close();
        return SettingsEffect.Closed;
    }

    private void Step(int by)
    {
        var at = (int)Focus;
        do
            at = (at + by + _all.Length) % _all.Length;
        while (!Shown(_all[at]));
        MoveTo(_all[at]);
    }

    private void MoveTo(SettingsRow row)
    {
        if (row == Focus)
            return;
        Focus = row;
        _log.Detail("settings: focus " + row);
    }

    // Enter, A or a click: a switch flips, the others do what they say; a volume is left alone.
    private SettingsEffect Press(SettingsRow row) => row switch
    {
        SettingsRow.MusicVolume or SettingsRow.EffectsVolume => SettingsEffect.None,
        SettingsRow.Keys => Pressed(SettingsEffect.Keys),
        SettingsRow.ResetProgress => Ask(),
        SettingsRow.Back => Closed(),
        _ => Change(row, 0),
    };

    private SettingsEffect Pressed(SettingsEffect effect)
    {
        _log.Detail("settings: keys");
        OpenKeys?.Invoke();
        return effect;
    }

    private SettingsEffect Ask()
    {
        Confirming = true;
        ResetFocused = false;
        _log.Detail(FormattableString.Invariant(
            $"settings: confirm reset, reset at {ResetAt(1080f, 1920f).X:0} {ResetAt(1080f, 1920f).Y:0}, cancel at {CancelAt(1080f, 1920f).X:0} {CancelAt(1080f, 1920f).Y:0}"));
        return SettingsEffect.None;
    }

    // Left (-1) or right (+1) turns a volume by a step; on a switch any of them flips it.
    private SettingsEffect Change(SettingsRow row, int by)
    {
        var s = _settings;
        switch (row)
        {
            case SettingsRow.MusicVolume:
                s.SetMusicVolume(Stepped(s.MusicVolume, by));
                return Said(row, s.MusicVolume);
            case SettingsRow.EffectsVolume:
                s.SetEffectsVolume(Stepped(s.EffectsVolume, by));
                return Said(row, s.EffectsVolume);
            default:
                if (!_switches.TryGetValue(row, out var flip))
                    return SettingsEffect.None; // left and right mean nothing on a row that only presses
                flip.Turn(s, !flip.On(s));
                return Said(row, flip.On(s));
        }
    }

    // The next step up or down, from a volume between steps to the step beyond it.
    private static int Stepped(int volume, int by)
    {
        const int step = PlayerSettings.VolumeStep;
        var below = volume / step * step;
        return by < 0 ? (below == volume ? volume - step : below) : below + step;
    }

    private SettingsEffect Said(SettingsRow row, int percent)
    {
        _log.Detail(FormattableString.Invariant($"settings: {row} {percent}%"));
        return SettingsEffect.Changed;
    }

    private SettingsEffect Said(SettingsRow row, bool on)
    {
        _log.Detail($"settings: {row} {(on ? "on" : "off")}");
        return SettingsEffect.Changed;
    }

    /// <summary>What a row is called on the card.</summary>
    public static string Label(SettingsRow row) => row switch
    {
        SettingsRow.MusicVolume => "Music volume",
        SettingsRow.EffectsVolume => "Effects volume",
        SettingsRow.Sound => "Sound",
        SettingsRow.Fullscreen => "Fullscreen",
        SettingsRow.ScreenShake => "Screen shake",
        SettingsRow.ReduceFlashing => "Reduce flashing",
        SettingsRow.HighVisibilityShots => "High-visibility shots",
        SettingsRow.ColourVisionPalette => "Colour-vision palette",
        SettingsRow.Ghost => "Ghost of your best run",
        SettingsRow.Keys => "Keys",
        SettingsRow.ResetProgress => "Reset progress",
        _ => "Back",
    };

    /// <summary>What a row's value reads now; made of fixed strings, so drawing the card makes none.</summary>
    public string Value(SettingsRow row) => row switch
    {
        SettingsRow.MusicVolume => Percent(_settings.MusicVolume),
        SettingsRow.EffectsVolume => Percent(_settings.EffectsVolume),
        _ => _switches.TryGetValue(row, out var flip) ? OnOff(flip.On(_settings)) : "",
    };

    // A volume set by hand in the file to something between the steps is shown as it is.
    private static string Percent(int v) => v % PlayerSettings.VolumeStep == 0 ? _percent[v / PlayerSettings.VolumeStep] : FormattableString.Invariant($"{v}%");

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static bool Inside(Vector2 point, Vector2 centre, Vector2 size) =>
        MathF.Abs(point.X - centre.X) <= size.X * 0.5f && MathF.Abs(point.Y - centre.Y) <= size.Y * 0.5f;
}
