using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Ads.Overlay;

/// <summary>
/// A full-screen ad or page on the overlay, drawn as a plain test ad: what it is, the network's
/// name and the kind of ad, a countdown and a close button. The ids and the personalisation a
/// developer looks for are in the log, not on the ad. It covers the screen and takes every click.
/// </summary>
internal sealed class FullScreenAdView
{
    private readonly SceneObject closeButton;
    private readonly Label closeCaption;
    /// <summary>
    /// -1 means that no number is on the label; SetSecondsLeft never goes below 0, so its next call
    /// is sure to write.
    /// </summary>
    private int shownSeconds = -1;

    public FullScreenAdView(AdOverlay overlay, string name, FullScreenContent content, Action onClose, Action? onClickAd = null)
    {
        var panel = AdWidgets.Panel(overlay.FullScreen, name, AdWidgets.Backdrop);
        Root = panel.Owner;

        var card = AdWidgets.Box(Root, "Creative", content.Accent, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 1000));
        if (onClickAd is not null)
        {
            AdOverlay.AddClickable(card.Owner, onClickAd);
        }

        AdWidgets.Text(card.Owner, "Title", content.Title, 72, 0.62f, 120, Color.White, bold: true);
        AdWidgets.Text(card.Owner, "Network", content.Network, 52, 0.48f, 100, Color.White);
        AdWidgets.Text(card.Owner, "Kind", content.Kind, 40, 0.36f, 100, new Color(1, 1, 1, 0.8f));
        Countdown = AdWidgets.Text(Root, "Countdown", string.Empty, 48, 0.12f, 100, new Color(0.8f, 0.85f, 0.95f));

        var close = AdWidgets.Box(Root, "CloseButton", new Color(1, 1, 1, 0.92f), new Vector2(1, 1), new Vector2(-40, -60), new Vector2(260, 110));
        closeButton = close.Owner;
        closeCaption = AdWidgets.Caption(closeButton, "Close", 44, Color.Black);
        AdOverlay.AddClickable(closeButton, onClose, takesKeyboardFocus: true);
        closeButton.SetActive(false);
    }

    public SceneObject Root { get; }

    public Label Countdown { get; }

    public bool CloseVisible => closeButton.ActiveSelf;

    public void ShowClose(string caption)
    {
        closeCaption.Text = caption;
        closeButton.SetActive(true);
    }

    /// <summary>Shows whole seconds left after a fixed text; the label changes only when the number does.</summary>
    public void SetSecondsLeft(string prefix, double secondsLeft)
    {
        // Rounds up, so 4.2 gives 5 and 0.3 still gives 1; 0 appears only when no time is left.
        // The check below compares the number alone, so a new prefix with the same number leaves
        // the label as it was.
        var seconds = (int)Math.Ceiling(Math.Max(0, secondsLeft));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Countdown.Text = prefix + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    public void SetCountdownText(string text)
    {
        // Forgets the last number; otherwise a later SetSecondsLeft with that same number would
        // leave this text standing.
        shownSeconds = -1;
        Countdown.Text = text;
    }

    public void Remove() => Root.Destroy();
}

/// <summary>What a full-screen view says: a title ("Test ad"), the network's name and the kind of ad.</summary>
internal sealed record FullScreenContent(string Title, string Network, string Kind, Color Accent);
