/*
 * Drives the mixer on the test's own thread, where Mix stands for the device asking for a block.
 * Play and Stop only queue commands, which take effect in the next Mix, so each test queues, mixes
 * and compares the samples. Music comes from a ring filled once beforehand, so it runs out after a
 * known number of samples.
 */
namespace Turnabout.Desktop.Tests;

/// <summary>The mix the device's thread makes: music from the ring, cues on their voices, pause, mute, and a queue that never blocks.</summary>
public sealed class SoundMixerTests
{
    private static float[] Mix(SoundMixer mixer, int count)
    {
        var output = new float[count];
        mixer.Mix(output);
        return output;
    }

    private static SampleRing MusicOf(float[] samples)
    {
        var ring = new SampleRing(64);
        // Asks for exactly the samples there are, since Clip throws when read past its end.
        ring.Fill(new Clip(samples), samples.Length);
        return ring;
    }

    [Fact]
    public void Music_and_cues_add_up_at_their_volumes_and_the_sum_is_kept_in_range()
    {
        // The music at half, the effects at half over each cue's own volume.
        var mixer = new SoundMixer { Music = MusicOf([0.1f, 0.2f, 0.3f, 0.9f]), MusicGain = 0.5f, EffectsGain = 0.5f };
        mixer.Play(0, [0.4f, 0.4f, 0.4f, 0.4f], 1, 1f, loop: false);
        mixer.Play(3, [0f, 0f, 1f, 1f], 1, 1f, loop: false);
        var mixed = Mix(mixer, 4);
        // The third sample is 0.3 x 0.5 + 0.4 x 0.5 + 1 x 0.5 = 0.85; the fourth would be 1.15 and
        // is held at 1.
        Assert.Equal([0.25f, 0.3f, 0.85f, 1f], mixed, new Near());

        mixer.Gain = 0f;
        // Both cues have run out by now, so fresh music is needed for the zero gain to have
        // something to silence.
        mixer.Music = MusicOf([0.5f]);
        Assert.Equal([0f, 0f], Mix(mixer, 2));
    }

    public static TheoryData<string, bool, float[]> Endings => new()
    {
        // Played again mid-clip, a voice starts from the top; run out, it is silent.
        { "a cue ends", false, [0.1f, 0.2f, 0.1f, 0.2f, 0.3f, 0f, 0f] },
        { "a loop goes round", true, [0.1f, 0.2f, 0.1f, 0.2f, 0.3f, 0.1f, 0.2f] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_voice_played_again_starts_over_and_ends_or_loops(string what, bool loop, float[] heard)
    {
        var mixer = new SoundMixer();
        float[] clip = [1f, 2f, 3f];
        // At volume 0.1 the clip sounds as 0.1, 0.2, 0.3. Two samples are mixed before the second
        // Play, so the 0.3 of the first run must not be heard.
        mixer.Play(5, clip, 1, 0.1f, loop);
        var first = Mix(mixer, 2);
        mixer.Play(5, clip, 1, 0.1f, loop);
        var rest = Mix(mixer, 5);
        // Compared inside Assert.True so that a failure names the case and lists what was heard.
        Assert.True(heard.SequenceEqual([.. first, .. rest], new Near()), what + ": " + string.Join(", ", first.Concat(rest)));
    }

    [Fact]
    public void Two_voices_of_one_clip_sound_together_and_stopping_one_leaves_the_other()
    {
        var mixer = new SoundMixer();
        float[] clip = [0.1f, 0.1f, 0.1f, 0.1f];
        mixer.Play(0, clip, 1, 1f, loop: false);
        mixer.Play(1, clip, 1, 1f, loop: false);
        Assert.Equal([0.2f, 0.2f], Mix(mixer, 2), new Near());
        mixer.Stop(0);
        Assert.Equal([0.1f, 0.1f], Mix(mixer, 2), new Near());
    }

    [Fact]
    public void Paused_the_device_gets_silence_and_everything_carries_on_from_where_it_stood()
    {
        var mixer = new SoundMixer { Music = MusicOf([0.1f, 0.2f, 0.3f, 0.4f]) };
        mixer.Play(2, [0.01f, 0.02f, 0.03f, 0.04f], 1, 1f, loop: false);
        var before = Mix(mixer, 2);
        mixer.Paused = true;
        Assert.Equal([0f, 0f, 0f], Mix(mixer, 3));
        mixer.Paused = false;
        var after = Mix(mixer, 2);
        Assert.Equal([0.11f, 0.22f, 0.33f, 0.44f], [.. before, .. after], new Near());
        // Taken counts the silent block too, 2 + 3 + 2, while the pause uses up no music and adds
        // nothing to MusicShort.
        Assert.Equal(7, mixer.Taken);
        Assert.Equal(0, mixer.MusicShort);
    }

    [Fact]
    public void Music_not_made_in_time_is_silence_and_is_counted_and_a_clip_at_half_the_rate_is_stepped_between_samples()
    {
        var mixer = new SoundMixer { Music = MusicOf([0.5f]) };
        mixer.Play(0, [0f, 0.2f], 0.5, 1f, loop: false);
        // The clip is read at 0, 0.5, 1, 1.5 and 2: halfway between its samples gives 0.1, and
        // past the last one it falls towards zero. The single music sample adds 0.5 to the first,
        // leaving four short.
        Assert.Equal([0.5f, 0.1f, 0.2f, 0.1f, 0f], Mix(mixer, 5), new Near());
        Assert.Equal(4, mixer.MusicShort);
    }

    [Fact]
    public void A_full_queue_refuses_without_waiting_and_takes_again_once_the_device_has_mixed()
    {
        var mixer = new SoundMixer();
        float[] clip = [0.25f];
        var taken = 0;
        while (mixer.Play(taken % SoundMixer.Voices, clip, 1, 1f, loop: false))
            taken++;
        Assert.Equal(SoundMixer.QueueLength, taken);
        // Stop needs a place in the same queue, so it is refused as well.
        Assert.False(mixer.Stop(0));
        // The last command to a voice wins: voices 0..31 all play the clip.
        Assert.Equal(Math.Min(1f, 0.25f * SoundMixer.Voices), Mix(mixer, 1)[0]);
        Assert.True(mixer.Play(0, clip, 1, 1f, loop: false));
    }

    /// <summary>
    /// These are the nearest values outside 0 to Voices - 1. A bad voice throws, where a full queue
    /// only returns false.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(SoundMixer.Voices)]
    public void A_voice_outside_the_mix_is_refused(int voice) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundMixer().Play(voice, [0f], 1, 1f, loop: false));

    private sealed class Clip(float[] samples) : Turnabout.Platform.ISampleStream
    {
        /// <summary>
        /// Kept between calls, so a later Render goes on where the last one stopped.
        /// </summary>
        private int _at;

        public int SampleRate => 44100;

        public void Render(Span<float> into)
        {
            for (var i = 0; i < into.Length; i++)
                into[i] = samples[_at++];
        }
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= 1e-6f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
