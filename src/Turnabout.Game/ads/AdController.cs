using Turnabout.Platform;

namespace Talpa;

public sealed class AdController : Component
{
    private Advert? _adProvider;

    protected override void OnCreated()
    {
        _adProvider = Node.Get<Advert>();
        Scene.Keep(Node);
    }

    protected override void OnStarted() => Init();

    public void Init() => _adProvider?.InitialiseAds();

    public void ShowInterstitialAd()
    {
        FindProviderIfMissing();
        _adProvider?.ShowInterstitial();
    }

    public void ShowRewardedAd(Action? success, Action? fail)
    {
        Scene.Log.Write("using ad provider: " + _adProvider);
        FindProviderIfMissing();
        if (_adProvider is null)
        {
            // No provider means no video: the caller hears so at once rather than waiting for ever.
            Scene.Log.Write("No Video Loaded");
            fail?.Invoke();
            return;
        }
        _adProvider.ShowRewardedVideo(success, fail);
    }

    public bool IsRewardedAdReady() => Present(_adProvider) && _adProvider!.IsRewardedLoaded();

    public bool IsInterstitialReady() => Present(_adProvider) && _adProvider!.IsInterstitialLoaded();

    private void FindProviderIfMissing()
    {
        if (!Present(_adProvider))
            _adProvider = Node.Get<Advert>();
    }

    private static bool Present(Advert? provider) => provider is not null && provider.Node.Exists;
}
