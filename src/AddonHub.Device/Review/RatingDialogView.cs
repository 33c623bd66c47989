using System.Collections;
using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Review;

/// <summary>
/// Draws a <see cref="RatingDialog"/> above every screen: a shade over the whole window that takes
/// the pointer, a panel with a title, five stars and two buttons, in the language the user chose.
/// Taps on them drive the dialog. A rating is thanked for a moment (or until the next tap), as the
/// store's dialog does; the objects then go away, and at once when the user says not now.
/// </summary>
public sealed class RatingDialogView : Component
{
    /// <summary>Above the app's screens and popups and the ads' layers.</summary>
    public const int SortingOrder = 32000;

    /// <summary>How long the thanks stay when no tap closes them first.</summary>
    public const float ThanksSeconds = 2f;

    /// <summary>The star the app's content draws; plain round marks stand in for it when a run's content has none.</summary>
    public const string StarPicture = "images/ui/icon_star.png";

    private const string Table = "Translations";

    private static readonly Color StarOff = new(0.78f, 0.78f, 0.8f);
    private static readonly Color StarOn = new(1f, 0.76f, 0.03f);
    private static readonly Color SubmitReady = new(0.1f, 0.45f, 0.9f);
    private static readonly Color SubmitWaiting = new(0.62f, 0.7f, 0.84f);

    private readonly Image[] stars = new Image[RatingDialog.MaxStars];
    private RatingDialog dialog = null!;
    private Engine.Input.InputState input = null!;
    private Image submit = null!;
    private Image notNow = null!;
    private SceneObject starRow = null!;
    private Label title = null!;
    private Label message = null!;
    private bool thanking;

    public RatingDialog Dialog => dialog;

    /// <summary>True from a submitted rating until the dialog goes.</summary>
    public bool ShowsThanks => thanking;

    /// <summary>The star images, left to right, for tests and scenarios that tap them.</summary>
    public IReadOnlyList<Image> StarImages => stars;

    public Image SubmitButton => submit;

    public Image NotNowButton => notNow;

    /// <summary>Builds the dialog's objects at the top of the scene.</summary>
    public static RatingDialogView Show(EngineContext engine, RatingDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(dialog);
        var root = new SceneObject("ReviewDialog", active: false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var view = root.AddComponent<RatingDialogView>();
        view.input = engine.Input;
        view.Build(root, dialog, engine);
        engine.Scene.Add(root);
        root.SetActive(true);
        return view;
    }

    protected override void Update()
    {
        if (thanking && input.PointerReleased)
        {
            Close();
            return;
        }

        if (!dialog.IsOpen || !input.PointerReleased)
        {
            return;
        }

        var point = input.PointerPosition;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i].Transform.WorldRect.Contains(point))
            {
                dialog.Select(i + 1);
                return;
            }
        }

        if (submit.Transform.WorldRect.Contains(point))
        {
            dialog.Submit();
        }
        else if (notNow.Transform.WorldRect.Contains(point))
        {
            dialog.Dismiss();
        }
    }

    private void Build(SceneObject root, RatingDialog model, EngineContext engine)
    {
        dialog = model;
        var words = engine.Localization;
        var shade = Box(root, "Shade", new Color(0, 0, 0, 0.6f));
        Stretch(shade.Transform);

        var panel = Box(root, "Panel", Color.White, new Vector2(0, 0), new Vector2(860, 640));
        panel.CornerRadius = 32;
        title = Text(panel.Owner, "Title", Words(words, "review_title", "Enjoying AddonHub?"), new Vector2(0, 220), 56, bold: true);
        message = Text(panel.Owner, "Message", Words(words, "review_message", "Tap a star to rate it on the store."), new Vector2(0, 130), 36, bold: false);

        starRow = new SceneObject("Stars");
        starRow.SetParent(panel.Owner);
        Place(starRow.Transform, new Vector2(0, 0), new Vector2(700, 120));
        var star = StarSprite(engine.Assets);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = Box(starRow, $"Star{i + 1}", StarOff, new Vector2((i - 2) * 140, 0), new Vector2(120, 120));
            if (star is null)
            {
                stars[i].CornerRadius = 55;
            }
            else
            {
                stars[i].Sprite = star;
                stars[i].PreserveAspect = true;
            }
        }

        notNow = Box(panel.Owner, "NotNow", new Color(0.9f, 0.9f, 0.92f), new Vector2(-200, -210), new Vector2(340, 110));
        notNow.CornerRadius = 24;
        Text(notNow.Owner, "Label", Words(words, "review_not_now", "Not now"), Vector2.Zero, 40, bold: false, new Color(0.2f, 0.2f, 0.25f), width: 320);
        submit = Box(panel.Owner, "Submit", SubmitWaiting, new Vector2(200, -210), new Vector2(340, 110));
        submit.CornerRadius = 24;
        Text(submit.Owner, "Label", Words(words, "review_submit", "Submit"), Vector2.Zero, 40, bold: true, Color.White, width: 320);

        var thanksTitle = Words(words, "review_thanks_title", "Thank you!");
        var thanksText = Words(words, "review_thanks_text", "Your rating helps other players find AddonHub.");
        dialog.Changed += Refresh;
        dialog.Closed += (outcome, _) =>
        {
            if (outcome == RatingOutcome.Rated && !Owner.IsDestroyed)
            {
                ShowThanks(thanksTitle, thanksText);
            }
            else
            {
                Close();
            }
        };
    }

    // The chosen stars stay, golden, under the thanks; nothing else on the panel can be tapped.
    private void ShowThanks(string thanksTitle, string thanksText)
    {
        thanking = true;
        notNow.Owner.SetActive(false);
        submit.Owner.SetActive(false);
        title.Text = thanksTitle;
        message.Text = thanksText;
        title.Transform.AnchoredPosition = new Vector2(0, 170);
        message.Transform.AnchoredPosition = new Vector2(0, 70);
        starRow.Transform.AnchoredPosition = new Vector2(0, -130);
        StartRoutine(GoAfterThanks());
    }

    private IEnumerator GoAfterThanks()
    {
        yield return new WaitForSeconds(ThanksSeconds);
        Close();
    }

    private void Close()
    {
        thanking = false;
        if (!Owner.IsDestroyed)
        {
            Owner.Destroy();
        }
    }

    // The store shows its dialog in the phone's language; here that is the language the user chose.
    private static string Words(LocalizationSystem localization, string key, string english) =>
        localization.HasLocalizedString(Table, key) ? localization.GetLocalizedString(Table, key) : english;

    private static Sprite? StarSprite(AssetStore assets)
    {
        try
        {
            return assets.Load<Sprite>(StarPicture);
        }
        catch (ContentException)
        {
            return null;
        }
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

    private static Label Text(SceneObject parent, string name, string text, Vector2 position, float size, bool bold, Color? color = null, float width = 780)
    {
        var owner = new SceneObject(name);
        owner.SetParent(parent);
        Place(owner.Transform, position, new Vector2(width, size * 2.4f));
        var label = owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Wrap = true;
        label.Color = color ?? new Color(0.1f, 0.1f, 0.12f);

        // Only the shade and the buttons take the pointer; a translation is shown as it is written.
        label.RaycastTarget = false;
        label.RichText = false;
        return label;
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
