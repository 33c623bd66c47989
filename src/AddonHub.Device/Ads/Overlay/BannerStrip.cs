using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Ads.Overlay;

/// <summary>A banner drawn along the bottom (or top) edge of the overlay; a click on it is the network's to handle.</summary>
internal sealed class BannerStrip
{
    // A phone's density-independent pixel in the overlay's 1080-wide reference units.
    private const float ReferenceUnitsPerDp = 3;

    public BannerStrip(AdOverlay overlay, string name, bool atTop, Vector2 sizeInDp, Color color, string text, Action onClick)
    {
        var anchor = new Vector2(0.5f, atTop ? 1 : 0);
        var box = AdWidgets.Box(overlay.Banners, name, color, anchor, Vector2.Zero, sizeInDp * ReferenceUnitsPerDp);
        box.CornerRadius = 0;
        Root = box.Owner;
        Caption = AdWidgets.Caption(Root, text, 34, Color.White);
        AdOverlay.AddClickable(Root, onClick);
    }

    public SceneObject Root { get; }

    public Label Caption { get; }

    public bool Visible => Root.ActiveSelf;

    public void SetVisible(bool visible) => Root.SetActive(visible);

    public void Remove() => Root.Destroy();
}
