/*
 * Checks the draws of SeededRandom (their bounds, their spread and their replay from a seed or a
 * saved state) and the tie rule of Rounding. The seeds are fixed, so the statistical checks come
 * out the same on each run instead of failing now and then by chance. The two kinds of range
 * differ: NextInt leaves its upper bound out, while NextFloat may return it.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform;

public class RandomTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(1_000_000, 1_000_007)]
    public void Integers_come_from_the_lower_bound_up_to_but_not_including_the_upper_and_every_one_comes_up(int min, int maxExclusive)
    {
        var random = new SeededRandom(7);
        // One counter per possible value, indexed from the lower bound so that negative ranges
        // work: for -5 to 5, the value -5 lands in slot 0 and 4 in slot 9.
        var seen = new int[maxExclusive - min];
        const int perValue = 2_000;
        for (var i = 0; i < seen.Length * perValue; i++)
        {
            var v = random.NextInt(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen[v - min]++;
        }

        // Each value may come up 1,700 to 2,300 times. The usual scatter is about 42, so an even
        // generator stays well inside, while a value that never comes up fails with 0.
        foreach (var count in seen)
            Assert.InRange(count, perValue * 0.85, perValue * 1.15);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int maxExclusive) =>
        Assert.Equal(min, new SeededRandom(1).NextInt(min, maxExclusive));

    [Fact]
    public void The_widest_integer_range_stays_inside_and_reaches_both_halves()
    {
        var random = new SeededRandom(3);
        int below = 0, above = 0;
        for (var i = 0; i < 10_000; i++)
        {
            // The width of this range is 2^32 - 1, which does not fit in an int; subtracting the
            // bounds in int arithmetic would overflow.
            var v = random.NextInt(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            if (v < 0)
                below++;
            else
                above++;
        }
        // For 10,000 even draws the usual scatter around 5,000 is 50, so the margin of 500 only
        // catches a real bias.
        Assert.InRange(below, 4_500, 5_500);
        Assert.InRange(above, 4_500, 5_500);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 17.9f)]
    [InlineData(2f, 2f)]
    public void Floats_stay_inside_both_ends_and_spread_over_the_range(float min, float max)
    {
        var random = new SeededRandom(11);
        var lowHalf = 0;
        const int draws = 100_000;
        for (var i = 0; i < draws; i++)
        {
            var v = random.NextFloat(min, max);
            Assert.InRange(v, min, max);
            if (v < min + ((max - min) / 2))
                lowHalf++;
        }
        // With equal ends no draw is below the midpoint: for 2 and 2 the test is v < 2, and
        // lowHalf stays 0. The share is therefore checked only for a range with some width.
        if (max > min)
            Assert.InRange(lowHalf, draws * 0.48, draws * 0.52);
    }

    [Fact]
    public void A_float_draw_hits_each_end_exactly_and_never_rounds_past_one()
    {
        // The ends come up once in 2^24 + 1 draws, so check the mapping from a step to the range directly,
        // over many ranges: rounding in the sum once sent the top step a hair above the upper end.
        var ranges = new Random(5);
        for (var i = 0; i < 10_000; i++)
        {
            var a = (float)((ranges.NextDouble() * 200) - 100);
            var b = (float)((ranges.NextDouble() * 200) - 100);
            // Spread is given its ends in ascending order, so the random pair is sorted first.
            var (min, max) = a <= b ? (a, b) : (b, a);

            Assert.Equal(min, SeededRandom.Spread(0, min, max));
            // The ends are compared exactly, without a tolerance, because even the smallest
            // rounding past max would break the promised range.
            Assert.Equal(max, SeededRandom.Spread(SeededRandom.FloatSteps, min, max));
            Assert.InRange(SeededRandom.Spread(SeededRandom.FloatSteps - 1, min, max), min, max);
        }
    }

    [Fact]
    public void A_seed_replays_the_same_draws_and_another_seed_does_not()
    {
        static int[] Draws(int seed)
        {
            var r = new SeededRandom(seed);
            return [.. Enumerable.Range(0, 32).Select(_ => r.NextInt(0, 1000))];
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void A_saved_state_carries_on_with_the_draws_the_generator_would_have_made()
    {
        var original = new SeededRandom(9);
        // One draw before saving puts the state in the middle of the sequence, so a copy that
        // merely started again from the seed would not match.
        original.NextInt(0, 10);
        var state = original.Save();
        // ToArray makes the draws happen here. Left lazy, the query would draw only when the
        // assertion reads it, and again on each reading.
        var expected = Enumerable.Range(0, 16).Select(_ => original.NextFloat(0f, 1f)).ToArray();

        var copy = new SeededRandom(state);
        Assert.Equal(expected, Enumerable.Range(0, 16).Select(_ => copy.NextFloat(0f, 1f)));
        // The generator is now 16 draws past the saved point, so matching the list again shows
        // that Restore rewinds one already in use.
        original.Restore(state);
        Assert.Equal(expected, Enumerable.Range(0, 16).Select(_ => original.NextFloat(0f, 1f)));
        // All zeros would draw zero for ever; it can only come from a damaged record.
        Assert.Throws<ArgumentException>(() => new SeededRandom(default(SeedState)));
    }

    /// <summary>
    /// The halves are exact in binary, so they are true ties: 0.5 and 2.5 go down, 1.5 and 3.5 go
    /// up, each to an even number. 2.4999 and 2.5001 show that the rule applies to nothing but the
    /// tie itself.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-7.6f, -8)]
    public void Taking_a_float_to_the_nearest_integer_sends_an_exact_half_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, Rounding.ToNearestEven(value));
}
