public sealed partial class TurnaboutScene
{
    // Buttons built before the controller exists (the match area's cancel, say) reach it through this
    // field when they are clicked, by which time it is set.
    private GameManager _gameManager = null!;

    partial void BuildGameManager()
    {
        _scene.Create("AdsManager").Add<AdsManager>();

        var gm = _scene.Create("GameManager").Add<GameManager>();
        _gameManager = gm;
        gm.AdController = _adController;
        gm._spline = _spline.Node;
        gm._playerSplineWalker = _walker;
        gm._ringFill = _ringFill;
        gm._projectileGenerator = _projectileGenerator;
        gm._colourPalette = _colourPalette;
        gm._levelCompleteAnim = _levelCompleteAnim;
        gm._multiplayerController = _multiplayerController;
        gm._UI_Menu = _uiMenu;
        gm._UI_End = _uiEnd;
        gm._UI_Ad = _uiAd;
        gm._UI_Icons = _uiIcons;
        gm._FakeMultiplayerText = _fakeMultiplayerText;
        gm._singlePlayerUI = _singlePlayerUI;
        gm._multiPlayerUI = _multiPlayerUI;
        gm._worldIcon = _worldIcon;
        gm.LevelText = _levelText;
        gm.ScoreText = _scoreText;
        gm._tapHint = _tapHint;
        gm._menuBestText = _menuBestText;

        var flow = _tuning.Flow;
        // The labels read "Level 1" before the first run.
        gm.Level = 1;
        gm.MinLevelRequiredForAd = flow.ContinueFromLevel;
        gm.NumberOfAttemptsBeforeInterstitial = flow.RunsBeforeInterstitial;
        gm._resumeSeconds = flow.ResumeSeconds;
        gm._matchmakingTuning = _tuning.Matchmaking;

        _tapHint._gameManager = gm;
        // The gallery is built before the controller, so it gets its controller here.
        _uiIcons.Get<UI_Icons>()!._gameManager = gm;

        _singlePlayerButton.AddClick(gm.BtnSinglePlayer);
        _multiplayerButton.AddClick(gm.BtnMultiPlayer);
        _worldsButton.AddClick(gm.BtnWorlds);
    }
}
