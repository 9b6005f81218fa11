/*
 * Feeds script lines to a ScriptedPad and checks the readings it returns one Read at a time, with
 * the lines it rejects gathered in a log.
 */
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>The pad the window tests play: each line of its script is one frame's change.</summary>
public sealed class ScriptedPadTests
{
    private readonly List<string> _logged = [];

    private ScriptedPad Pad(params string[] lines)
    {
        var pad = new ScriptedPad(new GameLog(_logged.Add));
        foreach (var l in lines)
            pad.Send(l);
        return pad;
    }

    [Fact]
    public void A_tap_is_down_for_one_frame_and_up_the_next_and_held_buttons_stay_held()
    {
        // Six lines fill seven reads, because the tap takes two: South joins the held LeftShoulder
        // on the third read and is gone on the fourth, and only the fifth read takes up the stick
        // line. The eighth read finds the script empty and must repeat the last state.
        var pad = Pad("plug", "down LB", "tap Cross", "stick 0.25 -1", "up LB", "unplug");
        var seen = new List<PadReading>();
        for (var i = 0; i < 8; i++)
            seen.Add(pad.Read());
        Assert.Equal(
        [
            new(true, PadButtons.None, 0f, 0f),
            new(true, PadButtons.LeftShoulder, 0f, 0f),
            new(true, PadButtons.LeftShoulder | PadButtons.South, 0f, 0f),
            new(true, PadButtons.LeftShoulder, 0f, 0f),
            new(true, PadButtons.LeftShoulder, 0.25f, -1f),
            new(true, PadButtons.None, 0.25f, -1f),
            PadReading.Unplugged,
            PadReading.Unplugged,
        ], seen);
    }

    [Theory]
    [InlineData("press A")]
    [InlineData("tap Z")]
    [InlineData("stick 1")]
    [InlineData("stick left 1")]
    [InlineData("down")]
    public void A_line_that_means_nothing_is_logged_and_skipped_without_touching_the_pad(string line)
    {
        var pad = Pad("plug", line, "tap A");
        Assert.True(pad.Read().Connected);
        // The bad line uses up a read of its own: the pad stays plugged in with nothing held, and
        // South comes only on the third read. The log is checked after this read because the line
        // may be judged only when its turn comes.
        Assert.Equal(new PadReading(true, PadButtons.None, 0f, 0f), pad.Read());
        Assert.Contains(_logged, l => l.Contains(line, StringComparison.Ordinal) && l.Contains("skipped", StringComparison.Ordinal));
        Assert.Equal(PadButtons.South, pad.Read().Held);
    }
}
