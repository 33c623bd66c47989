/*
 * Simulates an ad network by turning requests into delayed outcomes: they are scheduled on Timers,
 * and RunFrame, hooked into the engine's queue steps, runs the due ones and then ticks the ad on
 * screen. Initialize has to succeed before a load can fill. A filled Load puts the placement into
 * loadedPlacements, and Show takes it out and creates the SecondShow that stays in shown until
 * ShowEnded clears it. Chances are rolled by the AdSimulation, and consent from SetMetaData
 * decides the personalisation text in the log. SecondBanner keeps its own load state but shares
 * the timers.
 */
using AddonHub.Device.Ads.Overlay;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Hosting;

namespace AddonHub.Device.Ads.Second;

/// <summary>
/// Our stand-in for the second ad network's SDK: initialization, loading and showing of
/// placements with listeners, consent metadata and a banner. Every notification reaches its
/// listener on the main thread, in the frame step after what caused it; latencies and the video
/// countdown run on the frame clock.
/// </summary>
public sealed class SecondAdNetwork
{
    public const string NetworkName = "Unity Ads";

    public const string InterstitialPlacement = "Interstitial_Android";

    public const string RewardedPlacement = "Rewarded_Android";

    /// <summary>
    /// Loaded through Banner.Load; on an initialized network the Load method here answers this name
    /// with InvalidArgument.
    /// </summary>
    public const string BannerPlacement = "Banner_Android";

    internal static readonly Color Accent = new(0.2f, 0.2f, 0.24f);

    private readonly EngineContext engine;
    /// <summary>
    /// Holds only interstitial and rewarded placements. Being a set, it gives one show for a
    /// placement loaded twice, and a show attempt that passes the state checks uses the entry up.
    /// </summary>
    private readonly HashSet<string> loadedPlacements = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by Load while initialization runs, and emptied by StartWaitingLoads or
    /// FailWaitingLoads when it ends.
    /// </summary>
    private readonly List<(string Placement, ILoadListener Listener)> waitingForInitialization = [];
    private readonly List<string> loadRequests = [];
    private readonly List<MetaData> metaData = [];
    /// <summary>
    /// Keyed by metadata category, so a later value replaces only the one of its own category.
    /// </summary>
    private readonly Dictionary<string, string> consentByCategory = new(StringComparer.Ordinal);
    private SecondShow? shown;
    private bool initializing;
    private int initializedQueries;

    public SecondAdNetwork(EngineContext engine, AdSimulation simulation, AdOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(simulation);
        ArgumentNullException.ThrowIfNull(overlay);
        this.engine = engine;
        Simulation = simulation;
        Overlay = overlay;
        Timers = new FrameTimers(engine.Time, engine.Log, "the second ad network");
        Banner = new SecondBanner(this);
        // Without this step no timer would fire, and neither loads nor initialization would ever
        // report back.
        engine.AddQueueStep(RunFrame);
    }

    public AdSimulation Simulation { get; }

    public SecondSimulation Behaviour => Simulation.Second;

    public SecondBanner Banner { get; }

    /// <summary>True once initialization has completed.</summary>
    public bool IsInitialized
    {
        get
        {
            initializedQueries++;
            return InitializedState;
        }
    }

    /// <summary>How often <see cref="IsInitialized"/> was asked; a readiness poll shows in it.</summary>
    public int InitializedQueries => initializedQueries;

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Every placement load asked for so far, in order.</summary>
    public IReadOnlyList<string> LoadRequests => loadRequests;

    /// <summary>Every metadata object handed over so far, in order.</summary>
    public IReadOnlyList<MetaData> MetaDataReceived => metaData;

    /// <summary>The placement being shown full-screen, if any.</summary>
    public string? ShownPlacement => shown?.Placement;

    /// <summary>Whether the consent last received allows personalised ads: every category's last "consent" is "true".</summary>
    public bool IsPersonalised => consentByCategory.Count > 0 && consentByCategory.Values.All(v => v == "true");

    /// <summary>
    /// Read by the network's own checks so that they do not count in InitializedQueries. Once true
    /// it stays true.
    /// </summary>
    internal bool InitializedState { get; private set; }

    internal AdOverlay Overlay { get; }

    internal FrameTimers Timers { get; }

    internal string PersonalisationText => IsPersonalised
        ? "Personalised ads (consent = true)"
        : "Non-personalised ads (consent = " + (consentByCategory.GetValueOrDefault("gdpr") ?? "none") + ")";

    /// <summary>Whether a placement has loaded and not been shown since.</summary>
    public bool IsPlacementLoaded(string placementId) => loadedPlacements.Contains(placementId);

    /// <summary>The last "consent" value received under a category, if any.</summary>
    public string? ConsentOf(string category) => consentByCategory.GetValueOrDefault(category);

    /// <summary>
    /// Reports through the listener after InitLatency. The latency is read at the call, but
    /// InitSucceeds only when the time is up, so it can still be changed in between. An empty game
    /// id fails with InvalidArgument after the same wait, even when InitSucceeds is true.
    /// </summary>
    public void Initialize(string gameId, bool testMode, IInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(gameId);
        ArgumentNullException.ThrowIfNull(listener);
        GameId = gameId;
        TestMode = testMode;
        // A repeated call replaces GameId and TestMode above but starts no second timer, and its
        // listener is not kept.
        if (InitializedState || initializing)
        {
            return;
        }

        initializing = true;
        Timers.After(Behaviour.InitLatency, () =>
        {
            // Cleared before the listener runs, so that after a failure the listener can call
            // Initialize again.
            initializing = false;
            if (Behaviour.InitSucceeds && gameId.Length > 0)
            {
                InitializedState = true;
                listener.OnInitializationComplete();
                StartWaitingLoads();
            }
            else
            {
                var message = gameId.Length == 0 ? "No game id was given." : "Initialization failed.";
                listener.OnInitializationFailed(gameId.Length == 0 ? InitializationError.InvalidArgument : InitializationError.InternalError, message);
                FailWaitingLoads();
            }
        });
    }

    /// <summary>
    /// Records the request before anything can fail it, so LoadRequests also contains loads that
    /// never fill.
    /// </summary>
    public void Load(string placementId, ILoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(listener);
        loadRequests.Add(placementId);
        // A load waits only while initialization is running and the simulation lets it. With no
        // initialization under way nothing would release it, so it goes on to StartLoad, which
        // reports the failure itself.
        if (!InitializedState && !Behaviour.LoadsFailBeforeInitialization && initializing)
        {
            waitingForInitialization.Add((placementId, listener));
            return;
        }

        StartLoad(placementId, listener);
    }

    /// <summary>
    /// Gives its error or its start through Notify, never from inside the call. The state checks
    /// run in order: during a show, a placement that is not loaded gets AlreadyShowing, not
    /// NotReady.
    /// </summary>
    public void Show(string placementId, IShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(listener);
        ShowError? error = !InitializedState ? ShowError.NotInitialized
            : shown is not null ? ShowError.AlreadyShowing
            : !loadedPlacements.Contains(placementId) ? ShowError.NotReady
            : null;
        // Rolled only after the checks pass, so a refused show draws nothing from the seeded
        // sequence. A failed roll uses up the load, and the placement must be loaded again.
        if (error is null && Simulation.Roll(BehaviourOf(placementId).ShowFailureRate))
        {
            loadedPlacements.Remove(placementId);
            error = ShowError.VideoPlayerError;
        }

        if (error is { } failure)
        {
            Notify(() => listener.OnShowFailure(placementId, failure, $"{placementId} could not be shown ({failure})."));
            return;
        }

        // Both changes take effect at once although OnShowStart comes later, so a second Show made
        // in between already gets AlreadyShowing.
        loadedPlacements.Remove(placementId);
        shown = new SecondShow(this, placementId, listener);
        Notify(() => listener.OnShowStart(placementId));
    }

    /// <summary>
    /// Reads the consent at the time of the call. Setting a value on the same object afterwards
    /// shows in MetaDataReceived but does not change consentByCategory. Data without a "consent"
    /// key leaves the earlier consent in place.
    /// </summary>
    public void SetMetaData(MetaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        metaData.Add(data);
        if (data.Values.TryGetValue("consent", out var consent))
        {
            consentByCategory[data.Category] = consent;
        }

        Banner.ConsentChanged();
    }

    /// <summary>Presses the close (or skip) button of the shown ad, as the user does; false when none is shown.</summary>
    public bool CloseShownAd() => shown?.Close() ?? false;

    /// <summary>Clicks the shown ad's creative; false when none is shown.</summary>
    public bool ClickShownAd() => shown?.Click() ?? false;

    /// <summary>Clicks the banner on screen; false when none is drawn.</summary>
    public bool ClickBanner() => Banner.Click();

    /// <summary>
    /// Going through the timers even with no delay keeps listeners from running inside the call
    /// that caused the notification.
    /// </summary>
    internal void Notify(Action notification) => Timers.After(0, notification);

    /// <summary>
    /// The comparison keeps a show that ends late from clearing a newer one.
    /// </summary>
    internal void ShowEnded(SecondShow show)
    {
        if (shown == show)
        {
            shown = null;
        }
    }

    /// <summary>
    /// Writes a log line as well as building the content, so each call is logged as a show.
    /// </summary>
    internal FullScreenContent Describe(string placementId, string kind)
    {
        engine.Log.Info($"{NetworkName} {kind} shown: placement {placementId}, game {GameId}{(TestMode ? ", test mode" : string.Empty)}, {PersonalisationText}");
        return new(AdOverlay.TestAdTitle, NetworkName, kind, Accent);
    }

    internal Engine.Logging.Log Log => engine.Log;

    /// <summary>
    /// An unknown placement gets the interstitial behaviour, so StartLoad can reject it after a
    /// normal latency.
    /// </summary>
    private AdBehaviour BehaviourOf(string placementId) => placementId switch
    {
        RewardedPlacement => Behaviour.Rewarded,
        BannerPlacement => Behaviour.Banner,
        _ => Behaviour.Interstitial,
    };

    /// <summary>
    /// The behaviour object is picked now but its FillRate is read when the latency has run, as is
    /// InitializedState. The fill is rolled last, so a load that fails for another reason draws no
    /// random number.
    /// </summary>
    private void StartLoad(string placementId, ILoadListener listener)
    {
        var behaviour = BehaviourOf(placementId);
        Timers.After(behaviour.LoadLatency, () =>
        {
            if (!InitializedState)
            {
                listener.OnAdFailedToLoad(placementId, LoadError.Initialize, "The SDK is not initialized.");
            }
            else if (placementId is not (InterstitialPlacement or RewardedPlacement))
            {
                listener.OnAdFailedToLoad(placementId, LoadError.InvalidArgument, $"There is no placement {placementId}.");
            }
            else if (Simulation.Roll(behaviour.FillRate))
            {
                loadedPlacements.Add(placementId);
                listener.OnAdLoaded(placementId);
            }
            else
            {
                listener.OnAdFailedToLoad(placementId, LoadError.NoFill, $"No fill for {placementId}.");
            }
        });
    }

    /// <summary>
    /// The full load latency starts here, not at the request: with the defaults, an interstitial
    /// asked for at 0 s and released at 0.5 s reports at about 1.7 s.
    /// </summary>
    private void StartWaitingLoads()
    {
        foreach (var (placement, listener) in waitingForInitialization)
        {
            StartLoad(placement, listener);
        }

        waitingForInitialization.Clear();
    }

    private void FailWaitingLoads()
    {
        foreach (var (placement, listener) in waitingForInitialization)
        {
            listener.OnAdFailedToLoad(placement, LoadError.Initialize, "The SDK could not be initialized.");
        }

        waitingForInitialization.Clear();
    }

    /// <summary>
    /// Timers run first, so an ad shown from a listener's callback gets its first tick in the same
    /// frame.
    /// </summary>
    private void RunFrame()
    {
        Timers.RunDue();
        shown?.Tick();
    }
}
