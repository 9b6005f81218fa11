using System.Numerics;
using Turnabout.Platform;

/// <summary>The statistics panel over the menu: a column of lines, the strip of bars and a way back.</summary>
public sealed record StatisticsArea(SceneObject Panel, UI_Statistics Statistics)
{
    private const int Lines = 7;
    private const float BarHeight = 420f;
    private const float BarWidth = 24f;
    private const float BarGap = 8f;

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
        for (var i = 0; i < Lines; i++)
            lines[i] = ui.Label("StatisticsLine" + i, panel, top, new Vector2(0f, -300f - (i * 84f)), "", 46f, FlowLayout.Ink, width: 1000f);

        // The strip hangs from a baseline; each bar grows up from it.
        var strip = ui.Box("LevelStrip", panel, new Vector2(0.5f, 0f), new Vector2(UI_Statistics.BarCount * (BarWidth + BarGap), BarHeight), new Vector2(0f, 620f));
        var bars = new UiRect[UI_Statistics.BarCount];
        for (var i = 0; i < bars.Length; i++)
        {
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
        var back = ui.Button("CloseStatistics", panel, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(500f, 140f), "Back", FlowLayout.Ink, FlowLayout.Paper, 60f);
        back.AddClick(statistics.Close);
        panel.Hide();
        return new StatisticsArea(panel, statistics);
    }
}
