/*
 * Drives keyboard focus through whole scene steps and checks which buttons it can land on. Each
 * test lays out buttons on one canvas, sends FocusNext through Tabs, and reads the focused names
 * or the clicks gathered in _clicks. What can be reached changes as panels show and content
 * scrolls, so the layout at the time of each step decides the result.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>Tab and Enter reach only the buttons the pointer could reach: none under a panel, off screen or scrolled away.</summary>
public class FocusReachTests
{
    private readonly Scene _scene = new();
    private readonly SceneObject _canvas;
    private readonly List<string> _clicks = [];

    public FocusReachTests()
    {
        _canvas = _scene.Create("canvas");
        _canvas.Add<UiCanvas>();
    }

    private UiButton Button(string name, SceneObject parent, Vector2 centre)
    {
        var node = _scene.Create(name, parent);
        node.Add<UiRect>().Place(Vector2.Zero, new Vector2(200f, 100f), centre);
        var b = node.Add<UiButton>();
        b.AddClick(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Covers the whole canvas and catches the pointer, so buttons behind it are out of reach;
    /// buttons created under it as children are not.
    /// </summary>
    private SceneObject Panel(string name)
    {
        var panel = _scene.Create(name, _canvas);
        var rect = panel.Add<UiRect>();
        rect.Stretch();
        rect.CatchesPointer = true;
        return panel;
    }

    private List<string> Tabs(int count)
    {
        var focused = new List<string>();
        for (var i = 0; i < count; i++)
        {
            _scene.Step(0.016f, new FrameInput { FocusNext = true });
            // A dash stands for a step that ended with no button focused, so the list keeps one
            // entry a step.
            focused.Add(_scene.Ui.FocusedButton?.Node.Name ?? "-");
        }
        return focused;
    }

    [Fact]
    public void Buttons_under_a_panel_or_off_the_screen_are_skipped()
    {
        Button("menu", _canvas, new Vector2(540f, 500f));
        // The button is 100 units high, so its top edge is at -550, wholly below the canvas.
        Button("below", _canvas, new Vector2(540f, -600f));
        var over = Panel("over");
        Button("close", over, new Vector2(540f, 1500f));

        Assert.Equal(["close", "close", "close"], Tabs(3));
        _scene.Step(0.016f, new FrameInput { Activate = true });
        Assert.Equal(["close"], _clicks);
    }

    [Fact]
    public void A_focused_button_loses_the_focus_when_a_panel_covers_it()
    {
        Button("menu", _canvas, new Vector2(540f, 500f));
        var over = Panel("over");
        over.Hide();
        Assert.Equal(["menu"], Tabs(1));

        over.Show();
        _scene.Step(0.016f);
        Assert.Null(_scene.Ui.FocusedButton);
        _scene.Step(0.016f, new FrameInput { Activate = true }); // focuses what is reachable: nothing here
        // A press with nothing focused only looks for a button to focus, so it takes this second
        // one to show that no click can follow.
        _scene.Step(0.016f, new FrameInput { Activate = true });
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_button_scrolled_out_of_its_window_is_skipped_until_it_is_scrolled_back()
    {
        var view = _scene.Create("view", _canvas);
        var viewRect = view.Add<UiRect>();
        viewRect.Stretch();
        viewRect.OffsetMin = new Vector2(0f, 1000f); // the window is the upper 920 units
        var scroll = view.Add<UiScroll>();
        var column = _scene.Create("column", view);
        var columnRect = column.Add<UiRect>();
        columnRect.AnchorMin = new Vector2(0f, 1f);
        columnRect.AnchorMax = Vector2.One;
        columnRect.OffsetMin = new Vector2(0f, -2000f);
        columnRect.OffsetMax = Vector2.Zero;
        // Near the column's top, and 1500 below it: out of the 920-unit window until scrolled.
        Button("top", column, new Vector2(540f, 1900f));
        Button("deep", column, new Vector2(540f, 400f));

        Assert.Equal(["top", "top"], Tabs(2));

        // The column spans -80 to 1920, so deep sits at 400 - 80 = 320, under the window's lower
        // edge at 1000. Scrolling by 1200 lifts it to 1520, inside, and top from 1820 to 3020,
        // outside.
        scroll.Offset = 1200f;
        Assert.Equal(["deep", "deep"], Tabs(2));
    }
}
