using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>What the host itself draws over the game: the pause screen, short toasts and storage notices.</summary>
internal sealed class HostLayer
{
    internal const float ToastSeconds = 1.4f;

    private readonly ShapePicture _box = ShapePicture.Box("host-dim");
    private readonly ShapePicture _pill = ShapePicture.Rounded("host-pill", 0.5f);
    private readonly ShapePicture _bar = ShapePicture.Rounded("host-bar", 0.3f);
    private readonly ShapePicture _card = ShapePicture.Rounded("host-card", 0.12f);
    private readonly Queue<NoticeCard> _notices = new();
    private readonly KeyBindingsCardView _keysView = new();
    private string _toast = "";
    private float _toastLeft;

    public RenderList List { get; } = new();

    /// <summary>The notice on show, if any; the others wait their turn.</summary>
    public NoticeCard? Notice => _notices.Count > 0 ? _notices.Peek() : null;

    /// <summary>Whether play waits for the player to answer a notice.</summary>
    public bool Blocking => Notice is { Blocking: true };

    /// <summary>Takes what the stores have posted; called every frame, and costs nothing when nothing came.</summary>
    public void TakeNotices(StorageNotices notices, float uiWidth, float uiHeight, GameLog log)
    {
        if (!notices.Any)
            return;
        while (notices.TryTake(out var notice))
        {
            var card = KeysCard is { } keys
                ? new NoticeCard(notice, uiWidth, uiHeight, KeyNames.Name(keys.Bindings.Key(KeyAction.Back, 0)))
                : new NoticeCard(notice, uiWidth, uiHeight);
            _notices.Enqueue(card);
            log.Detail(card.Blocking
                ? FormattableString.Invariant($"host: notice \"{notice.Headline}\", play without saving at {card.PlayButton.X:0} {card.PlayButton.Y:0}, quit at {card.QuitButton.X:0} {card.QuitButton.Y:0}")
                : FormattableString.Invariant($"host: notice \"{notice.Headline}\" at {card.Centre.X:0} {card.Centre.Y:0}"));
        }
    }

    /// <summary>
    /// Lets the notice on show take the frame's press: a press on it is its own and never reaches the
    /// game; while play waits on it, no pointer input reaches the game at all.
    /// </summary>
    public NoticeChoice Intercept(ref FrameInput input)
    {
        if (Notice is not { } card)
            return NoticeChoice.None;
        var choice = input.PointerWentDown ? card.Hit(input.Pointer) : NoticeChoice.None;
        if (card.Blocking && choice == NoticeChoice.None)
        {
            // The keyboard answers too: Enter takes the first button, Esc the way out.
            if (input.Activate)
                choice = NoticeChoice.PlayWithoutSaving;
            else if (input.BackPressed)
                choice = NoticeChoice.Quit;
        }
        if (choice != NoticeChoice.None)
            _notices.Dequeue();
        if (choice != NoticeChoice.None || card.Blocking)
            input = default;
        return choice;
    }

    /// <summary>The key-bindings card, drawn in place of the settings card while it is open over it.</summary>
    public KeyBindingsCard? KeysCard { get; set; }

    public void Toast(string text)
    {
        _toast = text;
        _toastLeft = ToastSeconds;
    }

    public void Fill(bool paused, PauseCard pauseCard, SettingsCard settings, bool padInUse, float realTime, float uiWidth, float uiHeight)
    {
        List.Clear();
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        if (KeysCard is { IsOpen: true } keys)
            _keysView.Fill(List, keys, padInUse, uiWidth, uiHeight);
        else if (settings.IsOpen)
            Draw(settings, padInUse, uiWidth, uiHeight);
        else if (paused)
        {
            Shape(_box, new Rgba(0.02f, 0.02f, 0.04f, 0.72f), mid, new Vector2(uiWidth, uiHeight));
            // A card of its own, so the sign and its words never sit on the busy track and icon.
            // Tall enough for its buttons: two, or three with the way to the menu.
            var below = pauseCard.MenuOffered ? 65f : 0f;
            Shape(_card, new Rgba(0.06f, 0.06f, 0.1f, 0.94f), mid + new Vector2(0f, -75f - below), new Vector2(840f, 910f + (2f * below)));
            // Two bars: the pause sign everybody knows.
            Shape(_bar, Rgba.White, mid + new Vector2(-45f, 230f), new Vector2(56f, 190f));
            Shape(_bar, Rgba.White, mid + new Vector2(45f, 230f), new Vector2(56f, 190f));
            Text("Paused", mid + new Vector2(0f, 50f), 96f, Rgba.White, bold: true);
            Text(padInUse ? "Any button resumes" : "Any key or click resumes", mid + new Vector2(0f, -60f), 44f, new Rgba(1f, 1f, 1f, 0.8f));
            PauseButton("Resume", PauseCard.ResumeAt(uiWidth, uiHeight), pauseCard.Focus == 0);
            PauseButton("Settings", PauseCard.SettingsAt(uiWidth, uiHeight), pauseCard.Focus == 1);
            if (pauseCard.MenuOffered)
                PauseButton("Menu (ends the run)", PauseCard.MenuAt(uiWidth, uiHeight), pauseCard.Focus == 2);
        }

        if (_toastLeft > 0f)
        {
            _toastLeft -= realTime;
            var alpha = Math.Clamp(_toastLeft / 0.3f, 0f, 1f);
            // Low, between the menu's last row of buttons and the version line.
            var at = new Vector2(mid.X, uiHeight * 0.065f);
            // Nearly opaque and as wide as its words, so no letter stands on the ground round it (white
            // on a white ground read as nothing); about 0.62 of the size a letter, bold, plus the ends.
            var width = MathF.Max(460f, (_toast.Length * 44f * 0.62f) + 90f);
            Shape(_pill, new Rgba(0.04f, 0.05f, 0.1f, 0.9f * alpha), at, new Vector2(width, 96f));
            Text(_toast, at, 44f, new Rgba(1f, 1f, 1f, alpha), bold: true);
        }

        if (Notice is { } card)
            Draw(card, uiWidth, uiHeight);
    }

    private void Draw(NoticeCard card, float uiWidth, float uiHeight)
    {
        if (card.Blocking)
            Shape(_box, new Rgba(0.02f, 0.02f, 0.04f, 0.8f), new Vector2(uiWidth * 0.5f, uiHeight * 0.5f), new Vector2(uiWidth, uiHeight));
        Shape(_card, new Rgba(0.16f, 0.07f, 0.05f, 0.96f), card.Centre, card.Size);
        var top = card.Centre.Y + (card.Size.Y * 0.5f);
        Text(card.Notice.Headline, new Vector2(card.Centre.X, top - 60f), NoticeCard.HeadlineSize, Rgba.White, bold: true);
        var y = top - 120f;
        // Indexed, not enumerated: a notice may stay up for many frames, and they allocate nothing.
        for (var i = 0; i < card.Lines.Count; i++)
        {
            Text(card.Lines[i], new Vector2(card.Centre.X, y), NoticeCard.LineSize, new Rgba(1f, 1f, 1f, 0.85f));
            y -= NoticeCard.LineStep;
        }
        if (card.Blocking)
        {
            // A deep green: white words on the lighter green of before read only 4.2 to 1.
            Shape(_pill, new Rgba(0.13f, 0.42f, 0.22f, 1f), card.PlayButton, NoticeCard.ButtonSize);
            Text("Play without saving", card.PlayButton, 36f, Rgba.White, bold: true);
            Shape(_pill, new Rgba(0.45f, 0.45f, 0.5f, 1f), card.QuitButton, NoticeCard.ButtonSize);
            Text("Quit", card.QuitButton, 36f, Rgba.White, bold: true);
            Text(card.Hint, new Vector2(card.Centre.X, card.Centre.Y - (card.Size.Y * 0.5f) + 40f), 28f, new Rgba(1f, 1f, 1f, 0.6f));
        }
        else
            Text(card.Hint, new Vector2(card.Centre.X, y - 6f), 28f, new Rgba(1f, 1f, 1f, 0.6f));
    }

    private static readonly Rgba _rowColour = new(0.14f, 0.15f, 0.22f, 1f);
    private static readonly Rgba _cardInk = new(0.06f, 0.06f, 0.1f, 1f);

    // The rows of settings on a card of their own over a dimmed stage; the focused row is the light one.
    private void Draw(SettingsCard card, bool padInUse, float uiWidth, float uiHeight)
    {
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        Shape(_box, new Rgba(0.02f, 0.02f, 0.04f, 0.8f), mid, new Vector2(uiWidth, uiHeight));
        Shape(_card, new Rgba(0.06f, 0.06f, 0.1f, 0.97f), mid, SettingsCard.CardSize);
        Text("Settings", mid + new Vector2(0f, (SettingsCard.CardSize.Y * 0.5f) - 95f), 80f, Rgba.White, bold: true);
        if (card.Confirming)
        {
            DrawQuestion(card, padInUse, uiWidth, uiHeight);
            return;
        }
        foreach (var row in SettingsCard.Rows)
        {
            if (!card.Shown(row))
                continue;
            var at = SettingsCard.RowAt(row, uiWidth, uiHeight);
            var focused = card.Focus == row;
            var ink = focused ? _cardInk : Rgba.White;
            Shape(_pill, focused ? Rgba.White : _rowColour, at, SettingsCard.RowSize);
            var left = at.X - (SettingsCard.RowSize.X * 0.5f) + 40f;
            if (row is SettingsRow.Keys or SettingsRow.ResetProgress or SettingsRow.Back)
            {
                Text(SettingsCard.Label(row), at, 44f, ink, bold: true);
                continue;
            }
            LeftText(SettingsCard.Label(row), new Vector2(left, at.Y), 44f, ink);
            var value = SettingsCard.ValueAt(row, uiWidth, uiHeight);
            Text(card.Value(row), value, 44f, ink, bold: true);
            if (row is SettingsRow.MusicVolume or SettingsRow.EffectsVolume)
            {
                // The two halves of the value's place, which a click turns down or up.
                Text("<", value - new Vector2(SettingsCard.ValueWidth * 0.4f, 0f), 44f, ink, bold: true);
                Text(">", value + new Vector2(SettingsCard.ValueWidth * 0.4f, 0f), 44f, ink, bold: true);
            }
        }
        NameBackKey();
        var hint = padInUse ? "D-pad: choose and change   A: press   B: back" : _settingsHint;
        Text(hint, mid - new Vector2(0f, (SettingsCard.CardSize.Y * 0.5f) - 60f), 32f, new Rgba(1f, 1f, 1f, 0.8f));
    }

    private void DrawQuestion(SettingsCard card, bool padInUse, float uiWidth, float uiHeight)
    {
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        Text("Reset progress?", mid + new Vector2(0f, 330f), 64f, Rgba.White, bold: true);
        var y = mid.Y + 200f;
        foreach (var line in ResetWords)
        {
            Text(line, new Vector2(mid.X, y), 40f, new Rgba(1f, 1f, 1f, 0.9f));
            y -= 62f;
        }
        PauseButton("Reset", SettingsCard.ResetAt(uiWidth, uiHeight), card.ResetFocused, SettingsCard.ConfirmButtonSize);
        PauseButton("Cancel", SettingsCard.CancelAt(uiWidth, uiHeight), !card.ResetFocused, SettingsCard.ConfirmButtonSize);
        NameBackKey();
        Text(padInUse ? "A: press   B: cancel" : _questionHint, new Vector2(mid.X, mid.Y - 330f), 32f, new Rgba(1f, 1f, 1f, 0.8f));
    }

    private int _backVersion = -1;
    private string _settingsHint = "Arrows: choose and change   Enter: press   Esc: back";
    private string _questionHint = "Enter: press   Esc: cancel";

    // The settings' hints name the Back key as it is bound; made again only when a key changed.
    private void NameBackKey()
    {
        if (KeysCard?.Bindings is not { } bindings || bindings.Version == _backVersion)
            return;
        _backVersion = bindings.Version;
        var back = KeyNames.Name(bindings.Key(KeyAction.Back, 0));
        _settingsHint = $"Arrows: choose and change   Enter: press   {back}: back";
        _questionHint = $"Enter: press   {back}: cancel";
    }

    /// <summary>What a reset takes and what it keeps, said before the player confirms.</summary>
    internal static readonly string[] ResetWords =
    [
        "Your best score, levels cleared, worlds opened,",
        "chosen world, wins, best place and ad choice",
        "go back to the start.",
        "Kept: your statistics, replays and settings.",
    ];

    private void LeftText(string text, Vector2 leftMiddle, float size, Rgba colour)
    {
        ref var d = ref List.Add();
        d.Kind = DrawKind.Text;
        d.Text = text;
        d.Color = colour;
        d.Centre = leftMiddle + new Vector2(300f, 0f);
        d.Size = new Vector2(600f, size * 1.4f);
        d.FontSize = size;
        d.Align = TextAlign.Left;
    }

    // The focused button is the light one, so the focus shows without relying on colour alone.
    private void PauseButton(string label, Vector2 at, bool focused) => PauseButton(label, at, focused, PauseCard.ButtonSize);

    private void PauseButton(string label, Vector2 at, bool focused, Vector2 size)
    {
        Shape(_pill, focused ? Rgba.White : new Rgba(0.2f, 0.22f, 0.32f, 1f), at, size);
        Text(label, at, 44f, focused ? new Rgba(0.06f, 0.06f, 0.1f, 1f) : Rgba.White, bold: true);
    }

    private void Shape(ShapePicture picture, Rgba colour, Vector2 centre, Vector2 size) => List.AddShape(picture, colour, centre, size);

    private void Text(string text, Vector2 centre, float size, Rgba colour, bool bold = false) => List.AddCentredText(text, centre, size, colour, bold);
}
