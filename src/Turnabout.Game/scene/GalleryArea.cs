using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The world gallery: a full-screen panel over the menu or the end panel, a header with a close control,
/// and the three grids with their captions in one scrolling column.
/// </summary>
public sealed record GalleryArea(SceneObject Panel, UI_Icons Icons)
{
    private const float HeaderHeight = 230f;
    private const float CaptionHeight = 150f;

    private static readonly Rgba Backdrop = Rgba.FromHex(0x0A0E1C);
    private static readonly Rgba Caption = Rgba.FromHex(0xC9D2F2);

    // Warm and light, so the chosen world's frame and tag stand out from the cool, dark gallery.
    private static readonly Rgba ChosenMark = Rgba.FromHex(0xFFD166);

    public static GalleryArea Build(Scene scene, GameArt art, GalleryTuning tuning, SceneCanvases canvases, AdsArea ads)
    {
        var shapes = art.Shapes;
        var worlds = art.Worlds;

        var panelNode = scene.Create("UI_Icons", canvases.Panels);
        var panel = panelNode.Add<UiRect>();
        panel.Stretch();
        panel.CatchesPointer = true;
        var backdrop = panelNode.Add<UiImage>();
        backdrop.Picture = shapes.GalleryBackdrop;
        backdrop.Color = Backdrop;

        var icons = panelNode.Add<UI_Icons>();
        icons.AdController = ads.Controller;

        var ui = new FlowLayout(scene, shapes);
        var title = ui.Box("Title", panelNode, new Vector2(0.5f, 1f), new Vector2(640f, 120f), new Vector2(0f, -125f));
        var titleText = title.Add<UiText>();
        titleText.Text = "WORLDS";
        titleText.FontSize = 84f;
        titleText.Bold = true;

        var close = ui.Box("CloseGallery", panelNode, new Vector2(1f, 1f), new Vector2(130f, 130f), new Vector2(-100f, -125f));
        ui.Image(close, shapes.GalleryDisc, Rgba.FromHex(0x26304E));
        close.Add<UiButton>().AddClick(icons.Close);
        foreach (var turn in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = ui.Box("Cross", close, new Vector2(0.5f, 0.5f), new Vector2(64f, 11f));
            bar.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            ui.Image(bar, shapes.GalleryBar, Rgba.FromHex(0xE8ECFF));
        }

        // Everything below the header scrolls; the window itself takes the wheel and drags between icons.
        var view = Node(scene, "WorldsScroll", panelNode);
        var viewRect = view.Get<UiRect>()!;
        viewRect.Stretch();
        viewRect.OffsetMax = new Vector2(0f, -HeaderHeight);
        viewRect.CatchesPointer = true;
        view.Add<UiScroll>().WheelStep = tuning.WheelStep;

        var column = Node(scene, "WorldsColumn", view);
        column.Get<UiRect>()!.AlongTop(100f);
        column.Add<UiStack>().Padding = 20f;

        icons._unlockedTextLevels = CaptionText(scene, "LevelsCaption", column);
        icons._gridLayoutLevels = Grid(scene, "LevelsGrid", column);
        icons._unlockedTextFree = CaptionText(scene, "FreeCaption", column);
        icons._gridLayoutFree = Grid(scene, "FreeGrid", column);
        icons._unlockedTextMultiplayer = CaptionText(scene, "MultiplayerCaption", column);
        icons._gridLayoutMultiplayer = Grid(scene, "MultiplayerGrid", column);
        // Room under the last row, so it can be scrolled clear of the window's lower edge.
        Row(scene, "BottomSpace", column, 80f);

        icons._iconImage = IconTemplate(shapes);

        icons._levelWorlds = Worlds(worlds.Levels, tuning.LevelsToOpen);
        icons._adsWorlds = Worlds(worlds.Free, tuning.VideosToOpen);
        icons._multiplayerWorlds = Worlds(worlds.Multiplayer, tuning.WinsToOpen);

        icons._lockedSprite = worlds.Locked;
        icons._adsSprite = worlds.Ad;

        // Unchosen worlds sit a little back; the chosen one is shown at full strength.
        icons._normalColor = new Rgba(0.5f, 0.52f, 0.6f, 1f);
        icons._highlightColor = Rgba.White;

        // The controller opens the gallery; until then it stays out of the way (and does not draw).
        panelNode.Hide();
        return new GalleryArea(panelNode, icons);
    }

    private static SceneObject Node(Scene scene, string name, SceneObject parent)
    {
        var node = scene.Create(name, parent);
        node.Add<UiRect>();
        return node;
    }

    private static SceneObject Row(Scene scene, string name, SceneObject column, float height)
    {
        var row = Node(scene, name, column);
        var rect = row.Get<UiRect>()!;
        rect.AlongTop(height);
        rect.Pivot = new Vector2(0.5f, 1f);
        return row;
    }

    private static UiText CaptionText(Scene scene, string name, SceneObject column)
    {
        var text = Row(scene, name, column, CaptionHeight).Add<UiText>();
        text.FontSize = 50f;
        text.Bold = true;
        text.Color = Caption;
        return text;
    }

    // The gallery gives each grid its height from its rows when it draws.
    private static SceneObject Grid(Scene scene, string name, SceneObject column)
    {
        var grid = Row(scene, name, column, 0f);
        grid.Add<UiGrid>().Columns = 3;
        return grid;
    }

    // One icon: an empty root that the grid places, and under it the picture that is also the button.
    // The chosen world wears a frame round its picture and a tag that says so, not only a brighter
    // tint: both wait hidden on every icon.
    private static SceneObject IconTemplate(ShapeBank shapes)
    {
        var root = Scene.CreateTemplate("WorldIcon");
        root.Add<UiRect>().Stretch();
        var frame = Scene.CreateTemplateChild(root, UI_Icons.FrameName);
        frame.Add<UiRect>().Stretch(-4f);
        var frameImage = frame.Add<UiImage>();
        frameImage.Picture = shapes.FlowCard;
        frameImage.Color = ChosenMark;
        frame.Hide();
        var picture = Scene.CreateTemplateChild(root, UI_Icons.PictureName);
        picture.Add<UiRect>().Stretch(14f);
        picture.Add<UiImage>();
        picture.Add<UiButton>();
        var tag = Scene.CreateTemplateChild(root, UI_Icons.TagName);
        tag.Add<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(210f, 62f), new Vector2(0f, 26f));
        var tagImage = tag.Add<UiImage>();
        tagImage.Picture = shapes.FlowButton;
        tagImage.Color = ChosenMark;
        var words = tag.Add<UiText>();
        words.Text = "PLAYING";
        words.FontSize = 36f;
        words.Bold = true;
        words.Color = Backdrop;
        tag.Hide();
        return root;
    }

    private static List<World> Worlds(IReadOnlyList<PixelPicture> pictures, Func<int, int> requirement)
    {
        var list = new List<World>(pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
            list.Add(new World { Sprite = pictures[i], RequirementValue = requirement(i) });
        return list;
    }
}
