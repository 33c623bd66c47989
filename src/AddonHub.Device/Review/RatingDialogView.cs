/*
 * Puts a rating dialog on screen and turns pointer releases into calls on its model. Show builds
 * the object tree while it is inactive, then adds it to the scene and activates it. From then on
 * Update hit-tests each release and calls Select, Submit or Dismiss; the model answers through
 * Changed, which recolours the images, and Closed, which destroys the tree. The view keeps no
 * rating state of its own.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Review;

/// <summary>
/// Draws a <see cref="RatingDialog"/> above every screen: a shade over the whole window that takes
/// the pointer, a panel with a title, five stars and two buttons. Taps on them drive the dialog;
/// the objects go away when it closes.
/// </summary>
public sealed class RatingDialogView : Component
{
    /// <summary>Above the app's screens and popups and the ads' layers.</summary>
    public const int SortingOrder = 32000;

    private static readonly Color StarOff = new(0.78f, 0.78f, 0.8f);
    private static readonly Color StarOn = new(1f, 0.76f, 0.03f);
    private static readonly Color SubmitReady = new(0.1f, 0.45f, 0.9f);
    private static readonly Color SubmitWaiting = new(0.62f, 0.7f, 0.84f);

    /// <summary>
    /// Filled by Build, where index i stands for i + 1 stars.
    /// </summary>
    private readonly Image[] stars = new Image[RatingDialog.MaxStars];
    private RatingDialog dialog = null!;
    private Engine.Input.InputState input = null!;
    private Image submit = null!;
    private Image notNow = null!;

    public RatingDialog Dialog => dialog;

    /// <summary>The star images, left to right, for tests and scenarios that tap them.</summary>
    public IReadOnlyList<Image> StarImages => stars;

    public Image SubmitButton => submit;

    public Image NotNowButton => notNow;

    /// <summary>Builds the dialog's objects at the top of the scene.</summary>
    public static RatingDialogView Show(EngineContext engine, RatingDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(dialog);
        // Stays inactive until input, dialog and the images are set, because Update reads them
        // without null checks.
        var root = new SceneObject("ReviewDialog", active: false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var view = root.AddComponent<RatingDialogView>();
        view.input = engine.Input;
        view.Build(root, dialog);
        engine.Scene.Add(root);
        root.SetActive(true);
        return view;
    }

    protected override void Update()
    {
        // Input counts on release, not on press, and one release triggers at most one action.
        if (!dialog.IsOpen || !input.PointerReleased)
        {
            return;
        }

        var point = input.PointerPosition;
        for (var i = 0; i < stars.Length; i++)
        {
            // The test uses the whole rectangle, so the corners outside the rounded shape count
            // too. A release in the gap between two stars selects nothing.
            if (stars[i].Transform.WorldRect.Contains(point))
            {
                dialog.Select(i + 1);
                return;
            }
        }

        if (submit.Transform.WorldRect.Contains(point))
        {
            // With no stars chosen Submit returns false and the dialog stays open, so the button
            // needs no check here.
            dialog.Submit();
        }
        else if (notNow.Transform.WorldRect.Contains(point))
        {
            dialog.Dismiss();
        }
    }

    private void Build(SceneObject root, RatingDialog model)
    {
        dialog = model;
        var shade = Box(root, "Shade", new Color(0, 0, 0, 0.6f));
        Stretch(shade.Transform);

        var panel = Box(root, "Panel", Color.White, new Vector2(0, 0), new Vector2(860, 640));
        panel.CornerRadius = 32;
        Text(panel.Owner, "Title", "Enjoying AddonHub?", new Vector2(0, 220), 56, bold: true);
        Text(panel.Owner, "Message", "Tap a star to rate it on the store.", new Vector2(0, 130), 36, bold: false);

        var row = new SceneObject("Stars");
        row.SetParent(panel.Owner);
        Place(row.Transform, new Vector2(0, 0), new Vector2(700, 120));
        for (var i = 0; i < stars.Length; i++)
        {
            // Subtracting 2, the middle index of five, centres the row: the stars sit at x = -280,
            // -140, 0, 140 and 280, with gaps of 30. A different MaxStars needs a different offset
            // and perhaps a wider row.
            stars[i] = Box(row, $"Star{i + 1}", StarOff, new Vector2((i - 2) * 140, 0), new Vector2(110, 110));
            stars[i].CornerRadius = 55;
        }

        notNow = Box(panel.Owner, "NotNow", new Color(0.9f, 0.9f, 0.92f), new Vector2(-200, -210), new Vector2(340, 110));
        notNow.CornerRadius = 24;
        Text(notNow.Owner, "Label", "Not now", Vector2.Zero, 40, bold: false, new Color(0.2f, 0.2f, 0.25f));
        submit = Box(panel.Owner, "Submit", SubmitWaiting, new Vector2(200, -210), new Vector2(340, 110));
        submit.CornerRadius = 24;
        Text(submit.Owner, "Label", "Submit", Vector2.Zero, 40, bold: true, Color.White);

        // The colours set above already match zero stars, so no first Refresh is needed.
        dialog.Changed += Refresh;
        // ReviewService subscribes before calling Show, so its handler records the rating and
        // completes the operation before this one runs. That code may already have destroyed the
        // owner, hence the check.
        dialog.Closed += (_, _) =>
        {
            if (!Owner.IsDestroyed)
            {
                Owner.Destroy();
            }
        };
    }

    private void Refresh()
    {
        for (var i = 0; i < stars.Length; i++)
        {
            // With 3 stars chosen, indexes 0 to 2 light up and 3 and 4 go grey; choosing fewer
            // later dims the rest again.
            stars[i].Color = i < dialog.Stars ? StarOn : StarOff;
        }

        submit.Color = dialog.CanSubmit ? SubmitReady : SubmitWaiting;
    }

    private static Image Box(SceneObject parent, string name, Color color, Vector2? position = null, Vector2? size = null)
    {
        var owner = new SceneObject(name);
        owner.SetParent(parent);
        var image = owner.AddComponent<Image>();
        image.Color = color;
        // Placed only when both position and size are given; the shade passes neither and is
        // stretched by its caller.
        if (position is { } at && size is { } extent)
        {
            Place(owner.Transform, at, extent);
        }

        return image;
    }

    private static void Text(SceneObject parent, string name, string text, Vector2 position, float size, bool bold, Color? color = null)
    {
        var owner = new SceneObject(name);
        owner.SetParent(parent);
        // The box is twice the font size high, so a size of 56 gets 112 units.
        Place(owner.Transform, position, new Vector2(780, size * 2));
        var label = owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color ?? new Color(0.1f, 0.1f, 0.12f);

        // Only the shade and the buttons take the pointer.
        label.RaycastTarget = false;
    }

    private static void Stretch(RectTransform rect)
    {
        // Anchors on opposite corners with a zero size delta make the rectangle follow its
        // parent's size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        // Both anchors at the parent's centre make position an offset from that centre and size
        // absolute, whatever the parent's size.
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
