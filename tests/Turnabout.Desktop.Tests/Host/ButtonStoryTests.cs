namespace Turnabout.Desktop.Tests;

public sealed class ButtonStoryTests
{
    // What came between frames ("P" a press, "R" a release, "|" a frame read), and what each frame was
    // told: "D" down, "U" up, "DU" a whole click, "-" nothing; a frame's "h" when the button is still held.
    public static TheoryData<string, string> Stories => new()
    {
        { "PR|", "DU" },
        { "P|R|", "Dh U" },
        { "P||R|", "Dh h U" },
        // Two clicks inside one frame are two clicks, one a frame.
        { "PRPR|||", "DU DU -" },
        // Let go and pressed again in one frame: the release first, then the new press, still held.
        { "P|RP||R|", "Dh U Dh U" },
        { "P|RPR||", "Dh U DU" },
        { "P|RPRP|||R|", "Dh U DU Dh U" },
        // A release of a press made before anyone listened is nobody's.
        { "R|PR|", "- DU" },
        { "|", "-" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void Each_press_and_release_reaches_a_frame_in_order_one_press_a_frame(string came, string told)
    {
        var story = new ButtonStory();
        var frames = new List<string>();
        foreach (var c in came)
        {
            if (c == '|')
            {
                var (down, up) = story.Next();
                var frame = (down ? "D" : "") + (up ? "U" : "") + (story.Held ? "h" : "");
                frames.Add(frame.Length == 0 ? "-" : frame);
            }
            else
                story.Add(c == 'P');
        }
        Assert.Equal(told, string.Join(' ', frames));
    }

    [Fact]
    public void A_press_disowned_takes_its_release_with_it()
    {
        var story = new ButtonStory();
        story.Add(true);
        Assert.Equal((true, false), story.Next());
        story.Disown();
        story.Add(false);
        story.Add(true);
        story.Add(false);
        Assert.Equal((true, true), story.Next());
        Assert.False(story.Held);
    }
}
