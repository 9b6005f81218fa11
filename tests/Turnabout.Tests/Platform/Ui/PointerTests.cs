/*
 * Feeds hand-made input frames to a scene with one button and checks three results: the click
 * count, the button's pressed state, and whether the UI claimed the press. A click needs a press
 * and a release on the button, in one frame or spread over several. The game and the UI read the
 * same input, so PressTaken tells the game that a press already belongs to a button. The last test
 * also renders the scene, to see how a held button is drawn.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class PointerTests
{
    private readonly Scene _scene = new();
    private readonly UiButton _button;
    private int _clicks;

    // One 200 x 100 button in the middle of the UI, from (440, 910) to (640, 1010).
    public PointerTests()
    {
        var canvas = _scene.Create("canvas");
        canvas.Add<UiCanvas>();
        var b = _scene.Create("button", canvas);
        b.Add<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        _button = b.Add<UiButton>();
        _button.AddClick(() => _clicks++);
    }

    /// <summary>
    /// Going down sets both PressBegan, the press the game looks at, and PointerWentDown, the
    /// pointer's own edge. Held and Up leave PressBegan unset, so a press that lasts several frames
    /// begins just once.
    /// </summary>
    private static FrameInput Down(Vector2 at) => new() { PressBegan = true, PointerWentDown = true, PointerHeld = true, PointerInside = true, Pointer = at };

    private static FrameInput Held(Vector2 at) => new() { PointerHeld = true, PointerInside = true, Pointer = at };

    private static FrameInput Up(Vector2 at) => new() { PointerWentUp = true, PointerInside = true, Pointer = at };

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_the_button_once_and_is_kept_from_the_game()
    {
        _scene.Step(0.016f, FrameInput.ClickAt(new Vector2(540, 960)));

        Assert.Equal(1, _clicks);
        Assert.True(_scene.Ui.PressTaken);
        // The press is not erased from the input when a button takes it. Game code therefore has
        // to look at PressTaken as well as PressBegan.
        Assert.True(_scene.Input.PressBegan);
    }

    [Fact]
    public void A_press_on_empty_screen_is_left_to_the_game()
    {
        _scene.Step(0.016f, FrameInput.ClickAt(new Vector2(100, 100)));

        Assert.Equal(0, _clicks);
        Assert.False(_scene.Ui.PressTaken);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_release_does_not_click()
    {
        // Down, slide and release are separate frames, because the pointer has to leave the button
        // while the press is still on.
        _scene.Step(0.016f, Down(new Vector2(540, 960)));
        Assert.True(_button.Pressed);
        _scene.Step(0.016f, Held(new Vector2(900, 300)));
        _scene.Step(0.016f, Up(new Vector2(900, 300)));

        Assert.Equal(0, _clicks);
        Assert.False(_button.Pressed);
    }

    [Fact]
    public void A_button_that_was_hidden_or_switched_off_ignores_the_click()
    {
        _button.Interactable = false;
        _scene.Step(0.016f, FrameInput.ClickAt(new Vector2(540, 960)));
        // Switched on again before it is hidden, so the second click is stopped by the hiding
        // alone.
        _button.Interactable = true;
        _button.Node.Hide();
        _scene.Step(0.016f, FrameInput.ClickAt(new Vector2(540, 960)));

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Space_counts_as_a_press_for_the_game_but_never_clicks_a_button()
    {
        // Tap begins a press without the UI taking it, so PressBegan alone must not be enough to
        // click a button.
        _scene.Step(0.016f, FrameInput.Tap);

        Assert.True(_scene.Input.PressBegan);
        Assert.False(_scene.Ui.PressTaken);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_held_button_is_drawn_a_little_smaller_with_its_label_and_springs_back_on_release()
    {
        var image = _button.Node.Add<UiImage>();
        image.Picture = ShapePicture.Box("button");
        var label = _button.Node.Add<UiText>();
        label.Text = "Go";
        label.FontSize = 40f;
        var list = new RenderList();

        (Vector2 Box, float Font) Drawn()
        {
            // Fills the list anew and keeps the size of the last shape and the last text found; if
            // nothing is drawn the result is zero, which no assertion below accepts.
            _scene.Render(list);
            var box = Vector2.Zero;
            var font = 0f;
            foreach (var d in list.Items)
            {
                if (d.Kind == DrawKind.Shape)
                    box = d.Size;
                else if (d.Kind == DrawKind.Text)
                    font = d.FontSize;
            }
            return (box, font);
        }

        var at = new Vector2(540, 960);
        // The pointer is held over the button, but no press began there, so it must still be drawn
        // at full size.
        _scene.Step(0.016f, Held(at));
        Assert.Equal((new Vector2(200, 100), 40f), Drawn());

        _scene.Step(0.016f, Down(at));
        var held = Drawn();
        // Box and label shrink by the same factor, so the text keeps its proportion to the button.
        Assert.Equal(new Vector2(200, 100) * ButtonStyle.PressedScale, held.Box);
        Assert.Equal(40f * ButtonStyle.PressedScale, held.Font, 3);

        _scene.Step(0.016f, Up(at));
        // The release frame itself restores the full size, with no further step, and the press
        // still counts as one click.
        Assert.Equal((new Vector2(200, 100), 40f), Drawn());
        Assert.Equal(1, _clicks);
    }
}
