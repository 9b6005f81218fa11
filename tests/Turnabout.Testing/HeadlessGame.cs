using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>
/// The real game scene with no window: built as the desktop builds it, stepped at a fixed frame time,
/// its buttons pressed where a pointer would press them. Shared by the soak tests and the benchmarks,
/// so it asserts nothing itself: a press that cannot happen throws.
/// </summary>
public sealed class HeadlessGame
{
    public const float Frame = 1f / 60f;

    private GameManager? _game;
    private SplineWalker? _walker;
    private ProjectileGenerator? _launcher;
    private MultiplayerController? _match;
    private RingFill? _ring;

    // ads: the ad service; none means the desktop's stand-in with the standIn settings, unless noAds,
    // which means no service at all and so no ad ever ready.
    public HeadlessGame(
        int seed = 1,
        ISavedIntegers? saved = null,
        StandInAdSettings? standIn = null,
        IAdMediationService? ads = null,
        bool noAds = false,
        bool keepLog = true,
        GameArt? art = null,
        GameLog? log = null,
        IAudioOutput? audio = null,
        RunRecorder? recorder = null,
        GameTuning? tuning = null,
        IRunHistory? runs = null,
        IKeptReplays? replays = null,
        IDisplayChoices? display = null)
    {
        Saved = saved ?? new MemorySavedIntegers();
        StandIn = ads is null && !noAds ? new StandInAdService(standIn ?? new StandInAdSettings { LoadDelay = 0.5f, RewardedSeconds = 3f }) : null;
        Service = ads ?? StandIn;
        // A recorder hears the ad service through a go-between, as the desktop's does.
        if (recorder is not null && Service is not null)
            Service = new RecordingAds(Service) { Recorder = recorder };
        Log = log ?? new GameLog(keep: keepLog);
        Haptics = new CountingHaptics();
        Scene = TurnaboutGame.Create(new SceneServices
        {
            Random = new SeededRandom(seed),
            Saved = Saved,
            Log = Log,
            Haptics = Haptics,
            Ads = Service,
            Audio = audio ?? new SilentAudio(),
            Runs = runs ?? new MemoryRunHistory(),
            Replays = replays,
            Display = display ?? PlayerSettings.Defaults(),
        }, art, tuning).Scene;
        Scene.Observer = recorder;
    }

    public Scene Scene { get; }
    public ISavedIntegers Saved { get; }
    public StandInAdService? StandIn { get; }
    public IAdMediationService? Service { get; }
    public GameLog Log { get; }
    public CountingHaptics Haptics { get; }

    /// <summary>Frames stepped through this driver.</summary>
    public long Frames { get; private set; }

    public GameManager Game => Fresh(ref _game);
    public SplineWalker Walker => Fresh(ref _walker);
    public ProjectileGenerator Launcher => Fresh(ref _launcher);
    public MultiplayerController Match => Fresh(ref _match);
    public RingFill Ring => Fresh(ref _ring);

    public UI_EndGame End => Game._UI_End.Get<UI_EndGame>()!;
    public UI_WatchAd Offer => Game._UI_Ad.Get<UI_WatchAd>()!;

    public bool OnMenu => Game._UI_Menu.IsShown;
    public bool OnEndPanel => Game._UI_End.IsShown;
    public bool OnOffer => Game._UI_Ad.IsShown;
    public bool InGallery => Game._UI_Icons.IsShown;
    public bool AdOnScreen => StandIn is not null && StandIn.Current != StandInAdService.Showing.Nothing;

    public void Step(FrameInput input = default) => Step(Frame, input);

    public void Step(float dt, FrameInput input = default)
    {
        Scene.Step(dt, input);
        Frames++;
    }

    public void Tap() => Step(FrameInput.Tap);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; false if it still does not after <paramref name="limit"/> seconds.</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        var frames = (int)MathF.Ceiling(limit / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    /// <summary>The centre of a button as the UI lays it out now, in layout units.</summary>
    public Vector2 CentreOf(UiButton button)
    {
        Scene.Ui.LayOut();
        var rect = button.Node.Get<UiRect>() ?? throw new InvalidOperationException($"{button.Node.Name} has no layout rectangle.");
        return (rect.LastMin + rect.LastMax) * 0.5f;
    }

    /// <summary>Presses and releases the pointer on a button within one frame, as a quick click would.</summary>
    public void Click(UiButton button)
    {
        if (!button.Node.IsShown)
            throw new InvalidOperationException($"{button.Node.Name} is not on screen.");
        var centre = CentreOf(button);
        if (Scene.Ui.ButtonAt(centre) != button)
            throw new InvalidOperationException($"{button.Node.Name} is covered at its centre.");
        Step(FrameInput.ClickAt(centre));
    }

    public void Click(string buttonName) => Click(Button(buttonName));

    /// <summary>Clicks a button only if it is on screen and uncovered; true if it was clicked.</summary>
    public bool TryClick(string buttonName)
    {
        var node = TryFindNode(buttonName);
        var button = node?.Get<UiButton>();
        if (button is null || !node!.IsShown)
            return false;
        var centre = CentreOf(button);
        if (Scene.Ui.ButtonAt(centre) != button)
            return false;
        Step(FrameInput.ClickAt(centre));
        return true;
    }

    /// <summary>Clicks the stand-in ad's close button where it is drawn.</summary>
    public void CloseAd()
    {
        var standIn = StandIn ?? throw new InvalidOperationException("This game has no stand-in ad service.");
        Step(FrameInput.ClickAt(standIn.CloseButtonCentre(Scene.UiWidth, Scene.UiHeight)));
    }

    public UiButton Button(string name) => FindNode(name).Get<UiButton>()
        ?? throw new InvalidOperationException($"{name} carries no button.");

    public T Find<T>() where T : class
    {
        foreach (var root in Scene.Roots)
        {
            if (root.Exists && root.FindBelow<T>(includeHidden: true) is { } found)
                return found;
        }
        throw new InvalidOperationException($"The scene holds no {typeof(T).Name}.");
    }

    public SceneObject FindNode(string name) =>
        TryFindNode(name) ?? throw new InvalidOperationException($"The scene holds no object named {name}.");

    public SceneObject? TryFindNode(string name)
    {
        foreach (var root in Scene.Roots)
        {
            if (root.Exists && FindNode(root, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Objects in the scene now, counted through the whole tree.</summary>
    public int ObjectCount()
    {
        var n = 0;
        foreach (var root in Scene.Roots)
            n += Count(root);
        return n;
    }

    /// <summary>Clears levels by hand, as laps would, until the launcher fires at its fastest.</summary>
    public void ClearLevelsToFastestFire()
    {
        var launcher = Launcher;
        for (var i = 0; i < 100 && launcher._fireDelay > launcher._minFireDelay; i++)
            Game.LevelComplete();
    }

    private T Fresh<T>(ref T? cached) where T : Component
    {
        // A reload replaces every object; the old components stop existing at once.
        if (cached is null || !cached.Node.Exists)
            cached = Find<T>();
        return cached;
    }

    private static SceneObject? FindNode(SceneObject node, string name)
    {
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
        {
            if (FindNode(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static int Count(SceneObject node)
    {
        var n = 1;
        foreach (var child in node.Children)
            n += Count(child);
        return n;
    }
}
