using AddonHub.Engine.Injection;
using AddonHub.Engine.Logging;

namespace AddonHub.UI.Framework;

/// <summary>
/// The one shared history of recorded pages: a bounded log rather than a strict stack. Showing a
/// page and going back to one both append; only <see cref="Hide"/> removes an entry.
/// </summary>
public sealed class UIPageController
{
    private readonly List<UIPage?> showed;
    private readonly int maxCountShowed = 256;

    [Inject] private Log log = null!;

    public UIPageController(int maxCountShowed = 256)
    {
        this.maxCountShowed = maxCountShowed;
        showed = [];

        // One controller lives for one run; a new run starts with nothing recorded.
        ActiveNow = null;
    }

    /// <summary>The page recorded last; none before the first recording.</summary>
    public static UIPage? ActiveNow { get; private set; }

    /// <summary>The history, oldest entry first.</summary>
    public IReadOnlyList<UIPage?> Showed => showed;

    public int MaxCountShowed => maxCountShowed;

    /// <summary>Records a page: it becomes the newest entry and <see cref="ActiveNow"/>.</summary>
    public void Show(UIPage? show)
    {
        log.Info("Page -> " + (show is null ? string.Empty : show.ToString()));
        if (showed.Count > maxCountShowed)
        {
            var newest = showed[^1];
            showed.Clear();
            showed.Add(newest);
        }

        showed.Add(show);
        ActiveNow = show;
    }

    /// <summary>
    /// Drops the newest entry and makes the one before it <see cref="ActiveNow"/>. No page is
    /// activated or deactivated.
    /// </summary>
    /// <remarks>
    /// With fewer than two entries there is no entry to fall back to. The history is then left as it
    /// is and the refusal is logged: its only callers are actions the content may wire to buttons,
    /// and losing the one page a back step would return to is worse than a step that does nothing.
    /// </remarks>
    public void Hide()
    {
        if (showed.Count < 2)
        {
            log.Warning($"Page history has {showed.Count} entr{(showed.Count == 1 ? "y" : "ies")}; nothing to go back to, so nothing was hidden");
            return;
        }

        showed.RemoveAt(showed.Count - 1);
        ActiveNow = showed[^1];
    }
}
