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

    private TurnaboutScene(Scene scene, GameArt art)
    {
        _scene = scene;
        _art = art;
    }

    /// <summary>Registers the scene as build 0. The art is made once per process and shared by every load.</summary>
    public static void Register(Scene scene, GameArt art) =>
        scene.RegisterBuild(BuildIndex, s => new TurnaboutScene(s, art).Build());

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
