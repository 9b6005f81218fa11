using Talpa;
using Turnabout.Platform;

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
    public int NumberOfAttemptsBeforeInterstitial = 7;
    private bool _hasSeendAd;
    private bool _playing;
    private UI_Icons? _icons;
    private bool _isMultiplayer;
    private int _attempts;

    public int GetScore() => throw new NotImplementedException();

    public void LevelComplete() => throw new NotImplementedException();

    public void GameOver() => throw new NotImplementedException();

    public void AdWatched() => throw new NotImplementedException();

    public void AdFail() => throw new NotImplementedException();
}
