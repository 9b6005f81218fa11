/*
 * Measures the samples of the game's synthesised cues: their names, format, peak level, length,
 * pitch trend and loudness beside the music. The theory and the shape test read one static bank,
 * so a clip made for one case serves the next. The test of lazy synthesis builds a bank of its
 * own, because the shared one may already hold clips that other tests have made.
 */
using Turnabout.Platform;

public class SoundBankTests
{
    private static readonly SoundBank Bank = new();

    public static TheoryData<string> Cues => ["change direction", "bullet shot", "next level", "extra life", "game over"];

    /// <summary>
    /// A name with no arm falls to the game-over clip, so a cue added to the list but not here
    /// fails on the theory's name check.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "change direction" => Bank.ChangeDirection,
        "bullet shot" => Bank.BulletShot,
        "next level" => Bank.NextLevel,
        "extra life" => Bank.ExtraLife,
        _ => Bank.GameOver,
    };

    /// <summary>
    /// Covers from up to but not including to. An empty range gives 0, since the divisor is at
    /// least 1.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
            sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    // Upward zero crossings per second: a rough pitch for a mostly tonal sound.
    private static float Pitch(AudioClip clip, float from, float to)
    {
        // Only the end is held to the clip, and the rate is taken over the samples left. From 0.2
        // to 0.4 s at 44100 is about 8820 samples, so 50 crossings read as about 250 a second.
        var a = (int)(from * clip.SampleRate);
        var b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        var crossings = 0;
        for (var i = a + 1; i < b; i++)
        {
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f)
                crossings++;
        }
        return crossings / ((b - a) / (float)clip.SampleRate);
    }

    // A scene is built with its sounds not yet synthesised: start-up does not wait for them.
    [Fact]
    public async Task A_clip_is_synthesised_when_first_played_and_the_rest_when_made_ahead()
    {
        var bank = new SoundBank();
        Assert.Equal(["change direction", "bullet shot", "next level", "extra life", "game over"], bank.All.Select(c => c.Name));
        Assert.DoesNotContain(bank.All, c => c.Made);
        // Reading the length is enough to synthesise this clip; reading the names and the Made
        // flags above was not.
        Assert.True(bank.NextLevel.Seconds > 0f);
        Assert.Equal([bank.NextLevel], bank.All.Where(c => c.Made));

        await bank.MakeAhead();
        Assert.All(bank.All, c => Assert.True(c.Made, c.Name));
        Assert.Equal(Bank.GameOver.Samples, bank.GameOver.Samples);
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_clip_is_16_bit_mono_within_range_and_starts_and_ends_without_a_click(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        var peak = 0f;
        foreach (var x in clip.Samples)
        {
            Assert.True(float.IsFinite(x));
            // A 16-bit sample scaled back by 32767 must land on a whole number, give or take 0.01.
            var level = x * short.MaxValue;
            Assert.Equal(MathF.Round(level), level, 1e-2f);
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.InRange(peak, 0.1f, 0.95f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void The_direction_cue_is_short_and_light_and_the_others_have_their_own_shape()
    {
        var tap = Bank.ChangeDirection;
        Assert.True(tap.Seconds <= 0.1f);
        Assert.True(Bank.BulletShot.Seconds <= 0.25f);
        foreach (var other in new[] { Bank.BulletShot, Bank.NextLevel, Bank.ExtraLife, Bank.GameOver })
            Assert.True(tap.Seconds < other.Seconds, other.Name);

        // The level climbs, the end of a run falls.
        Assert.True(Pitch(Bank.NextLevel, 0.2f, 0.4f) > Pitch(Bank.NextLevel, 0f, 0.06f) * 1.3f);
        Assert.True(Pitch(Bank.GameOver, 0.5f, 0.9f) < Pitch(Bank.GameOver, 0f, 0.2f) * 0.8f);
        Assert.True(Pitch(Bank.BulletShot, 0.08f, 0.14f) < Pitch(Bank.BulletShot, 0f, 0.04f));

        // The music, even with every layer on, sits well under the cues as the mix plays them.
        var piece = new AdaptiveMusic();
        piece.SetLayers(AdaptiveMusic.Layers);
        var music = new float[AdaptiveMusic.Rate * 10];
        piece.Render(music);
        var mix = new SoundTuning();
        // The first fifth of the buffer is left out of the music's level, so a quiet opening
        // cannot flatter the comparison.
        Assert.True(Rms(music, AdaptiveMusic.Rate * 2, music.Length) * mix.Music < 0.6f * Rms(Bank.NextLevel.Samples, 0, Bank.NextLevel.Samples.Length) * mix.NextLevel);
    }
}
