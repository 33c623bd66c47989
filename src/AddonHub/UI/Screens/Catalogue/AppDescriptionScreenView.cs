using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;
using AddonHub.Engine.UI.Layout;

namespace AddonHub.UI.Screens.Catalogue;

/// <summary>The controls of one mod's description screen.</summary>
public sealed class AppDescriptionScreenView : Framework.BaseScreenViewWithClose
{
    /// <summary>
    /// Passed to the install screen when the install button is pressed. The list entry that opens
    /// this screen carries its own configured id, so the two have to be kept equal by hand.
    /// </summary>
    [Configured] private int modId;
    [Configured] private Button installButton = null!;
    [Configured] private ScrollRect contentScroll = null!;
    [Configured] private ItemCarousel carousel = null!;
    [Configured] private RectTransform content = null!;
    [Configured] private ContentSizeFitter contentSizeFitter = null!;
    [Configured] private PaginItem paginItemTemplate = null!;
    [Configured] private RectTransform paginationRoot = null!;

    /// <summary>Set before the screen is placed, for a description of the served catalogue made at run time.</summary>
    public int ModId
    {
        get => modId;
        set => modId = value;
    }

    public Button InstallButton => installButton;

    public ScrollRect ContentScroll => contentScroll;

    public ItemCarousel Carousel => carousel;

    /// <summary>The carousel's content: one child per screenshot, each with its own canvas.</summary>
    public RectTransform Content => content;

    public ContentSizeFitter ContentSizeFitter => contentSizeFitter;

    public PaginItem PaginItemTemplate => paginItemTemplate;

    public RectTransform PaginationRoot => paginationRoot;

    /// <summary>
    /// Yields a message per problem instead of throwing, so one pass can report several screenshots
    /// without a canvas along with the base's findings.
    /// </summary>
    public override IEnumerable<string> ValidateContent()
    {
        foreach (var problem in base.ValidateContent())
        {
            yield return problem;
        }

        // The first screenshot and the first dot are used without a check, so there must be one.
        if (content.Owner.Children.Count == 0)
        {
            yield return "a description screen needs at least one screenshot under its content";
        }

        foreach (var child in content.Owner.Children)
        {
            // The controller sets SortingOrder on each of these canvases without a null check.
            if (child.GetComponent<Engine.UI.Canvas>() is null)
            {
                yield return $"the screenshot '{child.Name}' needs its own Canvas, to be brought to the front";
            }
        }
    }
}
