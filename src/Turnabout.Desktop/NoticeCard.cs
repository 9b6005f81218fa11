using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// A storage notice laid out once for drawing: its lines of text and where its card and buttons stand,
/// in the UI's units (y up). A plain notice is a card at the top that any click on it dismisses; the
/// notice that another game holds the folder is a card in the middle with two buttons, and play waits
/// for the choice.
/// </summary>
internal sealed class NoticeCard
{
    internal const int LineChars = 52;
    internal const int MostLines = 6;
    internal const float Width = 1000f;
    internal const float HeadlineSize = 46f;
    internal const float LineSize = 32f;
    internal const float LineStep = 44f;
    internal static readonly Vector2 ButtonSize = new(440f, 110f);

    // The back key is named in the hint as the player has bound it.
    public NoticeCard(StorageNotice notice, float uiWidth, float uiHeight, string backKey = "Esc")
    {
        Notice = notice;
        Hint = Blocking ? $"Enter: play without saving    {backKey}: quit" : "Click this notice to dismiss it";
        Lines = Wrap(notice.Detail);
        var height = 130f + (Lines.Count * LineStep) + (Blocking ? 220f : 70f);
        Size = new Vector2(Width, height);
        Centre = Blocking ? new Vector2(uiWidth * 0.5f, uiHeight * 0.5f) : new Vector2(uiWidth * 0.5f, uiHeight - 40f - (height * 0.5f));
        var buttonsY = Centre.Y - (height * 0.5f) + 130f;
        PlayButton = new Vector2(Centre.X - 240f, buttonsY);
        QuitButton = new Vector2(Centre.X + 240f, buttonsY);
    }

    public StorageNotice Notice { get; }

    /// <summary>Whether play waits for the player's choice.</summary>
    public bool Blocking => Notice.Kind == NoticeKind.PlayWithoutSavingOrQuit;

    public IReadOnlyList<string> Lines { get; }

    public Vector2 Centre { get; }

    public Vector2 Size { get; }

    public Vector2 PlayButton { get; }

    public Vector2 QuitButton { get; }

    public string Hint { get; }

    /// <summary>What a press at <paramref name="point"/> chooses; None when it misses what it could press.</summary>
    public NoticeChoice Hit(Vector2 point)
    {
        if (Blocking)
        {
            if (Inside(point, PlayButton, ButtonSize))
                return NoticeChoice.PlayWithoutSaving;
            return Inside(point, QuitButton, ButtonSize) ? NoticeChoice.Quit : NoticeChoice.None;
        }
        return Inside(point, Centre, Size) ? NoticeChoice.Dismissed : NoticeChoice.None;
    }

    private static bool Inside(Vector2 point, Vector2 centre, Vector2 size) =>
        MathF.Abs(point.X - centre.X) <= size.X * 0.5f && MathF.Abs(point.Y - centre.Y) <= size.Y * 0.5f;

    // Words to lines of at most LineChars; a word longer than a line (a path) is cut in its middle.
    private static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var raw in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var word = raw.Length <= LineChars ? raw : string.Concat(raw.AsSpan(0, 20), "...", raw.AsSpan(raw.Length - (LineChars - 23)));
            if (line.Length > 0 && line.Length + 1 + word.Length > LineChars)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0)
            lines.Add(line);
        if (lines.Count > MostLines)
        {
            lines.RemoveRange(MostLines, lines.Count - MostLines);
            lines[^1] += " ...";
        }
        return lines;
    }
}
