using Turnabout.Platform;

/// <summary>Makes a field of computer opponents: a generated name and a target score each.</summary>
public sealed partial class AIPlayerGenerator : Component
{
    [SceneSet] internal float minRange;
    [SceneSet] internal float maxRange;
    [SceneSet] internal float minScore;

    /// <summary>
    /// <paramref name="numOfPlayers"/> opponents in the order they were made (not sorted), each with a
    /// target of the better of <paramref name="bestScore"/> and the floor, times a random factor.
    /// </summary>
    public List<AIPlayer> CreatePlayers(int numOfPlayers, int bestScore)
    {
        var baseScore = MathF.Max(minScore, bestScore);
        var players = new List<AIPlayer>(Math.Max(numOfPlayers, 0));
        for (var i = 0; i < numOfPlayers; i++)
        {
            // The name's two draws come before the factor's, so a seed gives the same field every time.
            var player = new AIPlayer { Name = GetRandomName() };
            var factor = Scene.Random.NextFloat(minRange, maxRange);
            // Held in a float first so the product is rounded from single precision, halfway to even.
            float product = baseScore * factor;
            player.Score = Rounding.ToNearestEven(product);
            players.Add(player);
        }
        return players;
    }

    private string GetRandomName()
    {
        var adjective = _adjectives[Scene.Random.NextInt(0, _adjectives.Count)];
        var name = _names[Scene.Random.NextInt(0, _names.Count)];
        return adjective + name;
    }
}
