using System.Numerics;
using Turnabout.Platform;

// The world gallery: a full-screen panel over the menu or the end panel, a header with a close control,
// and the three grids with their captions in one scrolling column.
public sealed partial class TurnaboutScene
{
    private const float GalleryHeaderHeight = 230f;
    private const float GalleryCaptionHeight = 150f;

    private static readonly Rgba GalleryBackdrop = Rgba.FromHex(0x0A0E1C);
    private static readonly Rgba GalleryCaption = Rgba.FromHex(0xC9D2F2);

    partial void BuildGallery()
    {
        var shapes = _art.Shapes;
        var worlds = _art.Worlds;

        _uiIcons = _scene.Create("UI_Icons", _panelCanvas);
        var panel = _uiIcons.Add<UiRect>();
        panel.Stretch();
        panel.CatchesPointer = true;
        var backdrop = _uiIcons.Add<UiImage>();
        backdrop.Picture = shapes.GalleryBackdrop;
        backdrop.Color = GalleryBackdrop;

        var icons = _uiIcons.Add<UI_Icons>();
        icons.AdController = _adController;

        var ui = new FlowLayout(_scene, shapes);
        var title = ui.Box("Title", _uiIcons, new Vector2(0.5f, 1f), new Vector2(640f, 120f), new Vector2(0f, -125f));
        var titleText = title.Add<UiText>();
        titleText.Text = "WORLDS";
        titleText.FontSize = 84f;
        titleText.Bold = true;

        var close = ui.Box("CloseGallery", _uiIcons, new Vector2(1f, 1f), new Vector2(130f, 130f), new Vector2(-100f, -125f));
        ui.Image(close, shapes.GalleryDisc, Rgba.FromHex(0x26304E));
        close.Add<UiButton>().AddClick(icons.Close);
        foreach (var turn in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = ui.Box("Cross", close, new Vector2(0.5f, 0.5f), new Vector2(64f, 11f));
            bar.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            ui.Image(bar, shapes.GalleryBar, Rgba.FromHex(0xE8ECFF));
        }

        // Everything below the header scrolls; the window itself takes the wheel and drags between icons.
        var view = GalleryNode("WorldsScroll", _uiIcons);
        var viewRect = view.Get<UiRect>()!;
        viewRect.Stretch();
        viewRect.OffsetMax = new Vector2(0f, -GalleryHeaderHeight);
        viewRect.CatchesPointer = true;
        view.Add<UiScroll>().WheelStep = _tuning.Gallery.WheelStep;

        var column = GalleryNode("WorldsColumn", view);
        var columnRect = column.Get<UiRect>()!;
        columnRect.AnchorMin = new Vector2(0f, 1f);
        columnRect.AnchorMax = new Vector2(1f, 1f);
        columnRect.OffsetMin = new Vector2(0f, -100f);
        columnRect.OffsetMax = Vector2.Zero;
        column.Add<UiStack>().Padding = 20f;

        icons._unlockedTextLevels = GalleryCaptionText("LevelsCaption", column);
        icons._gridLayoutLevels = GalleryGrid("LevelsGrid", column);
        icons._unlockedTextFree = GalleryCaptionText("FreeCaption", column);
        icons._gridLayoutFree = GalleryGrid("FreeGrid", column);
        icons._unlockedTextMultiplayer = GalleryCaptionText("MultiplayerCaption", column);
        icons._gridLayoutMultiplayer = GalleryGrid("MultiplayerGrid", column);
        // Room under the last row, so it can be scrolled clear of the window's lower edge.
        GalleryRow("BottomSpace", column, 80f);

        icons._iconImage = GalleryIconTemplate();

        var opens = _tuning.Gallery;
        icons._levelWorlds = GalleryWorlds(worlds.Levels, opens.LevelsToOpen);
        icons._adsWorlds = GalleryWorlds(worlds.Free, opens.VideosToOpen);
        icons._multiplayerWorlds = GalleryWorlds(worlds.Multiplayer, opens.WinsToOpen);

        icons._lockedSprite = worlds.Locked;
        icons._adsSprite = worlds.Ad;

        // Unchosen worlds sit a little back; the chosen one is shown at full strength.
        icons._normalColor = new Rgba(0.5f, 0.52f, 0.6f, 1f);
        icons._highlightColor = Rgba.White;

        // The controller opens the gallery; until then it stays out of the way (and does not draw).
        _uiIcons.Hide();
    }

    private SceneObject GalleryNode(string name, SceneObject parent)
    {
        var node = _scene.Create(name, parent);
        node.Add<UiRect>();
        return node;
    }

    private SceneObject GalleryRow(string name, SceneObject column, float height)
    {
        var row = GalleryNode(name, column);
        var rect = row.Get<UiRect>()!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(0f, -height);
        rect.OffsetMax = Vector2.Zero;
        return row;
    }

    private UiText GalleryCaptionText(string name, SceneObject column)
    {
        var text = GalleryRow(name, column, GalleryCaptionHeight).Add<UiText>();
        text.FontSize = 50f;
        text.Bold = true;
        text.Color = GalleryCaption;
        return text;
    }

    // The gallery gives each grid its height from its rows when it draws.
    private SceneObject GalleryGrid(string name, SceneObject column)
    {
        var grid = GalleryRow(name, column, 0f);
        grid.Add<UiGrid>().Columns = 3;
        return grid;
    }

    // One icon: an empty root that the grid places, and under it the picture that is also the button.
    private static SceneObject GalleryIconTemplate()
    {
        var root = Scene.CreateTemplate("WorldIcon");
        root.Add<UiRect>().Stretch();
        var picture = Scene.CreateTemplateChild(root, "Picture");
        picture.Add<UiRect>().Stretch(12f);
        picture.Add<UiImage>();
        picture.Add<UiButton>();
        return root;
    }

    private static List<World> GalleryWorlds(IReadOnlyList<PixelPicture> pictures, Func<int, int> requirement)
    {
        var list = new List<World>(pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
            list.Add(new World { Sprite = pictures[i], RequirementValue = requirement(i) });
        return list;
    }
}
