using System.Numerics;
using Talpa;
using Turnabout.Platform;

/// <summary>
/// The world gallery: every world of the game in three grids, one for each way a world opens (levels
/// cleared, videos watched here, multiplayer wins). The player picks the world shown in play, and can
/// open the next free world by watching a rewarded video.
/// </summary>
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

    // A video asked for here and not yet paid for. A service may report one video's end more than once
    // (the front keeps the actions of the latest request); only the first report opens a world. Nothing
    // else clears it: a failure or a close reported before the reward must not cancel a watched video.
    private bool _videoAskedFor;

    private const int Columns = 3;

    /// <summary>The names of the chosen world's frame and tag in each icon.</summary>
    internal const string FrameName = "ChosenFrame";
    internal const string TagName = "ChosenTag";
    internal const string PictureName = "Picture";

    protected override void OnCreated()
    {
        if (_allWorlds.Count == 0)
            CreateAllWorlds();
    }

    // Every showing draws from the counters as they are now, so what play unlocked shows at once.
    protected override void OnShown() => RedrawGrid();

    protected override void OnFrame()
    {
        if (Scene.Input.BackPressed)
            Close();
    }

    /// <summary>The picture of the world at <paramref name="index"/>, locked or not; indices out of range give the first or last world.</summary>
    public Picture GetWorldSprite(int index)
    {
        if (_allWorlds.Count == 0)
            CreateAllWorlds();
        var k = Math.Min(index, _allWorlds.Count - 1);
        if (k < 1)
            k = 0;
        return _allWorlds[k].Sprite;
    }

    public void Close() => Node.Hide();

    /// <summary>How many icons the gallery drew last, in world-index order.</summary>
    internal IReadOnlyList<UiImage> Images => _images;

    internal UiImage? CurrentlySelected => _currentlySelected;

    // The joined list is made once: later changes to the three lists are not seen.
    private void CreateAllWorlds()
    {
        _allWorlds = new List<World>(_levelWorlds.Count + _adsWorlds.Count + _multiplayerWorlds.Count);
        _allWorlds.AddRange(_levelWorlds);
        _allWorlds.AddRange(_adsWorlds);
        _allWorlds.AddRange(_multiplayerWorlds);
    }

    /// <summary>Fills one grid with an icon per world and returns how many of them are unlocked.</summary>
    private int SetGrid(SceneObject group, List<World> worlds, int comparator, int indexOffset, Picture? adsSprite)
    {
        var n = worlds.Count;
        var cell = CellSize(Scene.Ui.Width);
        group.Get<UiGrid>()!.CellSize = new Vector2(cell, cell);
        var rows = (int)MathF.Ceiling(n / (float)Columns);
        group.Get<UiRect>()!.SetHeight(cell * rows);
        if (n == 0)
            return 0;

        var adOffered = false;
        var unlocked = 0;
        for (var i = 0; i < n; i++)
        {
            var copy = Scene.Copy(_iconImage, group);
            var image = Child(copy, PictureName)!.Get<UiImage>()!;
            var button = image.Node.Get<UiButton>()!;
            var index = indexOffset + i;
            if (worlds[i].RequirementValue > comparator)
            {
                if (!adOffered && adsSprite is not null)
                {
                    image.Picture = adsSprite;
                    button.AddClick(AdRequested);
                    adOffered = true;
                }
                else
                {
                    image.Picture = _lockedSprite;
                    // Nothing to press: it neither lights up under the pointer nor takes keyboard focus.
                    button.Interactable = false;
                }
            }
            else
            {
                image.Picture = worlds[i].Sprite;
                button.AddClick(() => Select(index));
                unlocked++;
            }

            _images.Add(image);
            image.Color = _normalColor;
            if (_gameManager.CurrentWorldIcon == index)
            {
                _currentlySelected = image;
                Mark(image, true);
            }
        }
        return unlocked;
    }

    /// <summary>
    /// The side of a cell: a third of the UI's width less a margin. The width is the UI's in layout
    /// units, not the window's in pixels: the UI is letterboxed into the window, and a pixel width
    /// would size the cells by the window instead of by the grid they sit in.
    /// </summary>
    internal static int CellSize(float uiWidth) => ((int)uiWidth / Columns) - 10;

    private void RedrawGrid()
    {
        // Old icons go first, so a grid never holds two drawings at once.
        for (var i = 0; i < _images.Count; i++)
            Scene.Remove(_images[i].Node.Parent!);
        _images.Clear();

        var levels = _levelWorlds.Count;
        var free = _adsWorlds.Count;
        SetGrid(_gridLayoutLevels, _levelWorlds, _gameManager.RoundsCleared, 0, null);
        SetGrid(_gridLayoutFree, _adsWorlds, _gameManager.AdsWatched, levels, _adsSprite);
        SetGrid(_gridLayoutMultiplayer, _multiplayerWorlds, _gameManager.MultiplayerGamesWon, levels + free, null);

        _unlockedTextLevels.Text = "HIGHEST LEVEL REACHED";
        _unlockedTextFree.Text = "FREE";
        _unlockedTextMultiplayer.Text = "MULTIPLAYERS GAMES WON";
    }

    private void Select(int index)
    {
        _gameManager.CurrentWorldIcon = index;
        // After a drawing that found no icon for the saved index there is no highlight to take away.
        if (_currentlySelected is not null)
            Mark(_currentlySelected, false);
        _currentlySelected = _images[index];
        Mark(_currentlySelected, true);
    }

    /// <summary>Whether the icon of <paramref name="image"/> shows the chosen world's frame and tag.</summary>
    internal static bool IsMarked(UiImage image) => Child(image.Node.Parent!, FrameName) is { IsSelfShown: true };

    private static SceneObject? Child(SceneObject node, string name)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
                return children[i];
        }
        return null;
    }

    private void Mark(UiImage image, bool chosen)
    {
        image.Color = chosen ? _highlightColor : _normalColor;
        var root = image.Node.Parent!;
        foreach (var name in (ReadOnlySpan<string>)[FrameName, TagName])
        {
            if (Child(root, name) is not { } part)
                continue;
            if (chosen)
                part.Show();
            else
                part.Hide();
        }
    }

    private void AdRequested()
    {
        if (!AdController.IsRewardedAdReady())
            return;
        _videoAskedFor = true;
        AdController.ShowRewardedAd(AdWatched, null);
    }

    private void AdWatched()
    {
        if (!_videoAskedFor)
            return;
        _videoAskedFor = false;
        _gameManager.AdsWatched = _gameManager.AdsWatched + 1;
        RedrawGrid();
    }
}
