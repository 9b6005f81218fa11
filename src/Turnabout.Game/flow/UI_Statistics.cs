using System.Globalization;
using System.Text;
using Turnabout.Platform;

/// <summary>
/// How the player is doing over time, from the run history: totals, bests by mode, match results, the
/// best of the worlds played, and a strip of bars of the last runs' levels, oldest on the left. It is
/// filled each time it opens (the only time it makes strings) and closes with its button or Back.
/// Its "Last runs" page lists the runs one by one; Back there comes back here.
/// </summary>
public sealed class UI_Statistics : Component
{
    /// <summary>Bars in the strip: the latest runs, as many as fit across the panel.</summary>
    public const int BarCount = 30;

    [SceneSet] internal UiText[] _lines = null!;
    [SceneSet] internal UiRect[] _bars = null!;
    [SceneSet] internal UiText _caption = null!;
    [SceneSet] internal UI_RunHistory _history = null!;

    // The tallest a bar can be, in layout units; the best level among the strip's runs reaches it.
    [SceneSet] internal float _barHeight;

    public void Open()
    {
        _history.Close();
        Node.Show();
    }

    public void Close()
    {
        _history.Close();
        Node.Hide();
    }

    public void OpenHistory() => _history.Open();

    protected override void OnShown() => Refresh();

    // One Back a press: from the page of runs to here, from here to the menu.
    protected override void OnFrame()
    {
        if (!Scene.Input.BackPressed)
            return;
        if (_history.IsOpen)
            _history.Close();
        else
            Close();
    }

    private void Refresh()
    {
        var s = Scene.Runs.Statistics;
        var lines = new List<string>
        {
            Say($"Runs played: {s.Runs}"),
            Say($"Time played: {Duration(s.SecondsPlayed)}"),
            Say($"Taps: {s.Taps}"),
            Best("Best single run", s.For(PlayMode.Single)),
            Best("Best match", s.For(PlayMode.Multiplayer)),
            s.For(PlayMode.Multiplayer).Runs == 0 ? "Matches won: none played yet" : Say($"Matches won: {s.Wins}   Best place: {s.BestPlace}"),
        };
        var worlds = new StringBuilder();
        var shown = 0;
        foreach (var (world, best) in s.ByWorld)
        {
            // Three fit across the panel; the rest are there in the history.
            if (shown++ == 3)
            {
                worlds.Append(" …");
                break;
            }
            worlds.Append(worlds.Length == 0 ? "Best level by world: " : ", ").Append(Say($"{world + 1}: {best.Level}"));
        }
        lines.Add(worlds.ToString());
        for (var i = 0; i < _lines.Length; i++)
            _lines[i].Text = i < lines.Count ? lines[i] : "";

        var count = Math.Min(BarCount, s.RecentKept);
        var tallest = 1;
        for (var back = 0; back < count; back++)
            tallest = Math.Max(tallest, s.Recent(back).Level);
        for (var i = 0; i < _bars.Length; i++)
        {
            // The newest run is the rightmost bar.
            var back = _bars.Length - 1 - i;
            var bar = _bars[i];
            if (back >= count)
            {
                bar.Node.Hide();
                continue;
            }
            bar.Node.Show();
            bar.SetHeight(MathF.Max(8f, _barHeight * s.Recent(back).Level / tallest));
        }
        _caption.Text = count == 0
            ? "Play a run and it shows here"
            : Say($"Levels of the last {count} runs, the latest on the right (highest {tallest})");
        Scene.Log.Detail(Say($"statistics: {s.Runs} runs, {count} bars, highest level {tallest}"));
    }

    private static string Best(string what, BestMarks best) => best.Runs == 0
        ? what + ": none yet"
        : Say($"{what}: level {best.Level}, score {GameManager.FormatScore(best.Score)}");

    private static string Duration(double seconds)
    {
        var whole = (long)seconds;
        return whole >= 3600
            ? Say($"{whole / 3600} h {whole / 60 % 60:00} min")
            : Say($"{whole / 60} min {whole % 60:00} s");
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
