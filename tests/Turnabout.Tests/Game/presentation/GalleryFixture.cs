/*
 * Builds a working gallery in a scene and offers tests short ways to drive and read it. The
 * constructor creates the services, controller, advertising front, scrolling panel and icon
 * template, wires them into UI_Icons, and leaves the panel hidden. A test then sets the saved
 * counters, calls Open, and moves time on with Step or Run. Shown, Highlighted and IconCentre
 * translate the icons back into world indices, which run through the level, free and multiplayer
 * worlds in that order.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Gallery;

/// <summary>
/// A gallery on its own, laid out as the game lays it out (a scrolling column of captions and grids
/// under a header), with worlds of the given requirements, a controller to read the counters from and,
/// when asked, the stand-in ad service behind the advertising front.
/// </summary>
internal sealed class GalleryFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The three arrays hold one requirement per world, and a missing array means no worlds of that
    /// kind. Together they may have at most 64 entries, the number of pictures made below. Without
    /// ad settings the scene gets no ad service.
    /// </summary>
    public GalleryFixture(
        int[] levels,
        int[]? free = null,
        int[]? multiplayer = null,
        bool adPicture = true,
        float uiWidth = 1080f,
        StandInAdSettings? ads = null)
    {
        Ads = ads is null ? null : new StandInAdService(ads);
        Scene = new Scene(new SceneServices { Saved = Saved, Ads = Ads }) { UiWidth = uiWidth };
        // The service goes into the scene's services first and is attached afterwards, since it
        // needs the finished scene.
        Ads?.Attach(Scene);

        // The controller's start wires a whole game; here it only answers for the counters, so it never starts.
        var offstage = Scene.Create("Offstage");
        // Hidden before the controllers are added beneath it; showing this node would let them
        // start.
        offstage.Hide();
        Manager = Scene.Create("GameManager", offstage).Add<GameManager>();
        Manager._multiplayerController = Scene.Create("Match", offstage).Add<MultiplayerController>();

        var adNode = Scene.Create("Ads");
        // The node stays hidden until both components are on it, so neither comes alive without
        // the other.
        adNode.Hide();
        adNode.Add<Talpa.MediatedAdvert>();
        Front = adNode.Add<Talpa.AdController>();
        adNode.Show();

        var canvas = Scene.Create("Canvas");
        canvas.Add<UiCanvas>();
        Panel = Scene.Create("Gallery", canvas);
        // Hidden while the references below are filled in, so that UI_Icons first becomes active
        // in Open with its wiring complete.
        Panel.Hide();
        var panelRect = Panel.Add<UiRect>();
        panelRect.Stretch();
        panelRect.CatchesPointer = true;
        Icons = Panel.Add<UI_Icons>();

        var view = Scene.Create("Scroll", Panel);
        var viewRect = view.Add<UiRect>();
        viewRect.Stretch();
        // Leaves a strip of 230 units free at the top for the header.
        viewRect.OffsetMax = new Vector2(0f, -230f);
        viewRect.CatchesPointer = true;
        Scroll = view.Add<UiScroll>();
        var column = Scene.Create("Column", view);
        var columnRect = column.Add<UiRect>();
        // Pins the column to the top edge at full width, so it extends downwards from there.
        columnRect.AnchorMin = new Vector2(0f, 1f);
        columnRect.AnchorMax = Vector2.One;
        columnRect.OffsetMin = new Vector2(0f, -100f);
        columnRect.OffsetMax = Vector2.Zero;
        column.Add<UiStack>();

        Icons.AdController = Front;
        Icons._gameManager = Manager;
        Icons._unlockedTextLevels = Row(column, "LevelsCaption", 150f).Add<UiText>();
        Icons._gridLayoutLevels = Grid(column, "LevelsGrid");
        Icons._unlockedTextFree = Row(column, "FreeCaption", 150f).Add<UiText>();
        Icons._gridLayoutFree = Grid(column, "FreeGrid");
        Icons._unlockedTextMultiplayer = Row(column, "MultiplayerCaption", 150f).Add<UiText>();
        Icons._gridLayoutMultiplayer = Grid(column, "MultiplayerGrid");

        var template = Scene.CreateTemplate("Icon");
        template.Add<UiRect>().Stretch();
        var picture = Scene.CreateTemplateChild(template, "Picture");
        picture.Add<UiRect>().Stretch(12f);
        picture.Add<UiImage>();
        picture.Add<UiButton>();
        Icons._iconImage = template;

        // Shared by the three calls, so numbering continues across the lists: with two level
        // worlds, one free and one multiplayer, the indices are 0 and 1, then 2, then 3.
        var index = 0;
        Icons._levelWorlds = Worlds(levels, ref index);
        Icons._adsWorlds = Worlds(free ?? [], ref index);
        Icons._multiplayerWorlds = Worlds(multiplayer ?? [], ref index);
        Icons._normalColor = Normal;
        Icons._highlightColor = Highlight;
        Icons._lockedSprite = Locked;
        Icons._adsSprite = adPicture ? AdSprite : null;

        // Lets the scene take in the new objects without any time passing.
        Scene.Step(0f);
    }

    public static readonly Rgba Normal = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Rgba Highlight = Rgba.White;
    public static readonly Picture Locked = ShapePicture.Box("locked");
    public static readonly Picture AdSprite = ShapePicture.Disc("ad");

    public MemorySavedIntegers Saved { get; } = new();
    public StandInAdService? Ads { get; }
    public Scene Scene { get; }
    public GameManager Manager { get; }
    public Talpa.AdController Front { get; }
    public SceneObject Panel { get; }
    public UI_Icons Icons { get; }
    public UiScroll Scroll { get; }

    /// <summary>The picture of world index k: one of its own per world, so a test can tell them apart.</summary>
    public static Picture WorldPicture(int k) => Pictures[k];

    private static readonly Picture[] Pictures = MakePictures(64);

    public IReadOnlyList<UiImage> Images => Icons.Images;

    /// <summary>
    /// The counters are written straight to the saved integers under these keys, so the gallery
    /// meets them as it would stored progress. A counter that was not written reads as 0.
    /// </summary>
    public int RoundsCleared { set => Saved.Write("RoundsCleared", value); }
    public int AdsWatched { get => Saved.Read("AdsWatched", 0); set => Saved.Write("AdsWatched", value); }
    public int Wins { set => Saved.Write("MultiplayerWins", value); }
    public int CurrentWorldIcon { get => Saved.Read("WorldIcon", 0); set => Saved.Write("WorldIcon", value); }

    public void Open()
    {
        Panel.Show();
        Scene.Step(Frame);
    }

    /// <summary>
    /// Takes no step of its own; a test that needs a frame to pass after closing must step the
    /// scene itself.
    /// </summary>
    public void Close() => Icons.Close();

    public void Step(FrameInput input = default) => Scene.Step(Frame, input);

    public void Run(float seconds)
    {
        // The small slack absorbs rounding in the running sum: half a second should be 30 frames,
        // and a sum just short of 0.5 would otherwise add a 31st. Zero seconds runs none.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            Scene.Step(Frame);
    }

    /// <summary>What each icon shows, in world-index order: "W3" for world 3's own picture, "lock" or "ad".</summary>
    public string[] Shown()
    {
        var shown = new string[Images.Count];
        for (var i = 0; i < shown.Length; i++)
        {
            var p = Images[i].Picture;
            // A picture that is neither the lock, the ad nor a world's own gives "W-1", because
            // IndexOf returns -1 for it.
            shown[i] = p == Locked ? "lock" : p == AdSprite ? "ad" : "W" + Array.IndexOf(Pictures, p);
        }
        return shown;
    }

    /// <summary>The world indices whose icons carry the highlight tint.</summary>
    public int[] Highlighted()
    {
        var lit = new List<int>();
        for (var i = 0; i < Images.Count; i++)
        {
            if (Images[i].Color == Highlight)
                lit.Add(i);
        }
        return [.. lit];
    }

    /// <summary>The middle of world k's icon, in layout units (y up), as the last layout placed it.</summary>
    public Vector2 IconCentre(int k)
    {
        // Lays out again first, so the corners include changes made since the last frame.
        Scene.Ui.LayOut();
        var rect = Images[k].Node.Get<UiRect>()!;
        return (rect.LastMin + rect.LastMax) * 0.5f;
    }

    private SceneObject Row(SceneObject column, string name, float height)
    {
        var row = Scene.Create(name, column);
        var rect = row.Add<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        // With y pointing up and both anchors on the top edge, a negative lower offset makes the
        // row hang down by its height.
        rect.OffsetMin = new Vector2(0f, -height);
        rect.OffsetMax = Vector2.Zero;
        return row;
    }

    private SceneObject Grid(SceneObject column, string name)
    {
        // Starts with no height of its own, unlike the captions with their fixed 150.
        var grid = Row(column, name, 0f);
        grid.Add<UiGrid>().Columns = 3;
        return grid;
    }

    /// <summary>
    /// Takes the next unused picture for each requirement and advances the caller's index, which
    /// keeps the world index and the picture index equal.
    /// </summary>
    private static List<World> Worlds(int[] requirements, ref int index)
    {
        var list = new List<World>();
        foreach (var r in requirements)
            list.Add(new World { Sprite = Pictures[index++], RequirementValue = r });
        return list;
    }

    private static Picture[] MakePictures(int count)
    {
        var pictures = new Picture[count];
        for (var i = 0; i < count; i++)
            pictures[i] = ShapePicture.Rounded("world-" + i, 0.2f);
        return pictures;
    }
}
