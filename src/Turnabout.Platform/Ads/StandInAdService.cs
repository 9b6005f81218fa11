using System.Numerics;

namespace Turnabout.Platform;

/// <summary>
/// The desktop has no ad network, so this stands in for one: loads answer after a delay, a shown ad
/// covers the window with a countdown and a close button, and every event reaches the game through
/// the scene's main-thread queue, drained at the start of a frame.
/// </summary>
public sealed class StandInAdService : IAdMediationService, IFrameOverlay
{
    private readonly ShapePicture _box = ShapePicture.Box("ad-backdrop");
    private readonly ShapePicture _rounded = ShapePicture.Rounded("ad-button", 0.35f);
    private readonly ShapePicture _disc = ShapePicture.Disc("ad-disc");
    private readonly ShapePicture _ring = ShapePicture.Ring("ad-ring", 0.86f);

    private readonly SeededRandom _random;
    private Scene? _scene;
    private Action<string, double>? _interstitialReady, _rewardedReady;
    private Action<string>? _interstitialFail, _rewardedFail;
    private Action? _interstitialShown, _interstitialDismissed, _rewardedShown, _rewardedDismissed, _rewardedCompleted;
    private float _interstitialLoadLeft = -1f, _rewardedLoadLeft = -1f;
    private string _countdown = "";
    private int _countdownSecond = -1;
    private float _showTime;
    private bool _closeHovered;
    private bool _closeHeld;
    private bool _videoCompleted;

    // Events raised before the service knows its scene wait here, so none runs off the main thread.
    private readonly List<Action> _early = [];

    public StandInAdService(StandInAdSettings? settings = null)
    {
        Settings = settings ?? new StandInAdSettings();
        _random = new SeededRandom(Settings.Seed);
    }

    public StandInAdSettings Settings { get; }

    public AdStartConfiguration? Configuration { get; private set; }

    public int StartCount { get; private set; }

    public bool InterstitialReady { get; private set; }

    public bool RewardedReady { get; private set; }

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
    public Vector2 CloseButtonCentre(float uiWidth, float uiHeight) => new(uiWidth * 0.5f, uiHeight * 0.16f);

    public static Vector2 CloseButtonSize => new(420f, 130f);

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

    public void WhenInterstitialReady(Action<string, double> handler) => _interstitialReady = handler;
    public void WhenInterstitialLoadFails(Action<string> handler) => _interstitialFail = handler;
    public void WhenInterstitialShown(Action handler) => _interstitialShown = handler;
    public void WhenInterstitialDismissed(Action handler) => _interstitialDismissed = handler;
    public void WhenRewardedReady(Action<string, double> handler) => _rewardedReady = handler;
    public void WhenRewardedLoadFails(Action<string> handler) => _rewardedFail = handler;
    public void WhenRewardedShown(Action handler) => _rewardedShown = handler;
    public void WhenRewardedDismissed(Action handler) => _rewardedDismissed = handler;
    public void WhenRewardedCompleted(Action handler) => _rewardedCompleted = handler;

    public void LoadInterstitial()
    {
        if (Configuration is null)
        {
            Deliver(() => _interstitialFail?.Invoke("the ad service has not been started"));
            return;
        }
        if (!InterstitialReady && _interstitialLoadLeft < 0f)
            _interstitialLoadLeft = Settings.LoadDelay;
    }

    public void LoadRewarded()
    {
        if (Configuration is null)
        {
            Deliver(() => _rewardedFail?.Invoke("the ad service has not been started"));
            return;
        }
        if (!RewardedReady && _rewardedLoadLeft < 0f)
            _rewardedLoadLeft = Settings.LoadDelay;
    }

    public void ShowInterstitial()
    {
        if (!InterstitialReady || Current != Showing.Nothing)
            return;
        InterstitialReady = false;
        Open(Showing.Interstitial);
        Deliver(() => _interstitialShown?.Invoke());
    }

    public void ShowRewarded()
    {
        if (!RewardedReady || Current != Showing.Nothing)
            return;
        RewardedReady = false;
        Open(Showing.Rewarded);
        VideoLeft = MathF.Max(Settings.RewardedSeconds, 0f);
        _videoCompleted = false;
        Deliver(() => _rewardedShown?.Invoke());
    }

    /// <summary>Closes the ad on screen, as its close button does.</summary>
    public void Close()
    {
        if (!CanClose)
            return;
        var was = Current;
        Current = Showing.Nothing;
        _scene?.Log.Detail("ads: closed " + was.ToString().ToLowerInvariant());
        if (was == Showing.Interstitial)
            Deliver(() => _interstitialDismissed?.Invoke());
        else
            Deliver(() => _rewardedDismissed?.Invoke());
    }

    public bool Capture(float frameTime, FrameInput input)
    {
        Tick(ref _interstitialLoadLeft, frameTime, interstitial: true);
        Tick(ref _rewardedLoadLeft, frameTime, interstitial: false);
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

        var uiW = _scene?.UiWidth ?? 1080f;
        var uiH = _scene?.UiHeight ?? 1920f;
        var centre = CloseButtonCentre(uiW, uiH);
        var half = CloseButtonSize * 0.5f;
        var onClose = input.PointerInside && MathF.Abs(input.Pointer.X - centre.X) <= half.X && MathF.Abs(input.Pointer.Y - centre.Y) <= half.Y;
        _closeHovered = onClose;
        _closeHeld = onClose && input.PointerHeld;
        if ((input.PointerWentUp && onClose) || input.BackPressed || input.Activate)
            Close();
        return true;
    }

    public void Render(RenderList list, float uiWidth, float uiHeight)
    {
        if (Current == Showing.Nothing)
            return;
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        // Opaque, as a video from a network would be: the game's panels must not ghost through it.
        Add(list, _box, new Rgba(0.05f, 0.05f, 0.09f, 1f), mid, new Vector2(uiWidth, uiHeight));

        var title = Current == Showing.Rewarded ? "Rewarded video" : "Advertisement";
        AddText(list, title, new Vector2(mid.X, uiHeight * 0.82f), 72f, Rgba.White, bold: true);
        AddText(list, "A stand-in for an ad network", new Vector2(mid.X, uiHeight * 0.77f), 40f, new Rgba(1f, 1f, 1f, 0.6f));

        // The "video": a disc that breathes, under a ring that empties as the countdown runs.
        var beat = 1f + (0.06f * MathF.Sin(_showTime * 5f));
        Add(list, _disc, new Rgba(0.99f, 0.55f, 0.24f), mid, new Vector2(380f, 380f) * beat);
        if (Current == Showing.Rewarded)
        {
            ref var ring = ref list.Add();
            ring.Kind = DrawKind.Shape;
            ring.Picture = _ring;
            ring.Color = Rgba.White;
            ring.Centre = mid;
            ring.Size = new Vector2(520f, 520f);
            ring.Fill = FillMode.Radial;
            ring.FillAmount = Settings.RewardedSeconds > 0f ? VideoLeft / Settings.RewardedSeconds : 0f;
            ring.FillClockwise = true;
            ring.FillOrigin = 90f;
            var second = (int)MathF.Ceiling(VideoLeft);
            if (second != _countdownSecond)
            {
                _countdownSecond = second;
                _countdown = second > 0 ? "Reward in " + second.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Reward earned";
            }
            AddText(list, _countdown, new Vector2(mid.X, uiHeight * 0.3f), 60f, Rgba.White, bold: true);
        }

        if (CanClose)
        {
            var centre = CloseButtonCentre(uiWidth, uiHeight);
            // Lit under the pointer, dimmed and a little smaller while held, like the game's own buttons.
            var fill = _closeHeld ? new Rgba(0.72f, 0.72f, 0.76f, 1f) : _closeHovered ? Rgba.White : new Rgba(0.86f, 0.86f, 0.9f, 1f);
            Add(list, _rounded, fill, centre, CloseButtonSize * (_closeHeld ? 0.96f : 1f));
            var label = Current == Showing.Rewarded && VideoLeft > 0f ? "Close early" : "Close";
            AddText(list, label, centre, 54f, new Rgba(0.08f, 0.08f, 0.12f), bold: true);
        }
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
            case Event.InterstitialReady: Deliver(() => _interstitialReady?.Invoke("StandIn", 1.0)); break;
            case Event.InterstitialLoadFailed: Deliver(() => _interstitialFail?.Invoke(message)); break;
            case Event.InterstitialShown: Deliver(() => _interstitialShown?.Invoke()); break;
            case Event.InterstitialDismissed: Deliver(() => _interstitialDismissed?.Invoke()); break;
            case Event.RewardedReady: Deliver(() => _rewardedReady?.Invoke("StandIn", 1.0)); break;
            case Event.RewardedLoadFailed: Deliver(() => _rewardedFail?.Invoke(message)); break;
            case Event.RewardedShown: Deliver(() => _rewardedShown?.Invoke()); break;
            case Event.RewardedDismissed: Deliver(() => _rewardedDismissed?.Invoke()); break;
            case Event.RewardedCompleted: Deliver(() => _rewardedCompleted?.Invoke()); break;
        }
    }

    private void Open(Showing kind)
    {
        Current = kind;
        _showTime = 0f;
        _countdownSecond = -1;
        _scene?.Log.Detail("ads: showing " + kind.ToString().ToLowerInvariant());
    }

    private void Tick(ref float left, float frameTime, bool interstitial)
    {
        if (left < 0f)
            return;
        left -= frameTime;
        if (left > 0f)
            return;
        left = -1f;
        var filled = Settings.FillRate >= 1f || _random.NextFloat(0f, 1f) < Settings.FillRate;
        if (interstitial)
        {
            if (filled)
            {
                InterstitialReady = true;
                Deliver(() => _interstitialReady?.Invoke("StandIn", 1.0));
            }
            else
                Deliver(() => _interstitialFail?.Invoke("No fill"));
        }
        else if (filled)
        {
            RewardedReady = true;
            Deliver(() => _rewardedReady?.Invoke("StandIn", 1.0));
        }
        else
            Deliver(() => _rewardedFail?.Invoke("No fill"));
    }

    private static void Add(RenderList list, Picture picture, Rgba colour, Vector2 centre, Vector2 size) => list.AddShape(picture, colour, centre, size);

    private static void AddText(RenderList list, string text, Vector2 centre, float size, Rgba colour, bool bold = false) =>
        list.AddCentredText(text, centre, size, colour, bold, lineHeight: 1.3f);
}
