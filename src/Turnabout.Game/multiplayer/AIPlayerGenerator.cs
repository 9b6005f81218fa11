using Turnabout.Platform;

public sealed class AIPlayerGenerator : Component
{
    [SceneSet] internal float minRange;
    [SceneSet] internal float maxRange;
    [SceneSet] internal float minScore;

    public List<AIPlayer> CreatePlayers(int numOfPlayers, int bestScore) => throw new NotImplementedException();
}
