/*
 * Builds the statistics panel and, nested inside it, the page of recent runs, then returns both
 * controllers with the panel's scene object. Build lays out the panel on the panels canvas, hands
 * the labels and bars to UI_Statistics through its fields, and calls BuildHistory for the page.
 * BuildHistory does the same for UI_RunHistory, and Build stores the result in the statistics
 * controller so that its button can open the page. Labels for changing text start empty, and the
 * rows, the page and the panel all end up hidden, so nothing shows until other code asks for it.
 */
using System.Globalization;
using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The statistics panel over the menu: a column of lines, the strip of bars, the way to the page of
/// the last runs and a way back; the page itself, over the panel, is a scrolling list of rows.
/// </summary>
public sealed record StatisticsArea(SceneObject Panel, UI_Statistics Statistics, UI_RunHistory History)
{
    private const int Lines = 7;
    /// <summary>
    /// Height each bar is built with; UI_Statistics gets the same number in _barHeight, so the two
    /// cannot drift apart.
    /// </summary>
    private const float BarHeight = 420f;
    private const float BarWidth = 24f;
    private const float BarGap = 8f;

    // The page of runs: a header, the rows between it and the Back button, each row a card.
    private const float PageTop = 330f;
    /// <summary>
    /// Space kept clear under the scrolling window, measured up from the page's bottom edge; the
    /// Back button, at a height of 200, lies within it.
    /// </summary>
    private const float PageBottom = 300f;
    private const float RowHeight = 150f;
    private const float RowInset = 40f;

    // The odd rows a shade darker than the paper, so the eye keeps to one row across.
    private static readonly Rgba RowShade = Rgba.FromHex(0xEEF0F8);

    public static StatisticsArea Build(Scene scene, ShapeBank shapes, SceneCanvases canvases)
    {
        var ui = new FlowLayout(scene, shapes);
        var top = new Vector2(0.5f, 1f);
        var panel = scene.Create("UI_Statistics", canvases.Panels);
        panel.Add<UiRect>().Stretch();
        // Opaque, so no ring or picture of the menu shows through the words.
        ui.Backing(panel, FlowLayout.Paper);

        ui.Label("StatisticsTitle", panel, top, new Vector2(0f, -150f), "Statistics", 110f, FlowLayout.Ink, bold: true);
        var lines = new UiText[Lines];
        // Lines step down 84 units at a time: the first is at -300 and the seventh at -300 - 6 *
        // 84 = -804. Raising the count pushes the column towards the strip.
        for (var i = 0; i < Lines; i++)
            lines[i] = ui.Label("StatisticsLine" + i, panel, top, new Vector2(0f, -300f - (i * 84f)), "", 46f, FlowLayout.Ink, width: 1000f);

        // The strip hangs from a baseline; each bar grows up from it.
        var strip = ui.Box("LevelStrip", panel, new Vector2(0.5f, 0f), new Vector2(UI_Statistics.BarCount * (BarWidth + BarGap), BarHeight), new Vector2(0f, 620f));
        var bars = new UiRect[UI_Statistics.BarCount];
        for (var i = 0; i < bars.Length; i++)
        {
            // Centre of bar i relative to the strip's middle. Bars repeat every 24 + 8 = 32 units,
            // so the half step leaves half a gap at either end; with ten bars, x would run from
            // -144 to 144.
            var x = ((i + 0.5f) * (BarWidth + BarGap)) - (UI_Statistics.BarCount * (BarWidth + BarGap) * 0.5f);
            var bar = ui.Box("LevelBar" + i, strip, new Vector2(0.5f, 0f), new Vector2(BarWidth, BarHeight));
            var rect = bar.Get<UiRect>()!;
            rect.Place(new Vector2(0.5f, 0f), new Vector2(BarWidth, BarHeight), new Vector2(x, 0f), new Vector2(0.5f, 0f));
            ui.Image(bar, shapes.FlowBox, FlowLayout.Ink);
            bars[i] = rect;
        }
        var caption = ui.Label("LevelStripCaption", panel, new Vector2(0.5f, 0f), new Vector2(0f, 360f), "", 38f, FlowLayout.Ink, width: 1000f);

        var statistics = panel.Add<UI_Statistics>();
        statistics._lines = lines;
        statistics._bars = bars;
        statistics._caption = caption;
        statistics._barHeight = BarHeight;
        // The two buttons sit 260 either side of the middle and are 460 wide, which leaves 60
        // between them.
        var runs = ui.Button("LastRunsButton", panel, new Vector2(0.5f, 0f), new Vector2(-260f, 200f), new Vector2(460f, 140f), "Last runs", FlowLayout.Ink, FlowLayout.Paper, 56f);
        runs.AddClick(statistics.OpenHistory);
        var back = ui.Button("CloseStatistics", panel, new Vector2(0.5f, 0f), new Vector2(260f, 200f), new Vector2(460f, 140f), "Back", FlowLayout.Ink, FlowLayout.Paper, 60f);
        back.AddClick(statistics.Close);

        var history = BuildHistory(scene, ui, panel);
        // The click on "Last runs" is already bound to this controller, so the page must be stored
        // before the panel can be shown.
        statistics._history = history;
        panel.Hide();
        return new StatisticsArea(panel, statistics, history);
    }

    private static UI_RunHistory BuildHistory(Scene scene, FlowLayout ui, SceneObject statistics)
    {
        var top = new Vector2(0.5f, 1f);
        var page = scene.Create("UI_RunHistory", statistics);
        page.Add<UiRect>().Stretch();
        ui.Backing(page, FlowLayout.Paper);
        ui.Label("RunHistoryTitle", page, top, new Vector2(0f, -150f), "Last runs", 100f, FlowLayout.Ink, bold: true);
        var status = ui.Label("RunHistoryStatus", page, top, new Vector2(0f, -260f), "", 38f, FlowLayout.Ink, width: 1000f);

        var view = scene.Create("RunHistoryScroll", page);
        var viewRect = view.Add<UiRect>();
        viewRect.Stretch();
        // Narrows the stretched rect to the band between header and Back button: the lower edge
        // moves up by 300, and the upper edge down by 330, hence the minus sign.
        viewRect.OffsetMin = new Vector2(0f, PageBottom);
        viewRect.OffsetMax = new Vector2(0f, -PageTop);
        viewRect.CatchesPointer = true;
        var scroll = view.Add<UiScroll>();
        // One wheel step is a row's height, slightly less than the 158 from one row to the next
        // once the spacing of 8 is counted.
        scroll.WheelStep = RowHeight;

        var column = scene.Create("RunHistoryColumn", view);
        column.Add<UiRect>().AlongTop(100f);
        var stack = column.Add<UiStack>();
        stack.Padding = 10f;
        stack.Spacing = 8f;

        var n = RunStatistics.RecentCount;
        var history = page.Add<UI_RunHistory>();
        // These arrays run in parallel: index i means the same row in each, so they must keep one
        // length and be filled together.
        history._rows = new SceneObject[n];
        history._rowButtons = new UiButton[n];
        history._what = new UiText[n];
        history._when = new UiText[n];
        history._watch = new UiButton[n];
        history._watchLabels = new UiText[n];
        for (var i = 0; i < n; i++)
        {
            var row = scene.Create("RunRow" + i.ToString(CultureInfo.InvariantCulture), column);
            var rect = row.Add<UiRect>();
            rect.AlongTop(RowHeight, RowInset);
            rect.Pivot = new Vector2(0.5f, 1f);
            ui.Image(row, ui.Shapes.FlowCard, i % 2 == 0 ? FlowLayout.Paper : RowShade);
            history._rows[i] = row;
            history._rowButtons[i] = row.Add<UiButton>();

            // Both texts share the same x and width, so that, aligned left, they start on one
            // vertical line despite their different sizes.
            var what = ui.Label("RunWhat", row, new Vector2(0f, 0.5f), new Vector2(390f, 30f), "", 44f, FlowLayout.Ink, bold: true, width: 720f);
            what.Align = TextAlign.Left;
            var when = ui.Label("RunWhen", row, new Vector2(0f, 0.5f), new Vector2(390f, -34f), "", 36f, FlowLayout.Ink, width: 720f);
            when.Align = TextAlign.Left;
            history._what[i] = what;
            history._when[i] = when;

            var watch = ui.Button("WatchRun" + i.ToString(CultureInfo.InvariantCulture), row, new Vector2(1f, 0.5f), new Vector2(-135f, 0f), new Vector2(230f, 120f), "Watch", FlowLayout.Ink, FlowLayout.Paper, 44f);
            // A for loop has a single variable that its lambdas share. Without this copy every
            // Watch button would pass the final value, n, which is past the last row.
            var at = i;
            watch.AddClick(() => history.Watch(at));
            history._watch[i] = watch;
            history._watchLabels[i] = watch.Node.Get<UiText>()!;
            row.Hide();
        }
        // Room under the last row, so it clears the window's lower edge.
        var foot = scene.Create("RunHistoryFoot", column);
        foot.Add<UiRect>().AlongTop(40f);

        var back = ui.Button("CloseRunHistory", page, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(500f, 140f), "Back", FlowLayout.Ink, FlowLayout.Paper, 60f);
        back.AddClick(history.Close);
        history._status = status;
        history._scroll = scroll;
        page.Hide();
        return history;
    }
}
