using Turnabout.Platform;

public sealed class MultiplayerController : Component
{
    public bool IsPlaying;
    public Action<int>? OnLevelFail;
    public Action<int>? OnPlayerDied;
    private List<AIPlayer> _aiPlayers = [];
    [SceneSet] internal AIPlayerGenerator _generator = null!;
    [SceneSet] internal int _startingOpponenets;
    [SceneSet] internal UiImage _fillImage = null!;
    [SceneSet] internal float _startTimeToComplete;
    [SceneSet] internal float _smallestTimeToComplete;
    [SceneSet] internal float _timeDecrease;
    [SceneSet(Optional = true)] internal SceneObject? _deathTextParent;
    [SceneSet(Optional = true)] internal SceneObject? _deathText;
    [SceneSet] internal UiText _playersText = null!;
    private float _timeToComplete;
    private float _elapsed;
    private int _fakeScore;
    private float _fakeScoreElapsed;
    private float _interval;
    private bool _increasingScore;
    public int FinalRank;
    [SceneSet] internal UiText _deathCount = null!;
    [SceneSet] internal UiText _deathText1 = null!;
    [SceneSet] internal SceneObject _deathPanel1 = null!;
    [SceneSet] internal UiText _deathText2 = null!;
    [SceneSet] internal SceneObject _deathPanel2 = null!;
    [SceneSet] internal UiText _deathText3 = null!;
    [SceneSet] internal SceneObject _deathPanel3 = null!;
    private List<string> _deaths = [];

    public int AIPlayersConnected => _aiPlayers.Count;

    public int Wins
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public int BestRank
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    public void ResetAll() => throw new NotImplementedException();

    public void GenerateNewPlayers(int bestScore) => throw new NotImplementedException();

    public void LevelComplete() => throw new NotImplementedException();

    public void SetFakeScore(int playerScore) => _fakeScore = playerScore;

    public void ResetTimer() => throw new NotImplementedException();

    public void ResetScore() => throw new NotImplementedException();
}
