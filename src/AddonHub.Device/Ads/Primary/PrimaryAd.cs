using AddonHub.Device.Ads.Simulation;

namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// What every ad object of the primary network shares: an ad unit id, a load that fills or fails
/// after the simulated latency, a loaded state that may be read from any thread, and destruction.
/// Its events are raised on the network's own thread.
/// </summary>
public abstract class PrimaryAd
{
    private volatile AdState state = AdState.New;
    private int loadGeneration;
    private int loadedStateQueries;

    private protected PrimaryAd(PrimaryAdNetwork network, PrimaryAdKind kind, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public PrimaryAdKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest { get; private set; }

    public bool IsDestroyed => state == AdState.Destroyed;

    /// <summary>How often the loaded state was asked for; a readiness poll shows in it.</summary>
    public int LoadedStateQueries => Volatile.Read(ref loadedStateQueries);

    internal AdState State => state;

    private protected PrimaryAdNetwork Network { get; }

    private protected AdBehaviour Behaviour => Kind switch
    {
        PrimaryAdKind.Banner => Network.Behaviour.Banner,
        PrimaryAdKind.Interstitial => Network.Behaviour.Interstitial,
        _ => Network.Behaviour.Rewarded,
    };

    /// <summary>True while the ad has loaded and has not been shown or destroyed. Safe from any thread.</summary>
    public bool IsLoaded()
    {
        Interlocked.Increment(ref loadedStateQueries);
        return state == AdState.Loaded;
    }

    /// <summary>Requests an ad; the outcome arrives as <see cref="Loaded"/> or <see cref="FailedToLoad"/>. Main thread only.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Network.RequireMainThread($"{GetType().Name}.{nameof(LoadAd)}");
        if (IsDestroyed)
        {
            return;
        }

        LastRequest = request;
        state = AdState.Loading;
        var generation = ++loadGeneration;
        Network.RecordLoad(new LoadRecord(Kind, AdUnitId, request));
        Network.Timers.After(Behaviour.LoadLatency, () => FinishLoad(generation));
    }

    /// <summary>Ends the ad for good; allowed from any thread, its drawing goes at the next frame step.</summary>
    public void Destroy()
    {
        if (state == AdState.Destroyed)
        {
            return;
        }

        state = AdState.Destroyed;
        Network.OnMainThread(RemoveViews);
    }

    private protected void SetState(AdState value) => state = value;

    private protected virtual void OnFilled()
    {
    }

    private protected virtual void RemoveViews()
    {
    }

    private void FinishLoad(int generation)
    {
        if (generation != loadGeneration || IsDestroyed)
        {
            return;
        }

        if (Network.Simulation.Roll(Behaviour.FillRate))
        {
            state = AdState.Loaded;
            OnFilled();
            Network.Raise(this, () => Loaded?.Invoke());
        }
        else
        {
            state = AdState.FailedToLoad;
            Network.Raise(this, () => FailedToLoad?.Invoke(AdError.NoFill));
        }
    }
}

internal enum AdState
{
    New,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    Used,
    Destroyed,
}
