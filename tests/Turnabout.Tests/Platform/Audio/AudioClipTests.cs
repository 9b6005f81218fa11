/*
 * Checks clips whose samples are made on demand: the function given to MadeLater runs once, on the
 * first read, whether it returns samples or throws.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_later_is_synthesised_once_by_its_first_reader()
    {
        var made = 0;
        var clip = AudioClip.MadeLater("blip", 8, () =>
        {
            made++;
            return [0.5f, -0.5f, 0.25f, 0f];
        });
        Assert.False(clip.Made);
        // Four samples at 8 a second last half a second.
        Assert.Equal(0.5f, clip.Seconds);
        Assert.Equal(0.25f, clip.Samples[2]);
        Assert.True(clip.Made);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_synthesis_that_fails_throws_its_own_fault_to_every_reader_and_is_not_tried_again()
    {
        var tries = 0;
        var clip = AudioClip.MadeLater("broken", 8, () =>
        {
            tries++;
            throw new InvalidOperationException("no oscillator");
        });
        // Two reads with a count of one show that the fault is kept and thrown again.
        for (var i = 0; i < 2; i++)
            Assert.Equal("no oscillator", Assert.Throws<InvalidOperationException>(() => clip.Samples).Message);
        Assert.Equal(1, tries);
    }
}
