using System.Collections.Concurrent;
using AddonHub.Device.Ads.Overlay;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Hosting;

namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// Our stand-in for the primary ad network's SDK. It raises initialization, load, show and close
/// outcomes on a thread of its own, as the phone's SDK does; ad objects are created, loaded and
/// shown on the main thread only (a call from another thread is refused and recorded), and its
/// <see cref="Executor"/> is how other threads hand work to the main thread. Latencies and
/// countdowns run on the frame clock.
/// </summary>
public sealed class PrimaryAdNetwork : IDisposable
{
    public const string NetworkName = "AdMob";

    internal static readonly Color Accent = new(0.13f, 0.42f, 0.86f);

    private readonly EngineContext engine;
    private readonly NetworkThread thread;
    private readonly ConcurrentQueue<Action> handedOver = new();
    private readonly List<Action> raisedBetweenFrames = [];
    private readonly List<LoadRecord> loads = [];
    private readonly List<PrimaryAd> created = [];
    private readonly List<BannerView> banners = [];
    private readonly Lock violationsGate = new();
    private readonly List<string> violations = [];
    private FullScreenAdView? advertiserPage;
    private BannerView? pageBanner;
    private volatile bool initialized;
    private bool inFrame;

    public PrimaryAdNetwork(EngineContext engine, AdSimulation simulation, AdOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(simulation);
        ArgumentNullException.ThrowIfNull(overlay);
        this.engine = engine;
        Simulation = simulation;
        Overlay = overlay;
        Timers = new FrameTimers(engine.Time, engine.Log, "the primary ad network");
        thread = new NetworkThread("Primary ad network", engine.Log);
        engine.AddQueueStep(RunFrame);
    }

    /// <summary>Runs actions on the main thread at the network's next frame step, in order.</summary>
    public MainThreadExecutor Executor { get; } = new();

    internal Engine.Logging.Log Log => engine.Log;

    public AdSimulation Simulation { get; }

    public PrimarySimulation Behaviour => Simulation.Primary;

    public bool IsInitialized => initialized;

    /// <summary>The thread every callback and event of this network runs on.</summary>
    public int NetworkThreadId => thread.ManagedThreadId;

    /// <summary>Every load asked for so far, with its request.</summary>
    public IReadOnlyList<LoadRecord> Loads => loads;

    /// <summary>Every ad object created so far, in order.</summary>
    public IReadOnlyList<PrimaryAd> CreatedAds => created;

    /// <summary>Calls that should have been handed to the main thread and were not.</summary>
    public IReadOnlyList<string> ThreadViolations
    {
        get
        {
            lock (violationsGate)
            {
                return [.. violations];
            }
        }
    }

    /// <summary>The full-screen ad being shown, if any.</summary>
    public FullScreenAd? ShownAd { get; private set; }

    /// <summary>The banner drawn on screen, if any (the newest when several are).</summary>
    public BannerView? DisplayedBanner => banners.FindLast(b => b.IsDisplayed);

    public bool IsAdvertiserPageOpen => advertiserPage is not null;

    internal AdOverlay Overlay { get; }

    internal FrameTimers Timers { get; }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the network's thread when it is ready.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        RequireMainThread(nameof(Initialize));
        Timers.After(Behaviour.InitLatency, () =>
        {
            if (!Behaviour.InitCompletes)
            {
                return;
            }

            initialized = true;
            Raise(null, () => onComplete(new InitializationStatus("All adapters ready")));
        });
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        RequireMainThread(nameof(CreateBannerView));
        var banner = new BannerView(this, adUnitId, size, position);
        banners.Add(banner);
        created.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitialAd(string adUnitId)
    {
        RequireMainThread(nameof(CreateInterstitialAd));
        return Created(new InterstitialAd(this, adUnitId));
    }

    public RewardedAd CreateRewardedAd(string adUnitId)
    {
        RequireMainThread(nameof(CreateRewardedAd));
        return Created(new RewardedAd(this, adUnitId));
    }

    /// <summary>Presses the shown ad's close button, as the user does; false when there is none to press.</summary>
    public bool CloseShownAd() => ShownAd?.TryClose() ?? false;

    /// <summary>Clicks the banner on screen, which opens the advertiser's page; false when no banner is drawn.</summary>
    public bool ClickBanner()
    {
        var banner = DisplayedBanner;
        if (banner is null)
        {
            return false;
        }

        banner.Click();
        return IsAdvertiserPageOpen;
    }

    /// <summary>Leaves the advertiser's page, back to the app; the banner raises its closed event.</summary>
    public bool CloseAdvertiserPage()
    {
        if (advertiserPage is null || pageBanner is null)
        {
            return false;
        }

        advertiserPage.Remove();
        advertiserPage = null;
        var banner = pageBanner;
        pageBanner = null;
        banner.RaiseClosed();
        return true;
    }

    /// <summary>Waits until every callback raised so far has run on the network's thread.</summary>
    public bool WaitForDelivery()
    {
        if (engine.IsMainThread)
        {
            PostRaisedBetweenFrames();
        }

        return thread.WaitUntilIdle();
    }

    public void Dispose() => thread.Dispose();

    internal void RequireMainThread(string operation)
    {
        if (engine.IsMainThread)
        {
            return;
        }

        var message = $"{NetworkName}: {operation} was called on thread {Environment.CurrentManagedThreadId}, not on the main thread; hand it to the main-thread executor.";
        lock (violationsGate)
        {
            violations.Add(message);
        }

        engine.Log.Error(message);
        throw new InvalidOperationException(message);
    }

    internal void Raise(PrimaryAd? source, Action callback)
    {
        void Deliver()
        {
            // A destroyed ad stays silent, whatever was on its way.
            if (source is null || !source.IsDestroyed)
            {
                callback();
            }
        }

        // What a tap or a call of the app raises between two frames (an ad closed, a show refused)
        // leaves at the network's next frame step, as the outcomes of its timers do: posted at
        // once, it would race the rest of the frame on the main thread, and whether the app saw it
        // in this frame or the next would depend on how busy the machine is.
        if (engine.IsMainThread && !inFrame)
        {
            raisedBetweenFrames.Add(Deliver);
        }
        else
        {
            thread.Post(Deliver);
        }
    }

    private void PostRaisedBetweenFrames()
    {
        foreach (var deliver in raisedBetweenFrames)
        {
            thread.Post(deliver);
        }

        raisedBetweenFrames.Clear();
    }

    internal void OnMainThread(Action action)
    {
        if (engine.IsMainThread)
        {
            action();
        }
        else
        {
            handedOver.Enqueue(action);
        }
    }

    internal void RecordLoad(LoadRecord record) => loads.Add(record);

    internal void BeginShowing(FullScreenAd ad) => ShownAd = ad;

    internal void EndShowing(FullScreenAd ad)
    {
        if (ShownAd == ad)
        {
            ShownAd = null;
        }
    }

    internal void BannerGone(BannerView banner) => banners.Remove(banner);

    internal void OpenAdvertiserPage(BannerView banner)
    {
        if (advertiserPage is not null || ShownAd is not null || !banner.IsDisplayed)
        {
            return;
        }

        pageBanner = banner;
        var content = new FullScreenContent("The advertiser's page", NetworkName, "Opened from a test banner", new Color(0.16f, 0.55f, 0.34f));
        engine.Log.Info($"{NetworkName} advertiser page opened from the banner {banner.AdUnitId}, {AdRequest.DescribePersonalisation(banner.LastRequest)}");
        advertiserPage = new FullScreenAdView(Overlay, "AdvertiserPage", content, () => CloseAdvertiserPage());
        advertiserPage.ShowClose("Back to the app");
    }

    private T Created<T>(T ad)
        where T : PrimaryAd
    {
        created.Add(ad);
        return ad;
    }

    // The frame's queue phase: what the network's thread delivered so far, the executor, due
    // outcomes, the countdown; then the frame waits for the callbacks raised here.
    private void RunFrame()
    {
        inFrame = true;
        try
        {
            PostRaisedBetweenFrames();
            thread.WaitUntilIdle();
            while (handedOver.TryDequeue(out var action))
            {
                action();
            }

            Executor.RunPending(exception => engine.Log.Exception(exception, "an action of the primary ad network's main-thread executor"));
            Timers.RunDue();
            ShownAd?.Tick();
            thread.WaitUntilIdle();
        }
        finally
        {
            inFrame = false;
        }
    }
}
