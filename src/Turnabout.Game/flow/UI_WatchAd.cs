using System.Globalization;
using Turnabout.Platform;

/// <summary>
/// The continue offer: a countdown round the watch button. It waits while an ad is on its way or on
/// screen, and tells the controller when the player let the time run out.
/// </summary>
public sealed class UI_WatchAd : Component
{
    public Action? WatchAdRequested;
    public Action? AdNotWatched;
    private bool _watchingAd;
    [SceneSet] public UiImage ButtonOverlay = null!;
    [SceneSet] public float TimeToWatchAd;
    private float _elapsed;

    // The whole seconds left, written big beside the ring; rebuilt only when the second changes.
    [SceneSet] internal UiText _secondsText = null!;
    private int _shownSeconds = -1;

    public bool IsWaitingForAd
    {
        get => _watchingAd;
        internal set => _watchingAd = value;
    }

    public float TimeLeft => _elapsed;

    protected override void OnShown()
    {
        _elapsed = TimeToWatchAd;
        ButtonOverlay.FillAmount = 1f;
        ShowSeconds();
    }

    protected override void OnFrame()
    {
        if (_watchingAd)
            return;
        _elapsed -= Scene.FrameTime;
        ButtonOverlay.FillAmount = _elapsed / TimeToWatchAd;
        ShowSeconds();
        if (_elapsed <= 0f)
            AdNotWatched?.Invoke();
    }

    public void WatchAd()
    {
        _watchingAd = true;
        WatchAdRequested?.Invoke();
    }

    public void AdFinished() => _watchingAd = false;

    /// <summary>
    /// The "No thanks" button: the player needs no countdown to say no. While an ad is on screen it
    /// covers this button; when a request hangs and no ad comes, this is the way on.
    /// </summary>
    public void Decline()
    {
        _watchingAd = false;
        _elapsed = 0f;
        ButtonOverlay.FillAmount = 0f;
        AdNotWatched?.Invoke();
    }

    private void ShowSeconds()
    {
        var seconds = Math.Max(0, (int)MathF.Ceiling(_elapsed));
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _secondsText.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
