/*
 * Feeds a PadMapper hand-made pad readings, one Map call per simulated frame, and checks the
 * actions that come back. The mapper keeps state between calls (what is held, which way it leans,
 * whether the pad is in use), so each test makes its own mapper and the order of its Map calls is
 * part of what it checks. Most tests start from Plugged, which uses up the plug-in frame, then
 * turn each result into a short string with Describe and compare that.
 */
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>A pad's buttons and stick, frame by frame, as the game's input.</summary>
public sealed class PadMapperTests
{
    /// <summary>
    /// Map is handed this as the time passed, so repeat timing follows the number of calls and not
    /// the clock.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static PadReading Held(PadButtons b) => new(true, b, 0f, 0f);

    private static PadReading Stick(float x, float y) => new(true, PadButtons.None, x, y);

    /// <summary>
    /// The first connected reading reports Plugged. Taking it here with nothing held means any
    /// button in a test's next reading counts as going down.
    /// </summary>
    private static PadMapper Plugged()
    {
        var m = new PadMapper();
        Assert.True(m.Map(Held(PadButtons.None), Frame).Plugged);
        return m;
    }

    /// <summary>
    /// Starts from an empty input, so whatever is set in the result was put there by Apply.
    /// </summary>
    private static FrameInput Input(PadActions a)
    {
        var input = default(FrameInput);
        PadMapper.Apply(in a, ref input);
        return input;
    }

    /// <summary>
    /// The expected words must stand in the order Describe adds them: "previous left" matches,
    /// "left previous" would not.
    /// </summary>
    public static TheoryData<string, string> Presses => new()
    {
        // button going down, what the game is given
        { "A", "press activate" },
        { "B", "press back" },
        { "X", "press clear" },
        { "Y", "press" },
        { "LB", "press" },
        { "RB", "press" },
        { "LT", "press" },
        { "RT", "press" },
        { "Start", "pause" },
        { "Select", "" },
        { "Up", "previous" },
        // Sideways steps the focus too, and a card with values changes one by it.
        { "Left", "previous left" },
        { "Down", "next" },
        { "Right", "next right" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_does_its_one_thing_on_the_frame_it_goes_down_and_nothing_while_held(string name, string expected)
    {
        var m = Plugged();
        var b = ScriptedPad.ButtonNamed(name);
        Assert.NotEqual(PadButtons.None, b);
        Assert.Equal(expected, Describe(m.Map(Held(b), Frame)));
        // The same reading again is a held button. One frame is also too short for a held
        // direction to begin repeating.
        Assert.Equal("", Describe(m.Map(Held(b), Frame)));
        Assert.Equal("", Describe(m.Map(Held(PadButtons.None), Frame)));
    }

    [Fact]
    public void Two_buttons_going_down_together_reverse_once_and_each_adds_its_own()
    {
        var m = Plugged();
        // Both buttons reverse, yet "press" appears once because it is a flag and not a count.
        var a = m.Map(Held(PadButtons.South | PadButtons.East), Frame);
        Assert.Equal("press activate back", Describe(a));
    }

    [Fact]
    public void A_pad_plugged_in_with_a_button_held_does_not_press_it()
    {
        var m = new PadMapper();
        Assert.True(m.Map(Held(PadButtons.South | PadButtons.Down), Frame).Plugged);
        Assert.Equal("", Describe(m.Map(Held(PadButtons.South | PadButtons.Down), Frame)));
        // South is let go while Down stays held, so the next line sees South alone go down: "press
        // activate" with no "next".
        Assert.Equal("", Describe(m.Map(Held(PadButtons.Down), Frame)));
        Assert.Equal("press activate", Describe(m.Map(Held(PadButtons.South | PadButtons.Down), Frame)));
    }

    [Fact]
    public void Unplugging_says_so_forgets_the_pad_and_a_dead_pad_does_nothing()
    {
        var m = Plugged();
        m.Map(Held(PadButtons.West), Frame);
        Assert.True(m.InUse);
        var gone = m.Map(PadReading.Unplugged, Frame);
        Assert.True(gone.Unplugged);
        Assert.False(m.InUse);
        Assert.False(m.Connected);
        // Unplugged is reported for the frame the pad goes; further unplugged readings give no
        // actions.
        Assert.Equal("", Describe(m.Map(PadReading.Unplugged, Frame)));
        Assert.True(m.Map(Held(PadButtons.None), Frame).Plugged);
        // West was down when the pad went. It presses again here because the new plug-in reading,
        // with nothing held, is what it is compared with.
        Assert.Equal("press clear", Describe(m.Map(Held(PadButtons.West), Frame)));
    }

    [Fact]
    public void The_pad_is_in_use_from_its_first_press_until_the_mouse_or_keyboard_is_used()
    {
        var m = Plugged();
        Assert.False(m.InUse);
        // A lean too small to push does not count as use, so a stick resting off centre leaves
        // InUse alone.
        m.Map(Stick(0.1f, 0.2f), Frame);
        Assert.False(m.InUse);
        m.Map(Stick(0f, 0.9f), Frame);
        Assert.True(m.InUse);
        m.OtherInputUsed();
        Assert.False(m.InUse);
    }

    /// <summary>
    /// Positive y is down, so it gives "next". In the last path 0.6 pushes, 0.2 releases, 0.4 is
    /// too short to push, and the second 0.6 pushes again: two moves.
    /// </summary>
    public static TheoryData<float[], string> StickPaths => new()
    {
        // the stick's y at successive frames (x stays 0), the focus moves made
        { [0.9f], "next" },
        { [-0.9f], "previous" },
        { [0.45f], "" },                                    // short of the push
        { [0.9f, 0.35f, 0.9f], "next" },                    // not back past the release: the same push
        { [0.9f, 0.2f, 0.9f], "next next" },                // back past it: a second push
        { [0.9f, -0.9f], "next previous" },                 // across in one frame
        { [0.6f, 0.2f, 0.4f, 0.2f, 0.6f], "next next" },
    };

    [Theory]
    [MemberData(nameof(StickPaths))]
    public void The_stick_pushes_once_per_lean_with_a_gap_between_push_and_release(float[] ys, string expected)
    {
        var m = Plugged();
        var moves = new List<string>();
        foreach (var y in ys)
        {
            var d = Describe(m.Map(Stick(0f, y), Frame));
            // Frames without a move are dropped, so the result shows the order of moves but not
            // their frames.
            if (d != "")
                moves.Add(d);
        }
        Assert.Equal(expected, string.Join(' ', moves));
    }

    [Fact]
    public void The_stronger_axis_decides_so_a_lean_left_steps_back()
    {
        var m = Plugged();
        Assert.Equal("previous left", Describe(m.Map(Stick(-0.8f, 0.3f), Frame)));
        // A fresh mapper, since the first still has its stick leaning left.
        var n = Plugged();
        Assert.Equal("next", Describe(n.Map(Stick(-0.3f, 0.8f), Frame)));
        // Held there, it repeats sideways; turned to the other axis, it steps that way at once.
        var o = Plugged();
        Assert.Equal("next right", Describe(o.Map(Stick(0.9f, 0f), Frame)));
        Assert.Equal("next", Describe(o.Map(Stick(0.3f, 0.9f), Frame)));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_then_steadily()
    {
        var m = Plugged();
        var at = new List<int>();
        // 1.5 s of the D-pad held down, in frames; the first step is on frame 0.
        for (var frame = 0; frame < 90; frame++)
        {
            if (m.Map(Held(PadButtons.Down), Frame).FocusNext)
                at.Add(frame);
        }
        // The last frame is 89, at about 1.483 s, which is why the count at the end takes one
        // Frame off 1.5 s.
        var seconds = at.Select(f => f * Frame).ToArray();
        Assert.Equal(0f, seconds[0]);
        // A step can only land on a frame, so it may miss the exact delay by up to one.
        Assert.InRange(seconds[1], PadMapper.RepeatDelay - Frame, PadMapper.RepeatDelay + Frame);
        for (var i = 2; i < seconds.Length; i++)
            Assert.InRange(seconds[i] - seconds[i - 1], PadMapper.RepeatEvery - (1.5f * Frame), PadMapper.RepeatEvery + (1.5f * Frame));
        // 1.5 s: the first, one at the delay, then one every repeat to the end.
        Assert.Equal(2 + (int)((1.5f - Frame - PadMapper.RepeatDelay) / PadMapper.RepeatEvery), at.Count);
    }

    [Fact]
    public void The_dpad_wins_over_the_stick_and_letting_it_go_with_the_stick_still_leaning_steps_the_stick_s_way()
    {
        var m = Plugged();
        Assert.Equal("previous", Describe(m.Map(new PadReading(true, PadButtons.Up, 0f, 0.9f), Frame)));
        // The direction turns from up to down in one frame, which counts as a new step and waits
        // for no repeat delay.
        Assert.Equal("next", Describe(m.Map(new PadReading(true, PadButtons.None, 0f, 0.9f), Frame)));
    }

    /// <summary>
    /// Joins the words in a fixed order and gives "" when nothing happened. Presses and focus moves
    /// are read after Apply, as the game gets them; left, right, pause and clear come straight from
    /// the actions. Plugged and Unplugged are left out, so tests check those themselves.
    /// </summary>
    private static string Describe(PadActions a)
    {
        var input = Input(a);
        var words = new List<string>();
        if (input.PressBegan)
            words.Add("press");
        if (input.Activate)
            words.Add("activate");
        if (input.BackPressed)
            words.Add("back");
        if (input.FocusNext)
            words.Add("next");
        if (input.FocusPrevious)
            words.Add("previous");
        if (a.Left)
            words.Add("left");
        if (a.Right)
            words.Add("right");
        if (a.Pause)
            words.Add("pause");
        if (a.Clear)
            words.Add("clear");
        return string.Join(' ', words);
    }
}
