namespace Turnabout.Platform;

/// <summary>
/// One kind of ad of the stand-in service (the interstitial or the rewarded video): the game's
/// handlers for its events, the load under way, and whether one is ready to show.
/// </summary>
internal sealed class AdSlot
{
    // What a filled load reports: the stand-in's network name and a revenue of one unit.
    internal const string Network = "StandIn";
    internal const double Revenue = 1.0;

    private readonly Action<Action> _deliver;
    private readonly Func<bool> _filled;

    // Seconds until the load under way answers; below zero when none is.
    private float _loadLeft = -1f;

    // deliver: how an event reaches the game; filled: asked when a load answers, whether it found an ad.
    public AdSlot(Action<Action> deliver, Func<bool> filled)
    {
        _deliver = deliver;
        _filled = filled;
    }

    public Action<string, double>? WhenReady { get; set; }
    public Action<string>? WhenLoadFails { get; set; }
    public Action? WhenShown { get; set; }
    public Action? WhenDismissed { get; set; }

    public bool Ready { get; private set; }

    /// <summary>Starts a load unless one is ready or under way; without a started service it fails at once.</summary>
    public void Load(bool serviceStarted, float delay)
    {
        if (!serviceStarted)
        {
            _deliver(() => WhenLoadFails?.Invoke("the ad service has not been started"));
            return;
        }
        if (!Ready && _loadLeft < 0f)
            _loadLeft = delay;
    }

    /// <summary>Takes the ready ad for showing; false when there is none.</summary>
    public bool Take()
    {
        if (!Ready)
            return false;
        Ready = false;
        _deliver(() => WhenShown?.Invoke());
        return true;
    }

    public void Dismissed() => _deliver(() => WhenDismissed?.Invoke());

    /// <summary>Runs the load's clock.</summary>
    public void Tick(float frameTime)
    {
        if (_loadLeft < 0f)
            return;
        _loadLeft -= frameTime;
        if (_loadLeft > 0f)
            return;
        _loadLeft = -1f;
        if (_filled())
        {
            Ready = true;
            _deliver(() => WhenReady?.Invoke(Network, Revenue));
        }
        else
            _deliver(() => WhenLoadFails?.Invoke("No fill"));
    }

    /// <summary>Raises one of the slot's events by hand, as the network would.</summary>
    public void RaiseReady() => _deliver(() => WhenReady?.Invoke(Network, Revenue));

    public void RaiseLoadFailed(string message) => _deliver(() => WhenLoadFails?.Invoke(message));

    public void RaiseShown() => _deliver(() => WhenShown?.Invoke());
}
