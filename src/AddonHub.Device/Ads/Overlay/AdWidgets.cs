using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Ads.Overlay;

/// <summary>The few pieces the ad stand-ins draw with, in reference units of the overlay's canvas.</summary>
internal static class AdWidgets
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f);

    /// <summary>An empty object covering its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var created = new SceneObject(name);
        created.SetParent(parent);
        Fill(created.Transform);
        return created;
    }

    public static Image Panel(SceneObject parent, string name, Color color)
    {
        var image = Stretch(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A box of a fixed size, placed by anchor and offset.</summary>
    public static Image Box(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var created = new SceneObject(name);
        created.SetParent(parent);
        var rect = created.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = created.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 18;
        return image;
    }

    /// <summary>A line of text across its parent, at a height given as a fraction of it.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, float anchorY, float height, Color color, bool bold = false)
    {
        var created = new SceneObject(name);
        created.SetParent(parent);
        var rect = created.Transform;
        rect.AnchorMin = new Vector2(0, anchorY);
        rect.AnchorMax = new Vector2(1, anchorY);
        rect.SizeDelta = new Vector2(-40, height);
        var label = created.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Text filling its parent.</summary>
    public static Label Caption(SceneObject parent, string text, float size, Color color)
    {
        var label = Stretch(parent, "Text").AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    public static void Fill(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
