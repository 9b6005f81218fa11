using Turnabout.Platform;

public sealed class UI_WatchAd : Component
{
    public Action? WatchAdRequested;
    public Action? AdNotWatched;
    private bool _watchingAd;
    [SceneSet] public UiImage ButtonOverlay = null!;
    [SceneSet] public float TimeToWatchAd;
    private float _elapsed;

    public void WatchAd() => throw new NotImplementedException();

    public void AdFinished() => _watchingAd = false;
}
