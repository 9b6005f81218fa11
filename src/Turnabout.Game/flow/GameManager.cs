using System.Collections;
using System.Globalization;
using Talpa;
using Turnabout.Platform;

/// <summary>
/// Runs play: starts a run, raises the level on every lap, ends the run on a hit and decides between the
/// continue offer and the end panel. Every other component only reports to it.
/// </summary>
public sealed partial class GameManager : Component
{
    [SceneSet] public AdController AdController = null!;
    [SceneSet] internal SceneObject _spline = null!;
    [SceneSet] internal SplineWalker _playerSplineWalker = null!;
    [SceneSet] internal RingFill _ringFill = null!;
    [SceneSet] internal ProjectileGenerator _projectileGenerator = null!;
    [SceneSet] internal ColourPalette _colourPalette = null!;
    [SceneSet] internal MotionPlayer _levelCompleteAnim = null!;
    [SceneSet] internal MultiplayerController _multiplayerController = null!;
    [SceneSet] internal SceneObject _UI_Menu = null!;
    [SceneSet] internal SceneObject _UI_End = null!;
    [SceneSet] internal SceneObject _UI_Ad = null!;
    [SceneSet] internal SceneObject _UI_Icons = null!;
    [SceneSet] internal UiText _FakeMultiplayerText = null!;
    [SceneSet] internal SceneObject _singlePlayerUI = null!;
    [SceneSet] internal SceneObject _multiPlayerUI = null!;
    [SceneSet] internal SpriteView _worldIcon = null!;
    public int Level;
    [SceneSet] public UiText LevelText = null!;
    [SceneSet] public UiText ScoreText = null!;
    public int MinLevelRequiredForAd;
    public int NumberOfAttemptsBeforeInterstitial;
    private bool _hasSeendAd;

    // Which continue offer this is, counted over the game's life, and the offer whose rewarded request
    // is still out (0 for none). The ad service's events say nothing of which request they answer, so
    // a request outlives its offer; only an answer while its own offer is on screen counts.
    private int _offerNumber;
    private int _requestOffer;
    private bool _playing;
    private UI_Icons? _icons;
    private bool _isMultiplayer;
    private int _attempts;

    // How the way into a match runs, and how long play waits after a watched video.
    [SceneSet] internal MatchmakingTuning _matchmakingTuning = null!;
    [SceneSet] internal float _resumeSeconds;

    // The run under way, for the run history: kept from its start until it is written at its end.
    private bool _runOpen;
    private int _runWorld;
    private int _runTapsFrom;
    private float _runSeconds;

    /// <summary>Time in play of the run under way (or the last one), in seconds of game time.</summary>
    internal float RunSeconds => _runSeconds;

    // The "Tap to reverse" hint of a player's very first run.
    [SceneSet] internal TapHint _tapHint = null!;

    // The menu's "Best" line; empty until there is a best score to show.
    [SceneSet] internal UiText _menuBestText = null!;

    // The labels are rebuilt only when what they show changes, so a frame of play makes no strings.
    private int _shownLevel = int.MinValue;
    private int _shownScore = int.MinValue;

    internal const string WorldIconKey = "WorldIcon";
    internal const string HighScoreKey = "HighScore";
    internal const string RoundsClearedKey = "RoundsCleared";
    internal const string AdsWatchedKey = "AdsWatched";

    // The frames in which a run began (the click that started it), ended (its end panel came up) or was
    // given up before it began (matchmaking cancelled); a recorder of runs reads them after each frame.
    internal long RunStartedInFrame = -1;
    internal long RunEndedInFrame = -1;
    internal long RunAbandonedInFrame = -1;

    // The frame of the last hit; a run that ends on the match clock ends without one.
    internal long LastHitFrame = -1;

    /// <summary>A replay the player asked for from the end panel or the menu; the window takes it and sets it back to none.</summary>
    public ReplayRequest ReplayWanted;

    /// <summary>With <see cref="ReplayRequest.KeptRun"/>: the file of the run asked for, as the run history names it, and the banner's name for it.</summary>
    public string? ReplayFileWanted;

    public string? ReplayTitleWanted;

    /// <summary>The menu's Settings button was pressed; the window, which owns the settings, opens them and sets this back.</summary>
    public bool SettingsWanted;

    public int CurrentWorldIcon
    {
        get => Scene.Saved.Read(WorldIconKey, 0);
        set
        {
            Scene.Saved.Write(WorldIconKey, value);
            ShowWorldIcon(value);
        }
    }

    public int HighScore
    {
        get => Scene.Saved.Read(HighScoreKey, 0);
        set => KeepLarger(HighScoreKey, value);
    }

    public int RoundsCleared
    {
        get => Scene.Saved.Read(RoundsClearedKey, 0);
        set => KeepLarger(RoundsClearedKey, value);
    }

    public int AdsWatched
    {
        get => Scene.Saved.Read(AdsWatchedKey, 0);
        set => KeepLarger(AdsWatchedKey, value);
    }

    public int MultiplayerGamesWon => _multiplayerController.Wins;

    /// <summary>Whether a run is in play (the marker moves and the launcher fires).</summary>
    public bool IsPlaying => _playing;

    public bool IsMultiplayerRun => _isMultiplayer;

    /// <summary>Runs started since the scene was loaded or the last interstitial.</summary>
    public int Attempts => _attempts;

    /// <summary>Runs counted towards the next interstitial; a replay starts from the count its run began with.</summary>
    internal int AttemptsSoFar
    {
        get => _attempts;
        set => _attempts = value;
    }

    protected override void OnStarted()
    {
        _ringFill.OnComplete.Add(LevelComplete);
        _ringFill.SetInitRotation(_playerSplineWalker, _spline);
        // A reload is the way back to the menu: the music, which plays on across it, quietens.
        AudioManager.Instance?.MusicForMenu();
        _UI_Menu.Show();
        _UI_End.Hide();
        _UI_Ad.Hide();
        _UI_Icons.Hide();
        _icons = _UI_Icons.Get<UI_Icons>();
        GetWorldSprite();
        var best = HighScore;
        _menuBestText.Text = best > 0 ? "Best " + FormatScore(best) : "";
    }

    protected override void OnFrame()
    {
        if (_playing)
            _runSeconds += Scene.FrameTime;
        _playerSplineWalker.CanMove = _playing;
        _projectileGenerator.CanFire = _playing;
        _multiplayerController.IsPlaying = _playing && _isMultiplayer;
        var score = GetScore();
        _multiplayerController.SetFakeScore(score);
        if (Level != _shownLevel)
        {
            _shownLevel = Level;
            LevelText.Text = LevelLabel(Level);
        }
        if (score != _shownScore)
        {
            _shownScore = score;
            ScoreText.Text = FormatScore(score);
        }
    }

    /// <summary>"Level " and the number, as the labels show it.</summary>
    public static string LevelLabel(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>At least four digits, zero-filled; a negative value keeps its minus sign in front of the zeros.</summary>
    public static string FormatScore(int score) => score.ToString("0000", CultureInfo.InvariantCulture);

    public void BtnSinglePlayer()
    {
        _isMultiplayer = false;
        _singlePlayerUI.Show();
        _multiPlayerUI.Hide();
        GoToGame();
    }

    private void GoToGame()
    {
        // Undoes any slide of the menu.
        PutAtRest(_UI_Menu.Get<UiRect>()!);
        _UI_Menu.Hide();
        ResetGame();
    }

    private void ResetGame()
    {
        // A match's run began with its button, before the count.
        if (!_isMultiplayer)
            RunStartedInFrame = Scene.FrameNumber;
        Level = 1;
        _attempts++;
        _playerSplineWalker.ResetProgress();
        _ringFill.ResetProgress();
        _colourPalette.SetStartColors();
        _projectileGenerator.ResetDelay();
        _hasSeendAd = false;
        _playing = true;
        _runOpen = true;
        _runWorld = CurrentWorldIcon;
        _runTapsFrom = _playerSplineWalker.Taps;
        _runSeconds = 0f;
        // A fresh installation: nothing was ever scored or cleared.
        AudioManager.Instance?.MusicForLevel(Level);
        _tapHint.RunStarted(RoundsCleared == 0);
    }

    public int GetScore() => ScoreFor(Level, _ringFill.Progress);

    /// <summary>
    /// (level - 1) x 100 plus the whole hundredths of the lap, truncated, never rounded: 0.989 of a lap
    /// is 98. The product is taken in single precision, as the ring holds it.
    /// </summary>
    public static int ScoreFor(int level, float progress)
    {
        var hundredths = (int)(float)(progress * 100f);
        return unchecked(hundredths + (level * 100) - 100);
    }

    public void LevelComplete()
    {
        var cleared = Level;
        Level = cleared + 1;
        if (RoundsCleared < cleared)
        {
            CurrentWorldIcon = cleared;
            RoundsCleared = cleared;
        }
        _colourPalette.SetNewPalette();
        _projectileGenerator.ClearProjectiles();
        _projectileGenerator.ReduceDelay();
        _multiplayerController.LevelComplete();
        _tapHint.LevelCleared();
        _levelCompleteAnim.Play();
        Scene.Log.Detail(Scene.Display.ReduceFlashing ? "level: cleared, without a flash, the colours coming in softly" : "level: cleared, with a flash");
        Scene.Haptics.Pulse();
        AudioManager.Instance.NextLevel();
        AudioManager.Instance.MusicForLevel(Level);
    }

    public void GameOver()
    {
        LastHitFrame = Scene.FrameNumber;
        // The best score is saved at the hit: closing the game during the continue offer keeps it.
        HighScore = GetScore();
        // A hit comes in the contacts, before the match steps and refreshes its rank: a hit in the frame
        // after a drop-out must not end the run on the rank from before it, and so take a win away.
        if (_isMultiplayer)
            _multiplayerController.FinalRank = _multiplayerController.AIPlayersConnected + 1;
        if (Level >= MinLevelRequiredForAd && !_hasSeendAd && AdController.IsRewardedAdReady())
            OfferContinue();
        else
            ShowGameOver(RunEnd.Hit);
        _projectileGenerator.ClearProjectiles();
        StopPlay();
    }

    private void Retry()
    {
        _UI_End.Hide();
        ResetGame();
    }

    private void GetWorldSprite() => ShowWorldIcon(CurrentWorldIcon);

    private void ShowWorldIcon(int index)
    {
        // Before the scene has started there is no gallery to ask yet.
        if (_icons is not null)
            _worldIcon.Picture = _icons.GetWorldSprite(index);
    }

    private void OfferContinue()
    {
        var offer = _UI_Ad.Get<UI_WatchAd>()!;
        offer.WatchAdRequested = AdRequested;
        offer.AdNotWatched = () => ShowGameOver(RunEnd.Hit);
        _hasSeendAd = true;
        _offerNumber++;
        _requestOffer = 0;
        _UI_Ad.Show();
    }

    private void ShowGameOver(RunEnd how)
    {
        RunEndedInFrame = Scene.FrameNumber;
        AudioManager.Instance.GameOver();
        AudioManager.Instance.MusicForMenu();
        _UI_Ad.Hide();
        var end = _UI_End.Get<UI_EndGame>()!;
        var score = GetScore();
        KeepRun(how, score);
        var best = score > HighScore ? score : HighScore;
        HighScore = best;
        if (_isMultiplayer)
        {
            var rank = _multiplayerController.FinalRank;
            if (rank == 1)
                _multiplayerController.Wins = _multiplayerController.Wins + 1;
            else
                _multiplayerController.BestRank = rank;
            var wins = _multiplayerController.Wins;
            end.SetMultiPlayer(
                Placing.InField(rank, _multiplayerController.FieldSize),
                rank == 1,
                Placing.Best(_multiplayerController.BestRank),
                wins.ToString(CultureInfo.InvariantCulture),
                wins > 0,
                FormatScore(score),
                FormatScore(best));
        }
        else
        {
            end.Set(LevelLabel(Level), FormatScore(score), FormatScore(best));
        }
        end.RetryPressed = Retry;
        end.MenuPressed = LoadMenu;
        end.ShopPressed = ShowGallery;
        end.WatchPressed = WatchLastRun;
        end.WhatHitMePressed = ReviewLastHit;
        end.WhatHitMeButton.Node.SetShown(how == RunEnd.Hit);
        _UI_End.Show();
        if (_attempts >= NumberOfAttemptsBeforeInterstitial && AdController.IsInterstitialReady())
        {
            AdController.ShowInterstitialAd();
            _attempts = 0;
        }
    }

    private void LoadMenu() => Scene.Load(TurnaboutGame.BuildIndex);

    /// <summary>The player left the run from the pause card: it is kept as left, and the menu comes back.</summary>
    public void QuitToMenu()
    {
        if (_playing)
        {
            StopPlay();
            KeepRun(RunEnd.Quit, GetScore());
        }
        LoadMenu();
    }

    public void BtnSettings() => SettingsWanted = true;

    /// <summary>
    /// Shows the display choices at once, the scene standing still or not: the window calls it when the
    /// player changed one behind its settings card.
    /// </summary>
    public void ShowDisplayChoices()
    {
        _colourPalette.Repaint();
        foreach (var shot in _projectileGenerator.Shots)
        {
            if (shot.Get<Projectile>() is { } projectile)
                projectile.ShowChoices(_colourPalette);
        }
    }

    /// <summary>
    /// Every saved number back to what a new player starts with, and the menu reloaded to show it; a run
    /// in play ends first and is kept as left. The run history and the replays are not the save's, and stay.
    /// </summary>
    public void ResetProgress()
    {
        if (_playing)
        {
            StopPlay();
            KeepRun(RunEnd.Quit, GetScore());
        }
        else
        {
            // Hit, with the continue offer still up: the run ended at its hit, and is kept so.
            KeepRun(RunEnd.Hit, GetScore());
        }
        foreach (var (key, value) in SavedDefaults)
            Scene.Saved.Write(key, value);
        Scene.Log.Info("Progress reset");
        LoadMenu();
    }

    /// <summary>The saved numbers and what each reads as before anything is saved.</summary>
    internal static readonly (string Key, int Value)[] SavedDefaults =
    [
        (WorldIconKey, 0),
        (HighScoreKey, 0),
        (RoundsClearedKey, 0),
        (AdsWatchedKey, 0),
        (MultiplayerController.WinsKey, 0),
        (MultiplayerController.BestRankKey, MultiplayerController.NoRankYet),
        (Advert.TargettedAdsKey, 0),
    ];

    private void WatchLastRun() => ReplayWanted = ReplayRequest.LastRun;

    private void ReviewLastHit() => ReplayWanted = ReplayRequest.WhatHitMe;

    public void BtnBestRun() => ReplayWanted = ReplayRequest.BestRun;

    /// <summary>Asks the window for a run kept on the shelf, from the list of the last runs.</summary>
    public void WatchKept(string fileName, string title)
    {
        ReplayFileWanted = fileName;
        ReplayTitleWanted = title;
        ReplayWanted = ReplayRequest.KeptRun;
    }

    private void ShowGallery() => _UI_Icons.Show();

    private void AdRequested()
    {
        _requestOffer = _offerNumber;
        if (AdController.IsRewardedAdReady())
            AdController.ShowRewardedAd(AdWatched, AdFail);
        else
            AdFail();
    }

    public void AdWatched()
    {
        // A success that comes when no offer is waiting (twice for one video, or after the run has
        // ended) must not resume play: that would be a second continue, or play under the end panel.
        if (!AnswersTheOfferOnScreen())
            return;
        AudioManager.Instance.ExtraLife();
        _UI_Ad.Get<UI_WatchAd>()!.AdFinished();
        _UI_Ad.Hide();
        Run(WaitToPlay());
    }

    public void AdFail()
    {
        // A failure of a request from an earlier offer must not restart this offer's countdown while its own request is out.
        if (!AnswersTheOfferOnScreen())
            return;
        _UI_Ad.Get<UI_WatchAd>()!.AdFinished();
    }

    // A success from an earlier offer's request (one left hanging when its run ended) pays nothing.
    private bool AnswersTheOfferOnScreen() => _UI_Ad.IsSelfShown && _requestOffer == _offerNumber && _requestOffer != 0;

    private IEnumerator WaitToPlay()
    {
        yield return Wait.Seconds(_resumeSeconds);
        _playing = true;
    }

    // The timer of a multiplayer run ran out. The end panel reads the rank from the match itself.
    private void MatchTimeUp(int finalRank)
    {
        ShowGameOver(RunEnd.TimeUp);
        _projectileGenerator.ClearProjectiles();
        StopPlay();
    }

    // The hit happens before the frame's steps, and the walker may step before this controller does:
    // told only in the next frame step, the marker would run on past the hit, and could even finish a
    // lap under the end panel. So the marker, the launcher and the match stop with the run, in this
    // same step; a match clock left running for that frame could run out and end the run a second time.
    private void StopPlay()
    {
        _playing = false;
        _playerSplineWalker.CanMove = false;
        _projectileGenerator.CanFire = false;
        _multiplayerController.IsPlaying = false;
    }

    /// <summary>
    /// Hands the run that just ended to the run history, once: a run ends on the end panel, or when the
    /// player leaves it for the menu. The place is taken before the end panel counts a win.
    /// </summary>
    private void KeepRun(RunEnd how, int score)
    {
        if (!_runOpen)
            return;
        _runOpen = false;
        Scene.Runs.Add(new FinishedRun(
            DateTime.UtcNow,
            _isMultiplayer ? PlayMode.Multiplayer : PlayMode.Single,
            _runWorld,
            score,
            Level,
            _runSeconds,
            _playerSplineWalker.Taps - _runTapsFrom,
            _isMultiplayer ? _multiplayerController.FinalRank : 0,
            how));
    }

    private void KeepLarger(string key, int value)
    {
        var stored = Scene.Saved.Read(key, 0);
        Scene.Saved.Write(key, value > stored ? value : stored, SavedMerge.KeepLarger);
    }
}
