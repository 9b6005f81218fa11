using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// The real game scene, headless: built as the desktop builds it, stepped with exact frame times, its
/// buttons pressed through the UI as a pointer would press them.
/// </summary>
internal sealed class GameHarness
{
    public const float Frame = HeadlessGame.Frame;

    private static readonly GameArt SharedArt = new();

    // service: an ad service of the test's own in place of the desktop's stand-in.
    public GameHarness(MemorySavedIntegers? saved = null, StandInAdSettings? ads = null, int seed = 1, bool withAds = true, IAdMediationService? service = null, IRunHistory? runs = null, IKeptReplays? replays = null, IDisplayChoices? display = null)
    {
        Saved = saved ?? new MemorySavedIntegers();
        Driver = new HeadlessGame(seed: seed, saved: Saved, standIn: ads, ads: service, noAds: !withAds, art: SharedArt, runs: runs, replays: replays, display: display);
    }

    /// <summary>The shared headless driver: it builds the scene, steps it and finds things in it.</summary>
    public HeadlessGame Driver { get; }

    public Scene Scene => Driver.Scene;
    public MemorySavedIntegers Saved { get; }
    public StandInAdService? Ads => Driver.StandIn;
    public GameLog Log => Driver.Log;
    public CountingHaptics Haptics => Driver.Haptics;
    public RunStatistics Runs => Scene.Runs.Statistics;

    public GameManager Game => Find<GameManager>();

    public UI_EndGame End => Find<UI_EndGame>();

    public UI_WatchAd Offer => Find<UI_WatchAd>();

    public void Step(float dt = Frame, FrameInput input = default) => Driver.Step(dt, input);

    public void Run(float seconds, float dt = Frame)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += dt)
            Driver.Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails the test after <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> done, float limit, string what, float dt = Frame)
    {
        for (var t = 0f; t < limit; t += dt)
        {
            if (done())
                return;
            Driver.Step(dt);
        }
        Assert.Fail($"Gave up after {limit} s waiting for {what}.");
    }

    public void Tap() => Driver.Tap();

    /// <summary>Presses and releases the pointer on the middle of a button, as a player would.</summary>
    public void Click(UiButton button) => Driver.Click(button);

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
            Driver.Step();
        }
    }

    public bool Shown(SceneObject panel) => panel.Exists && panel.IsShown;

    public UiButton Button(string name) => Driver.Button(name);

    public T Find<T>() where T : class => Driver.Find<T>();

    public SceneObject FindNode(string name) => Driver.FindNode(name);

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
