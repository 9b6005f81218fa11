using Talpa;
using Turnabout.Platform;

public sealed class UI_Icons : Component
{
    [SceneSet] public AdController AdController = null!;
    [SceneSet] internal List<World> _levelWorlds = [];
    [SceneSet] internal List<World> _adsWorlds = [];
    [SceneSet] internal List<World> _multiplayerWorlds = [];
    [SceneSet] internal SceneObject _gridLayoutLevels = null!;
    [SceneSet] internal SceneObject _gridLayoutFree = null!;
    [SceneSet] internal SceneObject _gridLayoutMultiplayer = null!;
    [SceneSet] internal SceneObject _iconImage = null!;
    [SceneSet] internal GameManager _gameManager = null!;
    [SceneSet] internal Rgba _normalColor;
    [SceneSet] internal Rgba _highlightColor;
    [SceneSet] internal Picture _lockedSprite = null!;
    [SceneSet(Optional = true)] internal Picture? _adsSprite;
    [SceneSet] internal UiText _unlockedTextLevels = null!;
    [SceneSet] internal UiText _unlockedTextFree = null!;
    [SceneSet] internal UiText _unlockedTextMultiplayer = null!;
    private List<World> _allWorlds = [];
    private List<UiImage> _images = [];
    private UiImage? _currentlySelected;

    public Picture GetWorldSprite(int index) => throw new NotImplementedException();

    public void Close() => Node.Hide();
}
