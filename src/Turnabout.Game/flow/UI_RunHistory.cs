using System.Globalization;
using Turnabout.Platform;

/// <summary>
/// The last runs, newest first, one row each: when, which game and world, how far, how it ended, and
/// "Watch" where the run's replay is still kept. The rows scroll; the wheel, a drag, Tab and the pad
/// reach every one (a row with a replay is reached at its Watch, a row without one at itself). The
/// rows' words are made when the page opens, never while it stands still.
/// </summary>
public sealed class UI_RunHistory : Component
{
    internal const string Guide = "Newest first. Watch plays a run whose replay is kept.";
    internal const string Empty = "No runs yet: play one and it shows here.";
    public const string GoneWords = "That run's replay is no longer kept.";

    // One line across the page; the window's notice card gives the whole reason.
    public const string DamagedWords = "That run's replay is damaged and cannot be played.";

    [SceneSet] internal SceneObject[] _rows = null!;
    [SceneSet] internal UiButton[] _rowButtons = null!;
    [SceneSet] internal UiText[] _what = null!;
    [SceneSet] internal UiText[] _when = null!;
    [SceneSet] internal UiButton[] _watch = null!;
    [SceneSet] internal UiText[] _watchLabels = null!;
    [SceneSet] internal UiText _status = null!;
    [SceneSet] internal UiScroll _scroll = null!;
    [SceneSet] internal GameManager _gameManager = null!;

    // The replay file of each row and the banner's name for it; null where the run kept none.
    private string?[] _files = [];
    private string[] _titles = [];

    /// <summary>Rows filled at the last opening: the runs the history holds, up to the last hundred.</summary>
    public int RowsShown { get; private set; }

    public bool IsOpen => Node.IsSelfShown;

    public void Open() => Node.Show();

    public void Close() => Node.Hide();

    protected override void OnShown() => Refresh();

    /// <summary>"Watch" on a row: the window plays the replay if the file is still there; if not, the row says so.</summary>
    public void Watch(int row)
    {
        if ((uint)row >= (uint)RowsShown || _files[row] is not { } file)
            return;
        if (Scene.Replays is not { } replays || !replays.Keeps(file))
        {
            CannotPlay(file, "Gone", GoneWords);
            return;
        }
        Scene.Log.Detail("last runs: watch " + file);
        _gameManager.WatchKept(file, _titles[row]);
    }

    /// <summary>The window could not play a row's replay (damaged since, or gone): the row's Watch and the page's line say so.</summary>
    public void CannotPlay(string file, string label, string words)
    {
        for (var i = 0; i < RowsShown; i++)
        {
            if (_files[i] == file)
                _watchLabels[i].Text = label;
        }
        _status.Text = words;
        Scene.Log.Detail("last runs: cannot play " + file + ": " + words);
    }

    private void Refresh()
    {
        var s = Scene.Runs.Statistics;
        var count = Math.Min(s.RecentKept, _rows.Length);
        if (_files.Length != _rows.Length)
        {
            _files = new string?[_rows.Length];
            _titles = new string[_rows.Length];
        }
        var replays = Scene.Replays;
        var watchable = 0;
        for (var i = 0; i < _rows.Length; i++)
        {
            if (i >= count)
            {
                _rows[i].Hide();
                _files[i] = null;
                continue;
            }
            var run = s.Recent(i);
            var kept = run.Replay is { } name && replays is not null && replays.Keeps(name);
            _files[i] = kept ? run.Replay : null;
            var local = DateTime.SpecifyKind(run.EndedUtc, DateTimeKind.Utc).ToLocalTime();
            _titles[i] = Say($"run of {local:MM-dd HH:mm}");
            _what[i].Text = What(run);
            _when[i].Text = Say($"{local:yyyy-MM-dd HH:mm} · level {run.Level} · score {GameManager.FormatScore(run.Score)}");
            _watchLabels[i].Text = "Watch";
            _watch[i].Node.SetShown(kept);
            // One stop per row for Tab and the pad: its Watch where it has one, the row itself if not.
            _rowButtons[i].Focusable = !kept;
            _rows[i].Show();
            if (kept)
                watchable++;
        }
        RowsShown = count;
        _scroll.Offset = 0f;
        _status.Text = count == 0 ? Empty : Guide;
        Scene.Log.Detail(Say($"last runs: {count} rows, {watchable} with a replay"));
    }

    internal static string What(in FinishedRun run)
    {
        var mode = run.Mode == PlayMode.Multiplayer ? "Match" : "Single run";
        var place = run.Mode == PlayMode.Multiplayer && run.Place > 0 ? Say($" · place {run.Place}") : "";
        return Say($"{mode} · world {run.World + 1}{place} · {Ending(run.End)}");
    }

    private static string Ending(RunEnd end) => end switch
    {
        RunEnd.Hit => "hit",
        RunEnd.TimeUp => "time up",
        RunEnd.Quit => "left for the menu",
        _ => "ended",
    };

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
