using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Utils;

/// <summary>
/// Sizes an image to the largest size of its picture's aspect that fits a box of
/// <c>neededWidth</c> × <c>neededHeight</c>, once on start and whenever asked again.
/// </summary>
public sealed class ImageAutoFit : Component, IContentValidation
{
    [Configured] private float neededWidth = 456;
    [Configured] private float neededHeight = 266;

    private RectTransform? rectTransform;
    private Image? image;

    public float NeededWidth
    {
        get => neededWidth;
        set => neededWidth = value;
    }

    public float NeededHeight
    {
        get => neededHeight;
        set => neededHeight = value;
    }

    /// <summary>Fits the element to its current picture; an image without one is left as it is.</summary>
    public void SetAutoSize()
    {
        // Also callable before the element's creation step, by a screen that swaps pictures early.
        rectTransform ??= Transform;
        image ??= GetComponent<Image>();
        if (image?.Sprite is not { } sprite)
        {
            return;
        }

        var picture = sprite.Rect;
        float w = picture.Width, h = picture.Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var aspect = h / w;
        var fitWidth = neededHeight / aspect;
        var fitHeight = aspect * neededWidth;
        float width, height;
        if (fitWidth > neededWidth)
        {
            width = neededWidth;
            height = fitHeight;
        }
        else
        {
            width = fitWidth;
            height = neededHeight;
        }

        rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    public IEnumerable<string> ValidateContent()
    {
        if (GetComponent<Image>() is null)
        {
            yield return "ImageAutoFit needs an Image on the same object";
        }
    }

    protected override void Awake()
    {
        rectTransform = Transform;
        image = GetComponent<Image>();
    }

    protected override void Start() => SetAutoSize();
}
