/*
 * Checks that taps on a label's links, aimed at the drawn text runs, open the right addresses in
 * order, and that other taps open nothing.
 */
using System.Numerics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.UI;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.UI.Utils;

public sealed class LinkInTextTests
{
    [Theory]
    [InlineData(540, 960)]
    // Letterboxed: the text stands between bars, and the pointer is mapped to where it is drawn.
    [InlineData(900, 500)]
    public void A_tap_on_a_link_asks_the_browser_for_its_address_and_a_tap_beside_the_links_does_nothing(int width, int height)
    {
        using var run = new UtilsRun(width, height);
        var policy = run.Find("/Canvas/Policy");
        var runs = policy.GetComponent<Label>()!.GetLayout().Runs;
        // A link may be split over several runs. Taking the first run of one link and the last of
        // the other covers both ends.
        var privacy = runs.First(r => r.LinkIndex == 0).Bounds.Center;
        var terms = runs.Last(r => r.LinkIndex == 1).Bounds.Center;
        var plain = runs.First(r => !r.IsLink).Bounds.Center;

        run.Tap(plain);
        run.Tap(privacy);
        run.Tap(terms);
        run.Tap(policy.Transform.WorldRect.Min + new Vector2(2, 2));

        // The exact list also proves that the two taps beside the links added nothing.
        Assert.Equal(["https://example.com/privacy", "https://example.com/terms"], run.Browser.Opened);
        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
