/*
 * Runs the banner's life on the network's timers: Load sets loaded after the latency, Show needs
 * that flag and creates or reuses one BannerStrip, and Hide either conceals the strip or removes
 * it together with the load. Callbacks of show, hide and click go out through the network's
 * Notify, using the options of the latest successful Show.
 */
using System.Numerics;
using AddonHub.Device.Ads.Overlay;

namespace AddonHub.Device.Ads.Second;

/// <summary>The second network's banner: a position, a load with callbacks, show and hide.</summary>
public sealed class SecondBanner
{
    private readonly SecondAdNetwork network;
    private BannerStrip? strip;
    private BannerOptions? shownWith;
    private bool loaded;
    /// <summary>
    /// Number of the latest Load, by which a pending older one sees that it was replaced.
    /// </summary>
    private int loadGeneration;

    internal SecondBanner(SecondAdNetwork network)
    {
        this.network = network;
    }

    public BannerPosition Position { get; private set; } = BannerPosition.BottomCenter;

    public bool IsLoaded => loaded;

    public bool IsDisplayed => strip is { Visible: true };

    /// <summary>What the drawn banner says; empty while nothing is drawn.</summary>
    public string Text => strip?.Caption.Text ?? string.Empty;

    public int LoadCount { get; private set; }

    public void SetPosition(BannerPosition position) => Position = position;

    /// <summary>
    /// Only the latest request reports. If a second Load comes within the 0.8 s default latency,
    /// the first timer holds 1 while loadGeneration is 2, and it ends without calling either
    /// callback.
    /// </summary>
    public void Load(string placementId, BannerLoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(options);
        LoadCount++;
        var generation = ++loadGeneration;
        network.Timers.After(network.Behaviour.Banner.LoadLatency, () =>
        {
            if (generation != loadGeneration)
            {
                return;
            }

            if (placementId == SecondAdNetwork.BannerPlacement && network.Simulation.Roll(network.Behaviour.Banner.FillRate))
            {
                loaded = true;
                options.LoadCallback?.Invoke();
            }
            else
            {
                options.ErrorCallback?.Invoke($"No fill for placement {placementId}");
            }
        });
    }

    /// <summary>
    /// Returns without any callback when nothing is loaded or the placement is another one.
    /// </summary>
    public void Show(string placementId, BannerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!loaded || placementId != SecondAdNetwork.BannerPlacement)
        {
            return;
        }

        shownWith = options;
        var atTop = Position is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        // The position counts only when the strip is created; a strip that was merely hidden keeps
        // its place until Hide is called with destroy.
        strip ??= new BannerStrip(network.Overlay, "SecondBanner", atTop, new Vector2(320, 50), SecondAdNetwork.Accent, string.Empty, () => Click());
        strip.Caption.Text = $"{AdOverlay.TestAdTitle} · {SecondAdNetwork.NetworkName}";
        network.Log.Info($"{SecondAdNetwork.NetworkName} banner shown: placement {placementId}, {network.PersonalisationText}");
        strip.SetVisible(true);
        network.Notify(() => options.ShowCallback?.Invoke());
    }

    public void Hide(bool destroy = false)
    {
        if (strip is null)
        {
            return;
        }

        // Taken now because the callback runs later, when another Show may have replaced
        // shownWith.
        var options = shownWith;
        if (destroy)
        {
            strip.Remove();
            strip = null;
            // After a destroying hide, Show does nothing until a new Load has filled.
            loaded = false;
        }
        else
        {
            strip.SetVisible(false);
        }

        network.Notify(() => options?.HideCallback?.Invoke());
    }

    /// <summary>
    /// Reached from a tap on the strip and from the network's ClickBanner.
    /// </summary>
    internal bool Click()
    {
        if (!IsDisplayed)
        {
            return false;
        }

        var options = shownWith;
        network.Notify(() => options?.ClickCallback?.Invoke());
        return true;
    }

    internal void ConsentChanged()
    {
        if (strip is not null)
        {
            network.Log.Info($"{SecondAdNetwork.NetworkName} banner now shows {network.PersonalisationText}");
        }
    }
}
