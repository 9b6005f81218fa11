using Turnabout.Platform;

/// <summary>
/// The game's one scene, described in code: which objects it holds, their components, how they refer to
/// each other and the values the designer chose. Each area of the scene is built by its own file.
/// </summary>
public sealed partial class TurnaboutScene
{
    public const int BuildIndex = 0;

    private readonly Scene _scene;
    private readonly GameArt _art;
    private readonly GameTuning _tuning;

    private TurnaboutScene(Scene scene, GameArt art, GameTuning tuning)
    {
        _scene = scene;
        _art = art;
        _tuning = tuning;
    }

    /// <summary>
    /// Registers the scene as build 0. The art is made once per process and shared by every load; the
    /// tuning is the shipped one unless a test gives its own.
    /// </summary>
    public static void Register(Scene scene, GameArt art, GameTuning? tuning = null) =>
        scene.RegisterBuild(BuildIndex, s => new TurnaboutScene(s, art, tuning ?? GameTuning.Standard).Build());

    private void Build()
    {
        BuildCanvases();
        BuildSound();
        BuildAds();
        BuildTrack();
        BuildHazards();
        BuildHud();
        BuildMenu();
        BuildOffer();
        BuildEnd();
        BuildMultiplayer();
        BuildGallery();
        BuildPalette();
        BuildGameManager();
    }

    // UI under the world (the rings round the track), over it (labels), and the panels on top.
    private SceneObject _backCanvas = null!;
    private SceneObject _hudCanvas = null!;
    private SceneObject _panelCanvas = null!;

    private void BuildCanvases()
    {
        var camera = _scene.Create("Camera");
        camera.Add<WorldView>().UnitsPerWorldUnit = 100f;
        _backCanvas = Canvas("BackCanvas", -10);
        _hudCanvas = Canvas("HudCanvas", 10);
        _panelCanvas = Canvas("PanelCanvas", 20);
    }

    private SceneObject Canvas(string name, int order)
    {
        var node = _scene.Create(name);
        node.Add<UiCanvas>().Order = order;
        return node;
    }

    // What one area builds and another wires up. Each area's file sets its own and only reads the others'.
    // Track and sound: the launcher's node is the centre every ring and shot is laid round.
    private SceneObject _launcher = null!;
    private BezierSpline _spline = null!;
    private SplineWalker _walker = null!;
    private SceneObject _player = null!;
    private SpriteView _playerSprite = null!;
    private RingFill _ringFill = null!;
    private AudioManager _audioManager = null!;

    // Hazards and advertising.
    private ProjectileGenerator _projectileGenerator = null!;
    private Talpa.AdController _adController = null!;

    // The in-play labels, panels and menu.
    private SceneObject _singlePlayerUI = null!;
    private UiText _levelText = null!;
    private UiText _scoreText = null!;
    private SpriteView _worldIcon = null!;
    private MotionPlayer _levelCompleteAnim = null!;
    private SceneObject _uiMenu = null!;
    private UiButton _multiplayerButton = null!;
    private UiButton _worldsButton = null!;

    // The part of the menu that the slide brings in; the multiplayer area fills it.
    private SceneObject _menuMatchArea = null!;
    private UiText _fakeMultiplayerText = null!;
    private SceneObject _uiAd = null!;
    private SceneObject _uiEnd = null!;

    // Multiplayer in play and the gallery.
    private SceneObject _multiPlayerUI = null!;
    private MultiplayerController _multiplayerController = null!;
    private SceneObject _uiIcons = null!;

    // Every area adds what the two-colour scheme paints; the palette is built last and takes these.
    private readonly List<SpriteView> _baseSprites = [];
    private readonly List<UiImage> _baseImages = [];
    private readonly List<UiText> _baseTexts = [];
    private readonly List<SpriteView> _foregroundSprites = [];
    private readonly List<UiImage> _foregroundImages = [];
    private readonly List<UiText> _foregroundTexts = [];
    private ColourPalette _colourPalette = null!;

    partial void BuildSound();
    partial void BuildAds();
    partial void BuildTrack();
    partial void BuildHazards();
    partial void BuildHud();
    partial void BuildMenu();
    partial void BuildOffer();
    partial void BuildEnd();
    partial void BuildMultiplayer();
    partial void BuildGallery();
    partial void BuildPalette();
    partial void BuildGameManager();
}
