using AddonHub.Engine.Logging;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Catalogue;

namespace AddonHub.Tests.Walk;

/// <summary>
/// What must hold after every frame of a walk through the app: no error logged, no banner over a
/// shown description, one pagination dot selected on every description screen, one screenshot in
/// front on a shown one, and the page history within its bound (its cap and the newest entry).
/// </summary>
internal sealed class WalkInvariants(AppWorld world)
{
    // A closing description puts every screenshot back for the one or two frames until the list
    // replaces it (or while an interstitial covers it): it may show none in front only that long
    // while nothing covers it.
    private const int FramesWithoutFrontAllowed = 3;
    private const int FrontOrder = 100;
    private readonly Dictionary<AppDescriptionScreenController, int> framesWithoutFront = [];
    private int errorsSeen;

    /// <returns>What does not hold, or null.</returns>
    public string? Check()
    {
        var errors = world.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        if (errors.Count > errorsSeen)
        {
            errorsSeen = errors.Count;
            return "an error was logged: " + errors[^1].Message;
        }

        var history = world.History;
        if (history.Showed.Count > history.MaxCountShowed + 1)
        {
            return $"the page history holds {history.Showed.Count} entries, above its bound of {history.MaxCountShowed} and the newest";
        }

        if (BannerOverDescription() is { } covered)
        {
            return covered;
        }

        // Looked up each time: a description is built when it is first shown.
        foreach (var description in world.Host.Scene.FindAll<AppDescriptionScreenController>(includeInactive: true))
        {
            if (CheckDescription(description) is { } problem)
            {
                return $"{description.Owner.Path}: {problem}";
            }
        }

        return null;
    }

    // The banner lies where a description's install button is; a tap meant for it would open the
    // advertiser's page. Hiding it is immediate, so it may not be up on a shown description at all.
    private string? BannerOverDescription()
    {
        if (world.Networks.Primary.DisplayedBanner is null)
        {
            return null;
        }

        var shown = world.Host.Scene.FindAll<AppDescriptionScreenController>(includeInactive: true).FirstOrDefault(d => d.Owner.ActiveInHierarchy);
        return shown is null ? null : $"{shown.Owner.Path} is shown under the banner";
    }

    private string? CheckDescription(AppDescriptionScreenController description)
    {
        if (description.PaginItems.Count == 0)
        {
            return null;
        }

        var selected = description.PaginItems.Count(d => d.IsSelected);
        if (selected != 1)
        {
            return $"{selected} pagination dots are selected";
        }

        if (!description.Owner.ActiveInHierarchy)
        {
            framesWithoutFront.Remove(description);
            return null;
        }

        var front = description.ScrollItems.Count(c => c.SortingOrder == FrontOrder);
        if (front > 1)
        {
            return $"{front} screenshots are in front";
        }

        if (front == 1 || world.Networks.Overlay.TakesPointer)
        {
            framesWithoutFront.Remove(description);
            return null;
        }

        var frames = framesWithoutFront.GetValueOrDefault(description) + 1;
        framesWithoutFront[description] = frames;
        return frames > FramesWithoutFrontAllowed ? $"no screenshot has been in front for {frames} frames" : null;
    }
}
