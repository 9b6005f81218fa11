/*
 * Builds small scenes, lets a Step or Render lay them out, and compares the resulting rectangles
 * with numbers worked out by hand. Coordinates start at the bottom left with y going up, so a
 * strip or row at the top has the largest y. Most tests hang their objects on the panel from
 * PanelOnCanvas, which is 880 wide and 1720 high. They cover anchors, top strips, grids, scroll
 * areas and the UI width, and the last ones follow an image's fill to the render list.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class LayoutTests
{
    // The panel fills the 1080 x 1920 UI less 100 units all round: it spans (100, 100) to (980, 1820).
    private static (Scene Scene, SceneObject Panel) PanelOnCanvas()
    {
        var scene = new Scene();
        var canvas = scene.Create("canvas");
        canvas.Add<UiCanvas>();
        canvas.Add<UiRect>(); // a canvas covers the UI whatever its own rectangle says
        var panel = scene.Create("panel", canvas);
        panel.Add<UiRect>().Stretch(100f);
        return (scene, panel);
    }

    /// <summary>
    /// Each corner is the parent's minimum, plus the anchor times the parent's size, plus the
    /// offset. In the last row x runs from 100 + 0.25 * 880 = 320 to 100 + 0.75 * 880 = 760, and
    /// the top is 100 + 0.5 * 1720 = 960.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorRows => new()
    {
        // anchor min, anchor max, offset min, offset max -> laid-out min, max
        { new(0, 0), new(0, 0), new(10, 20), new(110, 220), new(110, 120), new(210, 320) },
        { new(1, 1), new(1, 1), new(-100, -50), new(0, 0), new(880, 1770), new(980, 1820) },
        { new(0, 0), new(1, 1), new(20, 20), new(-20, -20), new(120, 120), new(960, 1800) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(-50, -50), new(50, 50), new(490, 910), new(590, 1010) },
        { new(0, 1), new(1, 1), new(0, -200), new(0, 0), new(100, 1620), new(980, 1820) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0, 0), new(0, 0), new(320, 100), new(760, 960) },
    };

    [Theory]
    [MemberData(nameof(AnchorRows))]
    public void Anchors_are_fractions_of_the_parent_and_offsets_move_the_corners_in_layout_units(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector2 min, Vector2 max)
    {
        var (scene, panel) = PanelOnCanvas();
        var rect = scene.Create("child", panel).Add<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;

        // LastMin and LastMax are results of layout, so a step has to run before they are read;
        // one of no duration is enough.
        scene.Step(0f);

        Assert.Equal(min, rect.LastMin);
        Assert.Equal(max, rect.LastMax);
        Assert.Equal(max - min, rect.Size);
    }

    [Theory]
    [InlineData(200f, 0f, 100f, 980f)]
    [InlineData(85f, 30f, 130f, 950f)]
    public void A_strip_along_the_top_spans_the_parent_less_its_inset_and_hangs_down_its_height(float height, float inset, float left, float right)
    {
        var (scene, panel) = PanelOnCanvas();
        var rect = scene.Create("strip", panel).Add<UiRect>();
        // The inset is taken from both sides but not from the top. For height 85 and inset 30, x
        // runs from 130 to 950 and y from 1735 to 1820.
        rect.AlongTop(height, inset);

        scene.Step(0f);

        Assert.Equal(new Vector2(left, 1820f - height), rect.LastMin);
        Assert.Equal(new Vector2(right, 1820f), rect.LastMax);
    }

    [Fact]
    public void A_grid_lays_its_children_in_rows_of_cells_centred_in_its_width_and_a_cells_content_sizes_against_the_cell()
    {
        var (scene, panel) = PanelOnCanvas();
        var grid = panel.Add<UiGrid>();
        grid.CellSize = new Vector2(200, 100);
        grid.Columns = 3;
        grid.Spacing = new Vector2(10, 20);
        var cells = new List<UiRect>();
        for (var i = 0; i < 5; i++)
            cells.Add(scene.Create($"cell {i}", panel).Add<UiRect>());
        var inner = scene.Create("inner", cells[4].Node).Add<UiRect>();
        inner.Stretch(10f);

        scene.Step(0f);

        // Three cells and two gaps are 620 wide; centred in the panel's 880 they start at x = 230.
        Assert.Equal(new Vector2(230, 1720), cells[0].LastMin);
        // One column is 200 + 10 wide, so the third cell starts at 230 + 2 * 210 = 650.
        Assert.Equal(new Vector2(650, 1720), cells[2].LastMin);
        // The fourth child wraps to the second row, one cell and one gap lower: 1720 - 120 = 1600.
        Assert.Equal(new Vector2(230, 1600), cells[3].LastMin);
        // The fifth cell is the second of its row: its right edge is 230 + 210 + 200 = 640 and its
        // top 1600 + 100 = 1700.
        Assert.Equal(new Vector2(640, 1700), cells[4].LastMax);
        // Ten units come off each side of the 200 x 100 cell. This holds only if the cell gets its
        // size from the grid before its own children are laid out.
        Assert.Equal(new Vector2(180, 80), inner.LastSize);
        Assert.Equal(inner.LastSize, inner.Size);
    }

    [Fact]
    public void A_hidden_grid_child_gives_up_its_cell()
    {
        var (scene, panel) = PanelOnCanvas();
        var grid = panel.Add<UiGrid>();
        grid.CellSize = new Vector2(200, 100);
        var a = scene.Create("a", panel).Add<UiRect>();
        var b = scene.Create("b", panel).Add<UiRect>();
        // Were the hidden child still given a cell, b would land in the second one at x = 440
        // instead of 240.
        a.Node.Hide();

        scene.Step(0f);

        Assert.Equal(new Vector2(240, 1720), b.LastMin); // first of three cells 600 wide in 880
    }

    [Fact]
    public void A_scroll_area_hangs_its_content_from_the_top_and_stops_at_the_content_s_end()
    {
        var (scene, panel) = PanelOnCanvas();
        var window = scene.Create("window", panel);
        // Centred on (540, 960) and 500 high, the window spans y from 710 to 1210.
        window.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 500));
        var scroll = window.Add<UiScroll>();
        var content = scene.Create("content", window).Add<UiRect>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.OffsetMin = new Vector2(0, -1200);
        content.OffsetMax = Vector2.Zero;

        scene.Step(0f);
        // The content is 1200 high in a window of 500, so 700 is as far as it can scroll.
        Assert.Equal(700f, scroll.MaxOffset);
        Assert.Equal(1210f, content.LastMax.Y); // the window's top edge: 960 + 250

        scroll.ScrollBy(10_000f);
        // The content's rectangle moves only when laid out again: its top goes from 1210 up by the
        // full offset of 700 to 1910.
        scene.Step(0f);
        Assert.Equal(700f, scroll.Offset);
        Assert.Equal(1910f, content.LastMax.Y);

        scroll.ScrollBy(-10_000f);
        // No step comes between, so the lower end must be enforced by ScrollBy itself.
        Assert.Equal(0f, scroll.Offset);
    }

    [Fact]
    public void The_ui_width_drives_the_layout()
    {
        var (scene, panel) = PanelOnCanvas();
        // Only the width changes: the panel's right edge becomes 720 - 100 = 620, while its top
        // stays at 1820.
        scene.UiWidth = 720f;
        scene.Step(0f);

        Assert.Equal(720f, scene.Ui.Width);
        Assert.Equal(new Vector2(620, 1820), panel.Get<UiRect>()!.LastMax);
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordering comparison, so a plain clamp such as
    /// Math.Clamp would hand it back unchanged; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void An_images_fill_amount_is_held_between_0_and_1(float given, float kept)
    {
        var image = new Scene().Create("ring").Add<UiImage>();
        image.FillAmount = given;
        Assert.Equal(kept, image.FillAmount);
    }

    [Fact]
    public void A_radial_fill_reaches_the_drawing_with_its_amount_direction_and_origin()
    {
        var scene = new Scene();
        var canvas = scene.Create("canvas");
        canvas.Add<UiCanvas>().Order = -10;
        var ring = scene.Create("ring", canvas);
        ring.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        var image = ring.Add<UiImage>();
        image.Picture = new ShapePicture("ring", ShapeKind.Ring, inner: 0.8f);
        image.Fill = FillMode.Radial;
        image.FillAmount = 0.3f;
        image.FillClockwise = false;
        image.FillOrigin = 180f;
        var list = new RenderList();

        // No Step comes first, so the centre and size checked below depend on Render bringing the
        // layout up to date by itself.
        scene.Render(list);

        // Picks the item by its picture, so anything else in the list does not matter, but drawing
        // the ring twice would fail.
        var drawn = Assert.Single(list.Items.ToArray(), d => d.Picture == image.Picture);
        Assert.Equal((FillMode.Radial, 0.3f, false, 180f), (drawn.Fill, drawn.FillAmount, drawn.FillClockwise, drawn.FillOrigin));
        Assert.Equal(new Vector2(540, 960), drawn.Centre);
        Assert.Equal(new Vector2(400, 400), drawn.Size);
    }
}
