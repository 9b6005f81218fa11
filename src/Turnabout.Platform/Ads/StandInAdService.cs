using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// The desktop has no ad network, so this stands in for one: loads answer after a delay, a shown ad
/// covers the window with a countdown and a close button, and every event reaches the game through
/// the scene's main-thread queue, drained at the start of a frame.
/// </summary>
public sealed class StandInAdService : IAdMediationService, IFrameOverlay
{
    private readonly SeededRandom _random;
    private readonly AdSlot _interstitial;
    private readonly AdSlot _rewarded;
    private readonly StandInAdOverlay _overlay = new();
    private Scene? _scene;
    private Action? _rewardedCompleted;
    private float _showTime;
    private bool _videoCompleted;

    // Events raised before the service knows its scene wait here, so none runs off the main thread.
    private readonly List<Action> _early = [];

    public StandInAdService(StandInAdSettings? settings = null)
    {
        Settings = settings ?? new StandInAdSettings();
        _random = new SeededRandom(Settings.Seed);
        _interstitial = new AdSlot(Deliver, Filled);
        _rewarded = new AdSlot(Deliver, Filled);
    }

    public StandInAdSettings Settings { get; }

    public AdStartConfiguration? Configuration { get; private set; }

    public int StartCount { get; private set; }

    public bool InterstitialReady => _interstitial.Ready;

    public bool RewardedReady => _rewarded.Ready;

    public enum Showing
    {
        Nothing,
        Interstitial,
        Rewarded,
    }

    /// <summary>The events a test can raise by hand, in any order and from any thread.</summary>
    public enum Event
    {
        InterstitialReady,
        InterstitialLoadFailed,
        InterstitialShown,
        InterstitialDismissed,
        RewardedReady,
        RewardedLoadFailed,
        RewardedShown,
        RewardedDismissed,
        RewardedCompleted,
    }

    public Showing Current { get; private set; }

    /// <summary>Seconds left of the rewarded video on screen (0 once it has played to its end).</summary>
    public float VideoLeft { get; private set; }

    public bool CanClose => Current switch
    {
        Showing.Rewarded => true,
        Showing.Interstitial => _showTime >= Settings.InterstitialCloseDelay,
        _ => false,
    };

    /// <summary>Where the close button sits, in layout units (y up).</summary>
    public Vector2 CloseButtonCentre(float uiWidth, float uiHeight) => StandInAdOverlay.CloseButtonCentre(uiWidth, uiHeight);

    public static Vector2 CloseButtonSize => StandInAdOverlay.CloseButtonSize;

    /// <summary>Puts the stand-in in front of <paramref name="scene"/>: it draws over it and delivers events to it.</summary>
    public void Attach(Scene scene)
    {
        List<Action> early;
        lock (_early)
        {
            _scene = scene;
            early = [.. _early];
            _early.Clear();
        }
        scene.Overlay = this;
        foreach (var e in early)
            scene.Post(e);
    }

    public void Start(AdStartConfiguration configuration)
    {
        Configuration = configuration;
        StartCount++;
        _scene?.Log.Detail("ads: service started");
    }

    public void WhenInterstitialReady(Action<string, double> handler) => _interstitial.WhenReady = handler;
    public void WhenInterstitialLoadFails(Action<string> handler) => _interstitial.WhenLoadFails = handler;
    public void WhenInterstitialShown(Action handler) => _interstitial.WhenShown = handler;
    public void WhenInterstitialDismissed(Action handler) => _interstitial.WhenDismissed = handler;
    public void WhenRewardedReady(Action<string, double> handler) => _rewarded.WhenReady = handler;
    public void WhenRewardedLoadFails(Action<string> handler) => _rewarded.WhenLoadFails = handler;
    public void WhenRewardedShown(Action handler) => _rewarded.WhenShown = handler;
    public void WhenRewardedDismissed(Action handler) => _rewarded.WhenDismissed = handler;
    public void WhenRewardedCompleted(Action handler) => _rewardedCompleted = handler;

    public void LoadInterstitial() => _interstitial.Load(Configuration is not null, Settings.LoadDelay);

    public void LoadRewarded() => _rewarded.Load(Configuration is not null, Settings.LoadDelay);

    public void ShowInterstitial()
    {
        if (Current != Showing.Nothing || !_interstitial.Ready)
            return;
        Open(Showing.Interstitial);
        _interstitial.Take();
    }

    public void ShowRewarded()
    {
        if (Current != Showing.Nothing || !_rewarded.Ready)
            return;
        Open(Showing.Rewarded);
        VideoLeft = MathF.Max(Settings.RewardedSeconds, 0f);
        _videoCompleted = false;
        _rewarded.Take();
    }

    /// <summary>Closes the ad on screen, as its close button does.</summary>
    public void Close()
    {
        if (!CanClose)
            return;
        var was = Current;
        Current = Showing.Nothing;
        _scene?.Log.Detail("ads: closed " + was.ToString().ToLowerInvariant());
        SlotOf(was).Dismissed();
    }

    public bool Capture(float frameTime, FrameInput input)
    {
        _interstitial.Tick(frameTime);
        _rewarded.Tick(frameTime);
        if (Current == Showing.Nothing)
            return false;

        _showTime += frameTime;
        if (Current == Showing.Rewarded && !_videoCompleted)
        {
            VideoLeft -= frameTime;
            if (VideoLeft <= 0f)
            {
                // A video with no length is watched to its end the moment it is up.
                VideoLeft = 0f;
                _videoCompleted = true;
                _scene?.Log.Detail("ads: video completed");
                Deliver(() => _rewardedCompleted?.Invoke());
            }
        }

        if (_overlay.CloseAsked(input, _scene?.UiWidth ?? 1080f, _scene?.UiHeight ?? 1920f))
            Close();
        return true;
    }

    public void Render(RenderList list, float uiWidth, float uiHeight)
    {
        if (Current == Showing.Nothing)
            return;
        float? rewardLeft = Current != Showing.Rewarded ? null
            : Settings.RewardedSeconds > 0f ? VideoLeft / Settings.RewardedSeconds : 0f;
        _overlay.Render(list, uiWidth, uiHeight, _showTime, VideoLeft, rewardLeft, CanClose);
    }

    /// <summary>Runs an event of the service; tests use it to raise events in orders the service would not.</summary>
    public void Deliver(Action handlerCall)
    {
        lock (_early)
        {
            if (_scene is null)
            {
                _early.Add(handlerCall);
                return;
            }
        }
        _scene.Post(handlerCall);
    }

    /// <summary>Raises one event as the service would, through the main-thread queue; safe from any thread.</summary>
    public void Raise(Event e, string message = "Raised by hand")
    {
        switch (e)
        {
            case Event.InterstitialReady: _interstitial.RaiseReady(); break;
            case Event.InterstitialLoadFailed: _interstitial.RaiseLoadFailed(message); break;
            case Event.InterstitialShown: _interstitial.RaiseShown(); break;
            case Event.InterstitialDismissed: _interstitial.Dismissed(); break;
            case Event.RewardedReady: _rewarded.RaiseReady(); break;
            case Event.RewardedLoadFailed: _rewarded.RaiseLoadFailed(message); break;
            case Event.RewardedShown: _rewarded.RaiseShown(); break;
            case Event.RewardedDismissed: _rewarded.Dismissed(); break;
            case Event.RewardedCompleted: Deliver(() => _rewardedCompleted?.Invoke()); break;
        }
    }

    private AdSlot SlotOf(Showing kind) => kind == Showing.Interstitial ? _interstitial : _rewarded;

    private void Open(Showing kind)
    {
        Current = kind;
        _showTime = 0f;
        _overlay.Opened();
        _scene?.Log.Detail("ads: showing " + kind.ToString().ToLowerInvariant());
    }

    private bool Filled() => Settings.FillRate >= 1f || _random.NextFloat(0f, 1f) < Settings.FillRate;
}
