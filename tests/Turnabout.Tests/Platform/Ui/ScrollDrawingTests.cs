using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>A long scrolling list draws what its window shows, and what the edges cut, but nothing wholly out of sight.</summary>
public class ScrollDrawingTests
{
    [Theory]
    [InlineData(0f, new[] { "row 0", "row 1", "row 2" })]
    // Scrolled by half a row: the first is cut at the top, the fourth at the bottom; both still drawn.
    [InlineData(50f, new[] { "row 0", "row 1", "row 2", "row 3" })]
    [InlineData(1700f, new[] { "row 17", "row 18", "row 19" })]
    public void Only_the_rows_in_or_across_the_window_are_drawn(float offset, string[] drawn)
    {
        var scene = new Scene();
        var canvas = scene.Create("canvas");
        canvas.Add<UiCanvas>();
        // A window 300 units tall in the middle of the screen, onto a column of twenty rows of 100.
        var view = scene.Create("view", canvas);
        view.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 300f));
        var scroll = view.Add<UiScroll>();
        var column = scene.Create("column", view);
        var columnRect = column.Add<UiRect>();
        columnRect.AnchorMin = new Vector2(0f, 1f);
        columnRect.AnchorMax = Vector2.One;
        columnRect.OffsetMin = new Vector2(0f, -100f);
        columnRect.OffsetMax = Vector2.Zero;
        column.Add<UiStack>();
        for (var i = 0; i < 20; i++)
        {
            var row = scene.Create("row", column);
            var rect = row.Add<UiRect>();
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = new Vector2(0f, -100f);
            rect.OffsetMax = Vector2.Zero;
            row.Add<UiText>().Text = "row " + i;
        }
        scene.Step(0.016f);
        scroll.Offset = offset;
        scene.Step(0.016f);

        var list = new RenderList();
        scene.Render(list);
        var texts = new List<string>();
        foreach (var item in list.Items)
        {
            if (item.Kind == DrawKind.Text)
                texts.Add(item.Text!);
        }
        Assert.Equal(drawn, texts);
    }
}
