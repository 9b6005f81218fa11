using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The buttons on the pause card: Resume, Settings, and Menu while a run is in play (leaving it ends the run).
/// Tab, the arrows on a pad or its stick move between them, Enter or A presses the one in focus, a
/// click presses the one under it; any other key or click still just resumes. Places are in layout
/// units from the stage's bottom left, as the layer draws them.
/// </summary>
internal sealed class PauseCard
{
    public static readonly Vector2 ButtonSize = new(520f, 110f);

    private readonly GameLog _log;

    public PauseCard(GameLog log) => _log = log;

    /// <summary>Whether the card offers the way to the menu (only while a run is in play).</summary>
    public bool MenuOffered { get; private set; }

    /// <summary>0 is Resume, 1 is Settings, 2 is Menu.</summary>
    public int Focus { get; private set; }

    private int Buttons => MenuOffered ? 3 : 2;

    public static Vector2 ResumeAt(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, (uiHeight * 0.5f) - 190f);

    public static Vector2 SettingsAt(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, (uiHeight * 0.5f) - 320f);

    public static Vector2 MenuAt(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, (uiHeight * 0.5f) - 450f);

    /// <summary>The card comes up: the focus starts on Resume.</summary>
    public void Open(bool menuOffered)
    {
        MenuOffered = menuOffered;
        Focus = 0;
        _log.Detail(FormattableString.Invariant(
            $"pause: card up, resume at {ResumeAt(1080f, 1920f).X:0} {ResumeAt(1080f, 1920f).Y:0}, settings at {SettingsAt(1080f, 1920f).X:0} {SettingsAt(1080f, 1920f).Y:0}{(menuOffered ? FormattableString.Invariant($", menu at {MenuAt(1080f, 1920f).X:0} {MenuAt(1080f, 1920f).Y:0}") : "")}"));
    }

    /// <summary>Takes the frame's input while paused; a focus move is used up here and does not resume.</summary>
    public PauseChoice Take(ref FrameInput input, ref HostKeys keys, float uiWidth, float uiHeight)
    {
        if (input.PointerWentDown)
        {
            if (Inside(input.Pointer, ResumeAt(uiWidth, uiHeight)))
                return Chosen(PauseChoice.Resume);
            if (Inside(input.Pointer, SettingsAt(uiWidth, uiHeight)))
                return Chosen(PauseChoice.Settings);
            if (MenuOffered && Inside(input.Pointer, MenuAt(uiWidth, uiHeight)))
                return Chosen(PauseChoice.Menu);
            return PauseChoice.None;
        }
        // The arrows move the focus too; any other key still resumes.
        var down = input.FocusNext || keys.Down;
        if (down || input.FocusPrevious || keys.Up)
        {
            Focus = (Focus + (down ? 1 : Buttons - 1)) % Buttons;
            _log.Detail("pause: focus " + (Focus switch { 0 => "Resume", 1 => "Settings", _ => "Menu" }));
            input.FocusNext = input.FocusPrevious = false;
            keys.AnyKey = false;
            return PauseChoice.None;
        }
        if (input.Activate)
            return Chosen(Focus switch { 1 => PauseChoice.Settings, 2 => PauseChoice.Menu, _ => PauseChoice.Resume });
        return PauseChoice.None;
    }

    private PauseChoice Chosen(PauseChoice choice)
    {
        _log.Detail(choice switch { PauseChoice.Menu => "pause: menu", PauseChoice.Settings => "pause: settings", _ => "pause: resume" });
        return choice;
    }

    private static bool Inside(Vector2 point, Vector2 centre) =>
        MathF.Abs(point.X - centre.X) <= ButtonSize.X * 0.5f && MathF.Abs(point.Y - centre.Y) <= ButtonSize.Y * 0.5f;
}
