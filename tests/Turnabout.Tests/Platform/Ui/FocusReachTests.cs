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
            focused.Add(_scene.Ui.FocusedButton?.Node.Name ?? "-");
        }
        return focused;
    }

    [Fact]
    public void Buttons_under_a_panel_or_off_the_screen_are_skipped()
    {
        Button("menu", _canvas, new Vector2(540f, 500f));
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

        // Shown between frames, the panel is laid out as the end of a frame would lay it out.
        over.Show();
        _scene.Ui.LayOut();
        _scene.Step(0.016f);
        Assert.Null(_scene.Ui.FocusedButton);
        _scene.Step(0.016f, new FrameInput { Activate = true }); // focuses what is reachable: nothing here
        _scene.Step(0.016f, new FrameInput { Activate = true });
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Tab_scrolls_a_button_out_of_its_window_into_view()
    {
        var view = _scene.Create("view", _canvas);
        var viewRect = view.Add<UiRect>();
        viewRect.Stretch();
        viewRect.OffsetMin = new Vector2(0f, 1000f); // the window is the upper 920 units, from 1000 to 1920
        viewRect.CatchesPointer = true;
        var scroll = view.Add<UiScroll>();
        var column = _scene.Create("column", view);
        var columnRect = column.Add<UiRect>();
        columnRect.AnchorMin = new Vector2(0f, 1f);
        columnRect.AnchorMax = Vector2.One;
        columnRect.OffsetMin = new Vector2(0f, -2000f);
        columnRect.OffsetMax = Vector2.Zero;
        // Near the column's top, and 1500 below it: out of the window until scrolled.
        var top = Button("top", column, new Vector2(540f, 1900f));
        var deep = Button("deep", column, new Vector2(540f, 400f));
        // A panel over the lower part of the screen hides nothing in the window.
        var over = _scene.Create("over", _canvas);
        var overRect = over.Add<UiRect>();
        overRect.Place(new Vector2(0.5f, 0f), new Vector2(1080f, 900f), new Vector2(0f, 450f));
        overRect.CatchesPointer = true;

        Assert.Equal(["top", "deep"], Tabs(2));
        _scene.Ui.LayOut();
        var rect = deep.Node.Get<UiRect>()!;
        Assert.InRange(rect.LastMin.Y, 1000f - 0.01f, 1920f);
        Assert.InRange(rect.LastMax.Y, 1000f, 1920f + 0.01f);
        Assert.Same(deep, _scene.Ui.ButtonAt((rect.LastMin + rect.LastMax) * 0.5f));

        // Back to the top one: scrolled just far enough to show it whole, with its focus ring.
        Assert.Equal(["top"], Tabs(1));
        _scene.Ui.LayOut();
        Assert.Equal(1920f - UiFocus.RingRoom, top.Node.Get<UiRect>()!.LastMax.Y, 3);
        Assert.True(scroll.Offset > 0f);
        _scene.Step(0.016f, new FrameInput { Activate = true });
        Assert.Equal(["top"], _clicks);
        Assert.Same(top, _scene.Ui.FocusedButton);
    }
}
