/*
 * Puts the advertising components in a small scene of their own and records how each rewarded
 * request ends. The constructor registers Build, loads it, then finds the components it made;
 * after that Request starts an ad, Run steps the scene, and Outcomes and LogSince show the result.
 */
using Talpa;
using Turnabout.Platform;

/// <summary>The advertising front on its own object, over a given ad service, with a kept log.</summary>
internal sealed class AdRig
{
    public readonly Scene Scene;
    /// <summary>
    /// Found once, after the first load; a test that loads again must look up Front and Provider
    /// anew.
    /// </summary>
    public AdController Front;
    public MediatedAdvert Provider;
    public readonly List<string> Outcomes = [];

    public AdRig(IAdMediationService? service, ISavedIntegers? saved = null)
    {
        Scene = new Scene(new SceneServices { Ads = service, Log = new GameLog(keep: true), Saved = saved ?? new MemorySavedIntegers() });
        if (service is StandInAdService standIn)
            standIn.Attach(Scene);
        Scene.RegisterBuild(0, Build);
        Scene.LoadNow(0);
        Front = Scene.FindFirst<AdController>()!;
        Provider = Scene.FindFirst<MediatedAdvert>()!;
    }

    /// <summary>The front as the game's scene lays it out; every load brings a new one.</summary>
    public static void Build(Scene scene)
    {
        var node = scene.Create("Ads");
        node.Add<AdController>();
        var provider = node.Add<MediatedAdvert>();
        provider.AndroidAppId = "android-app";
        provider.AndroidInterstitialId = "android-inter";
        provider.AndroidRewardedId = "android-video";
        provider.IOSAppId = "ios-app";
        provider.IOSInterstitialId = "ios-inter";
        provider.IOSRewardedId = "ios-video";
    }

    /// <summary>
    /// The thread is tested when the callback runs, not when this property is read.
    /// </summary>
    public Action Success => () => Outcomes.Add("success" + (Scene.OnMainThread ? "" : " off the main thread"));

    public Action Fail => () => Outcomes.Add("fail" + (Scene.OnMainThread ? "" : " off the main thread"));

    public void Request() => Front.ShowRewardedAd(Success, Fail);

    public void Run(float seconds, float dt = 0.1f)
    {
        // Run(1f) takes ten steps of 0.1; the small slack stops a rounded-down sum from adding an
        // eleventh. A part step counts whole: 0.25 takes three.
        for (var t = 0f; t < seconds - 1e-4f; t += dt)
            Scene.Step(dt);
    }

    public List<string> LogSince(int from)
    {
        var lines = new List<string>();
        for (var i = from; i < Scene.Log.Lines.Count; i++)
            lines.Add(Scene.Log.Lines[i]);
        return lines;
    }
}
