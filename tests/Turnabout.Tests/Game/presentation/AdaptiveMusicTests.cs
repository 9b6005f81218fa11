/*
 * Renders the generated music into sample buffers and checks its form, its layering and its
 * smoothness. Render advances both the play position and the layer fades, so the order of
 * SetLayers and Render calls decides what a buffer contains. Setting Position rewinds the piece
 * without undoing the fades, which the repetition test relies on. Lengths are counted in samples
 * at AdaptiveMusic.Rate, so a buffer of Rate samples is one second.
 */
namespace Turnabout.Tests.Presentation;

/// <summary>The music as it is made: its length and sections, its layers by level, and its smoothness.</summary>
public class AdaptiveMusicTests
{
    private const int Rate = AdaptiveMusic.Rate;

    /// <summary>
    /// Root mean square, a measure of loudness. The sum is kept in double so that long buffers lose
    /// little precision, and the divisor of at least 1 makes an empty span give 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s)
            sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void The_piece_lasts_over_two_minutes_in_sections_and_no_shorter_stretch_repeats_it()
    {
        var m = new AdaptiveMusic();
        Assert.True(m.PieceSamples / (double)Rate >= 120.0, $"{m.PieceSamples / (double)Rate:0.0} s");
        var sections = new List<string>();
        for (var bar = 0; bar < m.Bars; bar++)
        {
            // Adds a name only when it differs from the previous bar's, so a run of bars in one
            // section collapses to a single entry.
            if (sections.Count == 0 || sections[^1] != m.SectionOf(bar))
                sections.Add(m.SectionOf(bar));
        }
        Assert.Equal(["A", "B", "A'", "C", "B'", "D"], sections);

        // With every layer on, each bar's sound against every other: the whole piece is the shortest
        // stretch after which it sounds the same again.
        m.SetLayers(AdaptiveMusic.Layers);
        var full = new AdaptiveMusic();
        full.SetLayers(AdaptiveMusic.Layers);
        for (var l = 0; l < 200; l++)
            full.Render(new float[Rate]); // past the fades
        full.Position = 0;
        var bars = new float[m.Bars][];
        for (var b = 0; b < m.Bars; b++)
        {
            bars[b] = new float[m.SamplesPerBar];
            full.Render(bars[b]);
        }
        // Compares the piece with itself rotated by a number of bars, wrapping at the end. One
        // differing bar is enough to rule a shift out, so the inner loop stops at the first.
        for (var shift = 1; shift < m.Bars; shift++)
        {
            var same = true;
            for (var b = 0; b < m.Bars && same; b++)
                same = bars[b].AsSpan().SequenceEqual(bars[(b + shift) % m.Bars]);
            Assert.False(same, $"the piece repeats after {shift} bars");
        }
        // And after the whole piece it is exactly where it began.
        Assert.Equal(0, full.Position);
        var again = new float[m.SamplesPerBar];
        full.Render(again);
        Assert.Equal(bars[0], again);
    }

    /// <summary>
    /// The rows sit on both sides of the changes at levels 3, 5 and 8, and level 40 shows that the
    /// count stays at 5 from there.
    /// </summary>
    public static TheoryData<int, int> Levels => new()
    {
        // level (0 is the menu), layers sounding
        { 0, 1 },
        { 1, 2 },
        { 2, 2 },
        { 3, 3 },
        { 4, 3 },
        { 5, 4 },
        { 7, 4 },
        { 8, 5 },
        { 40, 5 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Layers_build_with_the_level(int level, int layers) => Assert.Equal(layers, AdaptiveMusic.LayersFor(level));

    [Fact]
    public void A_layer_fades_in_over_a_second_and_a_half_and_back_out_without_a_jump()
    {
        var m = new AdaptiveMusic();
        Assert.Equal(1f, m.GainOf(0));
        Assert.Equal(0f, m.GainOf(4));
        m.SetLayers(5);
        // Half a second, a third of the fade: the gain should be near 0.33 after one block and
        // exactly 1 after three. On the way out it is near 0.67 after one.
        var block = new float[Rate / 2];
        m.Render(block);
        Assert.InRange(m.GainOf(4), 0.3f, 0.37f);
        m.Render(block);
        m.Render(block);
        Assert.Equal(1f, m.GainOf(4));
        // Measured now because the same buffer is overwritten by the next Render.
        var loud = Rms(block);

        m.SetLayers(1);
        m.Render(block);
        Assert.InRange(m.GainOf(4), 0.63f, 0.7f);
        Assert.Equal(1f, m.GainOf(0));
        m.Render(block);
        m.Render(block);
        // The fade ends with the third block, so this fourth one holds the base layer alone and is
        // the one whose loudness is compared.
        m.Render(block);
        Assert.Equal(0f, m.GainOf(1));
        Assert.True(Rms(block) < loud * 0.6f, "the menu's music is quieter than a late level's");
    }

    [Fact]
    public void The_whole_piece_stays_in_range_with_no_click_between_samples()
    {
        var m = new AdaptiveMusic();
        m.SetLayers(AdaptiveMusic.Layers);
        var all = new float[(int)m.PieceSamples];
        m.Render(all);
        var peak = 0f;
        var biggestStep = 0f;
        for (var i = 1; i < all.Length; i++)
        {
            Assert.True(float.IsFinite(all[i]));
            peak = MathF.Max(peak, MathF.Abs(all[i]));
            // The drums' hats are noise, which steps by design; everything else is smooth.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(all[i] - all[i - 1]));
        }
        // The lower bound catches a silent piece, and the upper one keeps headroom below full
        // scale at 1.
        Assert.InRange(peak, 0.1f, 0.95f);
        Assert.True(biggestStep < 0.12f, $"a step of {biggestStep} between two samples");
    }
}
