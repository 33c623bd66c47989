using System.Numerics;
using AddonHub.Device.Ads.Overlay;

namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// The primary network's banner: it displays itself once loaded (unless hidden), can be hidden and
/// shown again without a new load, and a click opens the advertiser's page, whose close raises
/// <see cref="Closed"/>.
/// </summary>
public sealed class BannerView : PrimaryAd
{
    private BannerStrip? strip;
    private bool hidden;

    internal BannerView(PrimaryAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, PrimaryAdKind.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    /// <summary>The user came back to the app from the banner's ad.</summary>
    public event Action? Closed;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>True while the banner is drawn on screen.</summary>
    public bool IsDisplayed => strip is { Visible: true } && !IsDestroyed;

    /// <summary>What the drawn banner says; empty while nothing is drawn.</summary>
    public string Text => strip?.Caption.Text ?? string.Empty;

    /// <summary>Shows the banner again (at once if it has loaded). Main thread only.</summary>
    public void Show()
    {
        Network.RequireMainThread($"{nameof(BannerView)}.{nameof(Show)}");
        hidden = false;
        strip?.SetVisible(true);
    }

    /// <summary>Hides the banner, keeping it for a later <see cref="Show"/>. Main thread only.</summary>
    public void Hide()
    {
        Network.RequireMainThread($"{nameof(BannerView)}.{nameof(Hide)}");
        hidden = true;
        strip?.SetVisible(false);
    }

    internal void Click() => Network.OpenAdvertiserPage(this);

    internal void RaiseClosed() => Network.Raise(this, () => Closed?.Invoke());

    private protected override void OnFilled()
    {
        var caption = $"{AdOverlay.TestAdTitle} · {PrimaryAdNetwork.NetworkName}";
        Network.Log.Info($"{PrimaryAdNetwork.NetworkName} banner filled: ad unit {AdUnitId}, {AdRequest.DescribePersonalisation(LastRequest)}");
        if (strip is null)
        {
            strip = new BannerStrip(Network.Overlay, "PrimaryBanner", Position == AdPosition.Top, new Vector2(Size.Width, Size.Height), PrimaryAdNetwork.Accent, caption, Click);
        }
        else
        {
            strip.Caption.Text = caption;
        }

        strip.SetVisible(!hidden);
    }

    private protected override void RemoveViews()
    {
        strip?.Remove();
        strip = null;
        Network.BannerGone(this);
    }
}
