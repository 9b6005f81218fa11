using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// The real game scene, headless: built as the desktop builds it, stepped with exact frame times, its
/// buttons pressed through the UI as a pointer would press them.
/// </summary>
internal sealed class GameHarness
{
    public const float Frame = 1f / 60f;

    private static readonly GameArt SharedArt = new();

    // service: an ad service of the test's own in place of the desktop's stand-in.
    public GameHarness(MemorySavedIntegers? saved = null, StandInAdSettings? ads = null, int seed = 1, bool withAds = true, IAdMediationService? service = null)
    {
        Saved = saved ?? new MemorySavedIntegers();
        Ads = withAds && service is null ? new StandInAdService(ads ?? new StandInAdSettings { LoadDelay = 0.5f, RewardedSeconds = 3f }) : null;
        Log = new GameLog(keep: true);
        Haptics = new CountingHaptics();
        // Each harness has its own sound player: a player left by an earlier test's scene must not
        // stand in for this one's.
        AudioManager.Instance = null!;
        Scene = new Scene(new SceneServices
        {
            Random = new SeededRandom(seed),
            Saved = Saved,
            Log = Log,
            Haptics = Haptics,
            Ads = service ?? Ads,
        });
        Ads?.Attach(Scene);
        TurnaboutScene.Register(Scene, SharedArt);
        Scene.LoadNow(TurnaboutScene.BuildIndex);
    }

    public Scene Scene { get; }
    public MemorySavedIntegers Saved { get; }
    public StandInAdService? Ads { get; }
    public GameLog Log { get; }
    public CountingHaptics Haptics { get; }

    public GameManager Game => Find<GameManager>();

    public UI_EndGame End => Find<UI_EndGame>();

    public UI_WatchAd Offer => Find<UI_WatchAd>();

    public void Step(float dt = Frame, FrameInput input = default) => Scene.Step(dt, input);

    public void Run(float seconds, float dt = Frame)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += dt)
            Scene.Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails the test after <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> done, float limit, string what, float dt = Frame)
    {
        for (var t = 0f; t < limit; t += dt)
        {
            if (done())
                return;
            Scene.Step(dt);
        }
        Assert.Fail($"Gave up after {limit} s waiting for {what}.");
    }

    public void Tap() => Scene.Step(Frame, FrameInput.Tap);

    /// <summary>Presses and releases the pointer on the middle of a button, as a player would.</summary>
    public void Click(UiButton button)
    {
        Assert.True(button.Node.IsShown, $"{button.Node.Name} is not on screen.");
        Scene.Ui.Layout(null); // where the button is now, after what the last frame changed
        var rect = button.Node.Get<UiRect>()!;
        var centre = (rect.LastMin + rect.LastMax) * 0.5f;
        Assert.Same(button, Scene.Ui.ButtonAt(centre));
        Scene.Step(Frame, FrameInput.ClickAt(centre));
    }

    public void StartSinglePlayer() => Click(Button("SinglePlayerButton"));

    /// <summary>What a projectile does when it touches the marker.</summary>
    public void Hit() => Game.GameOver();

    // Waiting for an ad may take play time; no shot may end the run meanwhile.
    public void WaitForRewardedAd() => RunUntil(() => Unhit(Game.AdController.IsRewardedAdReady()), 10f, "a rewarded video to load");

    public void WaitForInterstitial() => RunUntil(() => Unhit(Game.AdController.IsInterstitialReady()), 10f, "an interstitial to load");

    private bool Unhit(bool done)
    {
        Game._projectileGenerator.ClearProjectiles();
        return done;
    }

    /// <summary>Plays on with every shot taken out of the air, until the ring completes a lap.</summary>
    public void ClearLevel()
    {
        var level = Game.Level;
        RunUntil(() =>
        {
            Game._projectileGenerator.ClearProjectiles();
            return Game.Level > level;
        }, 30f, $"level {level} to be cleared");
    }

    /// <summary>Plays on for a while with every shot taken out of the air.</summary>
    public void RunUnhit(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            Game._projectileGenerator.ClearProjectiles();
            Scene.Step(Frame);
        }
    }

    public bool Shown(SceneObject panel) => panel.Exists && panel.IsShown;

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

    public SceneObject FindNode(string name)
    {
        foreach (var root in Scene.Roots)
        {
            if (root.Exists && FindNode(root, name) is { } found)
                return found;
        }
        throw new InvalidOperationException($"The scene holds no object named {name}.");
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

    public static IEnumerable<SceneObject> Walk(SceneObject node)
    {
        yield return node;
        foreach (var child in node.Children)
        {
            foreach (var below in Walk(child))
                yield return below;
        }
    }
}
