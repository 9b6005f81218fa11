using System.Collections;
using System.Globalization;
using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// Runs a match against computer opponents: each drops out once the player's score reaches its target,
/// and a timer that shortens with every level ends the match when it runs out.
/// </summary>
public sealed class MultiplayerController : Component
{
    internal const string WinsKey = "MultiplayerWins";
    internal const string BestRankKey = "BestRank";
    internal const int NoRankYet = 100;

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

    // The numbers the labels show now, so a frame builds a new string only when one changed.
    private int _shownPlayersIn = -1;
    private int _shownPlayersAtStart = -1;
    private int _shownDeathCount = -1;

    public int AIPlayersConnected => _aiPlayers.Count;

    public int Wins
    {
        get => Scene.Saved.Read(WinsKey, 0);
        set => Scene.Saved.Write(WinsKey, Math.Max(Wins, value), SavedMerge.KeepLarger);
    }

    public int BestRank
    {
        get => Scene.Saved.Read(BestRankKey, NoRankYet);
        set => Scene.Saved.Write(BestRankKey, Math.Min(BestRank, value), SavedMerge.KeepSmaller);
    }

    /// <summary>The opponents still in, weakest first (for the scene's tests and tools).</summary>
    internal IReadOnlyList<AIPlayer> Opponents => _aiPlayers;

    /// <summary>Names of the opponents out so far, oldest first.</summary>
    internal IReadOnlyList<string> DropOuts => _deaths;

    internal float TimeToComplete
    {
        get => _timeToComplete;
        set => _timeToComplete = value;
    }

    internal float Elapsed
    {
        get => _elapsed;
        set => _elapsed = value;
    }

    /// <summary>Seconds before this level's time runs out.</summary>
    public float SecondsLeft => MathF.Max(_timeToComplete - _elapsed, 0f);

    /// <summary>Players at the start of a match, the player among them.</summary>
    public int FieldSize => _startingOpponenets + 1;

    internal bool IncreasingScore => _increasingScore;

    protected override void OnStarted() => ResetAll();

    protected override void OnFrame()
    {
        // The rank is kept current even out of play: the end panel reads it after a hit.
        FinalRank = AIPlayersConnected + 1;
        if (!IsPlaying)
        {
            _fillImage.Node.Hide();
            return;
        }
        _fillImage.Node.Show();
        ShowPlayersLeft();

        _elapsed += Scene.FrameTime;
        var scale = (_elapsed / _timeToComplete * 0.8f) + 0.2f;
        _fillImage.Node.Scale = new Vector3(scale, scale, scale);

        if (_elapsed >= _timeToComplete && OnLevelFail is not null)
            OnLevelFail(AIPlayersConnected + 1);

        // The feed is drawn before this frame's drop-out, so a drop-out shows from the next frame on.
        RefreshFeed();
        if (_aiPlayers.Count > 0 && _fakeScore >= _aiPlayers[0].Score)
            DropWeakest();
    }

    /// <summary>Clears the last match's score, timer and feed; the opponents stay until new ones are made.</summary>
    public void ResetAll()
    {
        _fakeScore = 0;
        _fakeScoreElapsed = 0f;
        _timeToComplete = _startTimeToComplete;
        _deaths = [];
    }

    /// <summary>A new field of opponents, weakest first; equal targets keep the order they were made in.</summary>
    public void GenerateNewPlayers(int bestScore)
    {
        var players = _generator.CreatePlayers(_startingOpponenets, bestScore);
        StableSort.ByKey(players, static p => p.Score);
        _aiPlayers = players;
    }

    public void LevelComplete()
    {
        _timeToComplete = MathF.Max(_timeToComplete - _timeDecrease, _smallestTimeToComplete);
        _elapsed = 0f;
    }

    public void SetFakeScore(int playerScore) => _fakeScore = playerScore;

    public void ResetTimer() => _timeToComplete = _startTimeToComplete;

    public void ResetScore()
    {
        _fakeScore = 0;
        _fakeScoreElapsed = 0f;
    }

    /// <summary>
    /// Counts the match's score up by a random 10 to 29 points, one a frame, pausing briefly at every
    /// opponent it passes. The game drives the score from the track instead; this is kept for a demo mode.
    /// </summary>
    internal void IncreaseFakeScore()
    {
        if (_increasingScore)
            return;
        var target = _fakeScore + Scene.Random.NextInt(10, 30);
        Run(StepUp(target));
    }

    private IEnumerator StepUp(int target)
    {
        _increasingScore = true;
        // "Below" rather than "until equal": a score set from outside may jump past the target.
        while (_fakeScore < target)
        {
            _fakeScore++;
            while (_aiPlayers.Count > 0 && _fakeScore >= _aiPlayers[0].Score)
            {
                DropWeakest();
                yield return Wait.Seconds(0.2f);
            }
            yield return null;
        }
        _increasingScore = false;
        _fakeScoreElapsed = 0f;
        _interval = Scene.Random.NextFloat(1f, 4f);
    }

    private void DropWeakest()
    {
        _deaths.Add(_aiPlayers[0].Name);
        _aiPlayers.RemoveAt(0);
    }

    private void ShowPlayersLeft()
    {
        var playersIn = AIPlayersConnected + 1;
        var atStart = _startingOpponenets + 1;
        if (playersIn == _shownPlayersIn && atStart == _shownPlayersAtStart)
            return;
        _shownPlayersIn = playersIn;
        _shownPlayersAtStart = atStart;
        _playersText.Text = playersIn.ToString(CultureInfo.InvariantCulture) + "/" + atStart.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshFeed()
    {
        var n = _deaths.Count;
        if (n != _shownDeathCount)
        {
            _shownDeathCount = n;
            _deathCount.Text = n.ToString(CultureInfo.InvariantCulture);
        }
        _deathPanel1.SetShown(n >= 1);
        _deathPanel2.SetShown(n >= 2);
        _deathPanel3.SetShown(n >= 3);
        // Newest first; a hidden panel keeps whatever it said last.
        if (n >= 1)
            _deathText1.Text = _deaths[n - 1];
        if (n >= 2)
            _deathText2.Text = _deaths[n - 2];
        if (n >= 3)
            _deathText3.Text = _deaths[n - 3];
    }
}
