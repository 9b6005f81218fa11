using Turnabout.Platform;

namespace Talpa;

public sealed class AdController : Component
{
    private Advert? _adProvider;

    protected override void OnCreated()
    {
        _adProvider = Node.Get<Advert>();
        Scene.Keep(Node);
        RetireEarlierFronts();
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
        Scene.Log.Info("using ad provider: " + _adProvider);
        FindProviderIfMissing();
        if (_adProvider is null)
        {
            // No provider means no video: the caller hears so at once rather than waiting for ever.
            Scene.Log.Info("No Video Loaded");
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

    // Every load of the scene brings and keeps a front of its own, and the new controller talks only to
    // that one; a front kept from the load before serves nobody, so it goes instead of one piling up per
    // return to the menu. Its provider has already lost the service's events to the new provider.
    private void RetireEarlierFronts()
    {
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root != Node && root.Exists && root.Get<AdController>() is not null)
                Scene.Remove(root);
        }
    }

    private static bool Present(Advert? provider) => provider is not null && provider.Node.Exists;
}
