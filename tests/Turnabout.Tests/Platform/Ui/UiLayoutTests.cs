using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

/// <summary>
/// The UI is laid out once, at the end of a frame: that frame's drawing and the next frame's pointer and
/// keyboard read the same picture, so a click lands on what was drawn under it.
/// </summary>
public class UiLayoutTests
{
    private static readonly Vector2 Left = new(300f, 960f);
    private static readonly Vector2 Right = new(780f, 960f);

    private readonly List<string> _clicks = [];
    private readonly RenderList _drawn = new();
    private Scene _scene = null!;
    private UiRect _rect = null!;
    private UiButton _button = null!;

    private void Build()
    {
        _scene = Stage.Load(s =>
        {
            var canvas = s.Create("canvas");
            canvas.Add<UiCanvas>();
            var node = s.Create("button", canvas);
            _rect = node.Add<UiRect>();
            _rect.Place(Vector2.Zero, new Vector2(200f, 100f), Left);
            node.Add<UiImage>().Picture = ShapePicture.Box("box");
            _button = node.Add<UiButton>();
            _button.AddClick(() => _clicks.Add("button"));
        });
    }

    private Vector2 DrawnCentre()
    {
        _scene.Render(_drawn);
        return Assert.Single(_drawn.Items.ToArray(), d => d.Kind == DrawKind.Shape).Centre;
    }

    private void MoveTo(Vector2 centre) => _rect.Place(Vector2.Zero, new Vector2(200f, 100f), centre);

    [Fact]
    public void A_click_lands_where_the_button_was_drawn_even_when_work_posted_before_it_moved_the_button()
    {
        Build();
        _scene.Step(0.016f);
        Assert.Equal(Left, DrawnCentre());

        // Moved by work that runs at the start of the next frame, before its input: not drawn there yet.
        _scene.Post(() => MoveTo(Right));
        _scene.Step(0.016f, FrameInput.ClickAt(Right));
        Assert.Empty(_clicks);
        Assert.Equal(Right, DrawnCentre());
        Assert.Same(_button, _scene.Ui.ButtonAt(Right));
        Assert.Null(_scene.Ui.ButtonAt(Left));

        _scene.Step(0.016f, FrameInput.ClickAt(Left));
        Assert.Empty(_clicks);
        _scene.Step(0.016f, FrameInput.ClickAt(Right));
        Assert.Equal(["button"], _clicks);
    }

    [Fact]
    public void A_button_a_frame_moves_off_the_screen_is_drawn_there_and_neither_the_pointer_nor_the_keyboard_reaches_it()
    {
        Build();
        _scene.Step(0.016f, new FrameInput { FocusNext = true });
        Assert.Same(_button, _scene.Ui.FocusedButton);

        _button.Run(MoveAway());
        _scene.Step(0.016f);
        var drawn = DrawnCentre();
        Assert.True(drawn.Y < 0f, $"drawn at {drawn}");
        Assert.Null(_scene.Ui.ButtonAt(Left));

        _scene.Step(0.016f, FrameInput.ClickAt(Left));
        Assert.Null(_scene.Ui.FocusedButton);
        _scene.Step(0.016f, new FrameInput { Activate = true });
        Assert.Empty(_clicks);
    }

    private System.Collections.IEnumerator MoveAway()
    {
        yield return null;
        MoveTo(new Vector2(540f, -500f));
    }
}
