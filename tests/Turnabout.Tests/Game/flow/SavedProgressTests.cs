/*
 * Checks how GameManager's saved values behave when read and written through an in-memory store.
 * High score, rounds cleared and ads watched keep the larger of the stored and the new value,
 * while the world icon takes whatever is written. Tests seed the store directly, go through the
 * game's properties, then look at both sides.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Flow;

public class SavedProgressTests
{
    /// <summary>
    /// The store is returned with the game so that a test can seed it and inspect it without going
    /// through the properties.
    /// </summary>
    private static (GameManager Game, MemorySavedIntegers Store) Fresh()
    {
        var store = new MemorySavedIntegers();
        var scene = new Scene(new SceneServices { Saved = store });
        return (scene.Create("GameManager").Add<GameManager>(), store);
    }

    [Fact]
    public void A_fresh_installation_reads_every_default_and_writes_nothing()
    {
        var (game, store) = Fresh();

        Assert.Equal(0, game.CurrentWorldIcon);
        Assert.Equal(0, game.HighScore);
        Assert.Equal(0, game.RoundsCleared);
        Assert.Equal(0, game.AdsWatched);
        // Reading a default must not save it, so a missing key stays missing until something is
        // written.
        Assert.Empty(store.Values);
    }

    /// <summary>
    /// A missing score counts as 0, so writing -20 stores max(0, -20) = 0. The key is stored even
    /// when the new value loses, as with 300 against 450.
    /// </summary>
    public static TheoryData<string, int?, int, int> Writes => new()
    {
        // key, stored before (null: absent), written, stored after
        { "HighScore", null, 0, 0 },
        { "HighScore", 450, 300, 450 },
        { "HighScore", 450, 451, 451 },
        { "HighScore", 0, -20, 0 },
        { "HighScore", null, -20, 0 },
        { "RoundsCleared", 7, 4, 7 },
        { "RoundsCleared", 7, 8, 8 },
        { "AdsWatched", 2, 3, 3 },
        { "AdsWatched", 2, 1, 2 },
        { "WorldIcon", 5, 2, 2 },
        { "WorldIcon", null, 99, 99 }, // no bound: the gallery bounds it when it draws the icon
        { "WorldIcon", 3, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_saved_value_keeps_its_own_rule(string key, int? before, int written, int after)
    {
        var (game, store) = Fresh();
        // A null leaves the key absent, which is a different starting point from a stored 0.
        if (before is { } b)
            store.Write(key, b);

        switch (key)
        {
            case "HighScore": game.HighScore = written; break;
            case "RoundsCleared": game.RoundsCleared = written; break;
            case "AdsWatched": game.AdsWatched = written; break;
            case "WorldIcon": game.CurrentWorldIcon = written; break;
        }

        Assert.True(store.Contains(key), "a write always leaves the key stored");
        // The fallback is a value no row expects, so a missing key cannot pass for a correct
        // result.
        Assert.Equal(after, store.Read(key, int.MinValue));
        var read = key switch
        {
            "HighScore" => game.HighScore,
            "RoundsCleared" => game.RoundsCleared,
            "AdsWatched" => game.AdsWatched,
            _ => game.CurrentWorldIcon,
        };
        Assert.Equal(after, read);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var (game, store) = Fresh();
        // Differs from the game's key in case alone, so the 900 must stay unseen and the default 0
        // is read.
        store.Write("highscore", 900);

        Assert.Equal(0, game.HighScore);
    }
}
