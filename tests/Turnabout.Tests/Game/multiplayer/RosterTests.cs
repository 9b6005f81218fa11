/*
 * Checks the opponents made by AIPlayerGenerator.CreatePlayers: their names, their target scores
 * and the random draws behind them. The two private helpers build a generator in a fresh scene
 * around a given random source. Tests that need exact values queue them in a ScriptedRandom and
 * can read back its list of draws, while the others use a SeededRandom. The word lists are
 * examined only through the names that come out, by drawing each index in turn.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Multiplayer;

public sealed class RosterTests
{
    /// <summary>
    /// Both range bounds default to 1, so a test that ignores scores gets a factor of 1, even from
    /// a ScriptedRandom with no floats queued.
    /// </summary>
    private static AIPlayerGenerator Generator(IRandomSource random, float minRange = 1f, float maxRange = 1f, float minScore = 0f)
    {
        var scene = new Scene(new SceneServices { Random = random });
        var generator = scene.Create("Generator").Add<AIPlayerGenerator>();
        generator.minRange = minRange;
        generator.maxRange = maxRange;
        generator.minScore = minScore;
        return generator;
    }

    /// <summary>
    /// The two queued integers are consumed in draw order, adjective first. No float is queued, so
    /// the factor falls back to the range's minimum.
    /// </summary>
    private static string NameFor(int adjective, int name)
    {
        var random = new ScriptedRandom().Ints(adjective, name);
        return Generator(random).CreatePlayers(1, 0)[0].Name;
    }

    [Theory]
    [InlineData(0, 0, "cuddlyAaran")]
    [InlineData(0, 4, "cuddlyAaron")]
    [InlineData(26, 5, "brightAaron-James")]
    [InlineData(32, 680, "brightD'arcy")]
    [InlineData(25, 1124, "bite-sizedI")]
    [InlineData(99, 1169, "fearfulJ")]
    [InlineData(20, 80, "highfalutinAJ")]
    [InlineData(78, 2737, "rambunctiousZuri")]
    public void A_name_is_the_adjective_followed_directly_by_the_given_name(int adjective, int name, string expected) =>
        Assert.Equal(expected, NameFor(adjective, name));

    [Fact]
    public void The_draws_for_each_opponent_are_adjective_then_name_then_factor_over_the_whole_lists()
    {
        var random = new ScriptedRandom();
        // Nothing is queued, so each draw returns its minimum. Only the recorded ranges matter
        // here, and the integer upper bounds give the list sizes, 100 and 2738.
        Generator(random, 0.5f, 1.5f).CreatePlayers(2, 10);
        string[] one = ["int[0,100)", "int[0,2738)", "float[0.5,1.5]"];
        Assert.Equal([.. one, .. one], random.Draws);
    }

    [Fact]
    public void The_adjectives_hold_99_distinct_words_with_bright_twice_at_27_and_33()
    {
        var words = new List<string>();
        for (var i = 0; i < 100; i++)
            words.Add(NameFor(i, 1124)[..^1]); // the one-letter name "I" leaves the adjective
        Assert.Equal(99, words.Distinct().Count());
        // Indices count from zero, so the 27th and 33rd entries are 26 and 32. That repeat is why
        // 100 draws give 99 distinct words.
        Assert.Equal([26, 32], Enumerable.Range(0, 100).Where(i => words[i] == "bright"));
        Assert.Equal("cuddly", words[0]);
        Assert.Equal("fearful", words[99]);
        Assert.All(words, w => Assert.InRange(w.Length, 4, 12));
    }

    [Fact]
    public void The_given_names_hold_2738_distinct_entries_from_Aaran_to_Zuri()
    {
        // Adjective 14 is "abaft", so cutting its five letters off the front leaves the given name
        // alone.
        var names = new List<string>();
        for (var i = 0; i < 2738; i++)
            names.Add(NameFor(14, i)["abaft".Length..]);
        Assert.Equal(2738, names.Distinct().Count());
        Assert.Equal("Aaran", names[0]);
        Assert.Equal("AJ", names[80]);
        Assert.Equal("A-Jay", names[82]);
        Assert.Equal("D'arcy", names[680]);
        Assert.Equal("I", names[1124]);
        Assert.Equal("J", names[1169]);
        Assert.Equal("Zuri", names[2737]);
        Assert.All(names, n => Assert.InRange(n.Length, 1, 17));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_opponents_for_a_count_of_zero_or_less(int count)
    {
        var random = new ScriptedRandom();
        Assert.Empty(Generator(random).CreatePlayers(count, 500));
        // The empty draw list shows that such a call leaves the random sequence where it was,
        // which matters to later draws from the same source.
        Assert.Empty(random.Draws);
    }

    [Theory]
    // best score, floor, factor, expected target
    [InlineData(100, 300f, 1.5f, 450)] // below the floor: the floor is the base
    [InlineData(400, 300f, 1.5f, 600)] // above it: the best score is the base
    [InlineData(-50, 0f, 2f, 0)]
    [InlineData(5, 0f, 0.5f, 2)] // 2.5 goes to the even 2
    [InlineData(5, 0f, 1.5f, 8)] // 7.5 goes to the even 8
    [InlineData(7, 0f, 0.5f, 4)] // 3.5 goes to 4
    [InlineData(3, 0f, 0.5f, 2)] // 1.5 goes to 2
    [InlineData(10, 0f, 1.26f, 13)]
    public void A_target_is_the_base_times_the_factor_rounded_half_to_even(int best, float floor, float factor, int expected)
    {
        // With equal bounds the factor is fixed whatever the seed, so all four opponents must get
        // the same target. For example, best 10 over floor 0 with factor 1.26 gives 12.6, which
        // rounds to 13.
        var players = Generator(new SeededRandom(3), factor, factor, floor).CreatePlayers(4, best);
        Assert.All(players, p => Assert.Equal(expected, p.Score));
    }

    [Fact]
    public void Opponents_come_back_in_creation_order_not_by_score()
    {
        // Integers and floats wait in separate queues: each opponent takes one adjective and name
        // pair and one factor. Factors 2, 0.5 and 1 on a best score of 100 give 200, 50 and 100,
        // an order that sorting either way would disturb.
        var random = new ScriptedRandom().Ints(0, 0, 1, 1, 2, 2).Floats(2f, 0.5f, 1f);
        var players = Generator(random, 0.5f, 2f).CreatePlayers(3, 100);
        Assert.Equal(["cuddlyAaran", "fineAaren", "gullibleAarez"], players.Select(p => p.Name));
        Assert.Equal([200, 50, 100], players.Select(p => p.Score));
    }

    [Fact]
    public void A_seeded_field_stays_inside_the_factor_range_and_is_the_same_for_the_same_seed()
    {
        // Each call builds a new random source. Sharing one would carry its state into the second
        // field and the comparison by seed would fail.
        List<AIPlayer> Field(int seed) => Generator(new SeededRandom(seed), 0.8f, 1.6f, 50f).CreatePlayers(200, 1000);

        var first = Field(11);
        // The best score of 1000 is above the floor of 50, so it is the base, and factors 0.8 to
        // 1.6 bound the targets at 800 and 1600.
        Assert.All(first, p => Assert.InRange(p.Score, 800, 1600));
        Assert.True(first.Select(p => p.Score).Distinct().Count() > 20, "the factor should vary");
        Assert.Equal(first.Select(p => (p.Name, p.Score)), Field(11).Select(p => (p.Name, p.Score)));
    }
}
