using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

public sealed class KeyPressesTests
{
    // What came between frames, by key name, and "|" where a frame reads; what each frame was told,
    // its presses joined by "+", a modifier held for a press written before it ("shift-Tab"), "-" for nothing.
    public static TheoryData<string, string> Stories => new()
    {
        // A press with nothing before it is told in the frame it came in.
        { "Space |", "Space" },
        { "| Space |", "- Space" },
        // Two presses of one key in one slow frame are two presses, one a frame.
        { "Tab Tab | | |", "Tab Tab -" },
        // Different keys keep their order.
        { "Enter Tab P | | |", "Enter Tab P" },
        // Presses that came while earlier ones waited queue up behind them.
        { "Tab Tab | Enter | | |", "Tab Tab Enter -" },
        // A modifier rides with the press after it, and that press carries it.
        { "LeftShift Tab |", "LeftShift+shift-Tab" },
        { "LeftAlt Enter Enter | |", "LeftAlt+alt-Enter alt-Enter" },
        // A modifier pressed alone is a frame's part by itself, as any key is.
        { "LeftShift | Tab |", "LeftShift Tab" },
        { "|", "-" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void Each_press_reaches_a_frame_in_order_one_press_a_frame(string came, string told) =>
        Assert.Equal(told, Play(new KeyPresses(), came));

    [Fact]
    public void A_modifier_held_over_the_frame_edge_counts_for_the_presses_that_follow_and_stays_with_a_press_told_late()
    {
        var presses = new KeyPresses();
        // Alt went down in the last frame and is still down: the Enters that come now are Alt+Enter,
        // the second told a frame later, with Alt let go by then.
        presses.NextFrame(altDown: true, shiftDown: false);
        presses.NextFrame(altDown: true, shiftDown: false);
        presses.Add(KeyCode.Enter);
        presses.Add(KeyCode.Enter);
        Assert.Equal("alt-Enter", Frame(presses));
        presses.NextFrame(altDown: false, shiftDown: false);
        Assert.Equal("alt-Enter", Frame(presses));
        // Let go before the last frame ended and the next press came after: a plain Enter.
        presses.NextFrame(altDown: false, shiftDown: false);
        presses.Add(KeyCode.Enter);
        Assert.Equal("Enter", Frame(presses));
    }

    [Fact]
    public void A_flood_past_the_capacity_loses_the_newest_and_the_rest_are_told_in_order()
    {
        var presses = new KeyPresses();
        presses.NextFrame(false, false);
        for (var i = 0; i < KeyPresses.Capacity + 5; i++)
            presses.Add(i % 2 == 0 ? KeyCode.A : KeyCode.B);
        var told = new List<string>();
        for (var frame = 0; frame < KeyPresses.Capacity + 5; frame++)
        {
            if (frame > 0)
                presses.NextFrame(false, false);
            told.Add(Frame(presses));
        }
        Assert.Equal(Enumerable.Range(0, KeyPresses.Capacity).Select(i => i % 2 == 0 ? "A" : "B"), told.Take(KeyPresses.Capacity));
        Assert.All(told.Skip(KeyPresses.Capacity), t => Assert.Equal("-", t));
        // The ring goes round: after the flood, a press is told at once, and right.
        presses.NextFrame(false, false);
        presses.Add(KeyCode.Space);
        Assert.Equal("Space", Frame(presses));
    }

    private static string Play(KeyPresses presses, string came)
    {
        var frames = new List<string>();
        var started = false;
        foreach (var word in came.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!started)
            {
                presses.NextFrame(false, false);
                started = true;
            }
            if (word == "|")
            {
                frames.Add(Frame(presses));
                presses.NextFrame(false, false);
            }
            else
                presses.Add(Enum.Parse<KeyCode>(word));
        }
        return string.Join(' ', frames);
    }

    private static string Frame(KeyPresses presses)
    {
        var parts = new List<string>();
        while (presses.TryTake(out var press))
        {
            var held = press.IsModifier ? "" : (press.Alt ? "alt-" : "") + (press.Shift ? "shift-" : "");
            parts.Add(held + press.Key);
        }
        return parts.Count == 0 ? "-" : string.Join('+', parts);
    }
}
