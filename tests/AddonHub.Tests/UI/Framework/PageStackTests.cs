/*
 * Checks how pages are recorded, covered and returned to, using the real pages of an app world.
 * xUnit creates the class anew for each test, so each gets its own world, started in the
 * constructor and ended in Dispose. Two tests fill a UIPageController of their own, whose Showed
 * list is separate while the static ActiveNow is shared with the world's history. The others show
 * pages directly and read the world's own record.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.UI;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;

namespace AddonHub.Tests.UI.Framework;

public sealed class PageStackTests : IDisposable
{
    private readonly AppWorld world = new(AppWorld.ConsentGiven());

    /// <summary>
    /// The first frame lets the scene's pages start and record themselves before a test adds
    /// entries of its own.
    /// </summary>
    public PageStackTests() => world.Frames(1);

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_history_holds_257_entries_and_the_next_recording_cuts_it_to_the_newest_two()
    {
        // The test's own controller starts with an empty list, so the entries counted below come
        // from the loop alone.
        var history = new UIPageController();
        world.Engine.Container.InjectService(history);
        var first = world.Page("Help");
        var second = world.Page("ModList");

        for (var i = 1; i <= 257; i++)
        {
            history.Show(i % 2 == 1 ? first : second);
        }

        Assert.Equal(257, history.Showed.Count);
        // Entry 257 is odd and therefore the first page, so this show, the 258th, leaves exactly
        // first and second.
        history.Show(second);

        Assert.Equal([first, second], history.Showed);
        Assert.Same(second, UIPageController.ActiveNow);
        Assert.Equal("Page -> ModList (UIPage)", world.Host.Log.Entries[^1].Message);
    }

    [Fact]
    public void Hiding_with_fewer_than_two_entries_changes_nothing_and_says_why()
    {
        var history = new UIPageController();
        world.Engine.Container.InjectService(history);
        history.Hide();
        history.Show(world.Page("Help"));

        history.Hide();

        Assert.Single(history.Showed);
        Assert.Same(world.Page("Help"), UIPageController.ActiveNow);
        // One warning comes from the Hide on the empty history, the other from the Hide with a
        // single entry.
        Assert.Equal(2, world.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Page history has", StringComparison.Ordinal)));

        // With two entries there is one to fall back to.
        history.Show(world.Page("ModList"));
        history.Hide();
        Assert.Equal([world.Page("Help")], history.Showed);
        Assert.Same(world.Page("Help"), UIPageController.ActiveNow);
    }

    [Fact]
    public void Going_back_walks_the_chain_of_covered_pages_and_appends_each_page_it_returns_to()
    {
        var (x, y, z) = (world.Page("ModList"), world.Page("Help"), world.Page("PrivacyPolicy"));
        // With false the shown page replaces the one before it and remembers it as covered: Help
        // covers ModList, and PrivacyPolicy covers Help.
        x.ShowThis(false);
        y.ShowThis(false);
        z.ShowThis(false);
        Assert.Equal([false, false, true], new[] { x, y, z }.Select(p => p.Owner.ActiveSelf));

        z.Back();
        Assert.Equal([false, true, false], new[] { x, y, z }.Select(p => p.Owner.ActiveSelf));
        y.Back();

        Assert.Equal([true, false, false], new[] { x, y, z }.Select(p => p.Owner.ActiveSelf));
        // Three shows and two returns make five entries; going back adds an entry and removes
        // none.
        Assert.Equal(["ModList", "Help", "PrivacyPolicy", "Help", "ModList"], world.LastRecorded(5));
        Assert.Same(x, UIPageController.ActiveNow);
    }

    [Fact]
    public void After_showing_a_page_without_hiding_the_back_key_takes_only_the_page_on_top_back()
    {
        var (x, y) = (world.Page("ModList"), world.Page("Help"));
        x.ShowThis(false);
        // With true the page beneath stays active, so two pages could answer the back key.
        y.ShowThis(true);
        world.Frames(1);
        Assert.True(x.Owner.ActiveSelf && y.Owner.ActiveSelf);

        world.PressBack();
        world.Frames(2);

        Assert.False(y.Owner.ActiveSelf);
        Assert.True(x.Owner.ActiveSelf);
        // Had ModList taken the same key press, it would have gone back to Loading, the page it
        // covered.
        Assert.False(world.Page("Loading").Owner.ActiveSelf);
        Assert.Same(x, UIPageController.ActiveNow);
    }

    [Fact]
    public void Showing_the_recorded_page_again_records_it_twice_and_keeps_what_it_covered()
    {
        var x = world.Page("ModList");
        x.ShowThis(false);
        var covered = x.Covered;

        x.ShowThis(false);

        // If the second show had stored the recorded page, ModList would cover itself and Back
        // could no longer reach the page before it.
        Assert.Same(covered, x.Covered);
        Assert.Equal(["ModList", "ModList"], world.LastRecorded(2));
        Assert.True(x.Owner.ActiveSelf);
    }

    [Fact]
    public void Completing_a_show_gives_the_recorded_page_the_pointer_and_sends_any_other_page_away()
    {
        var (x, y) = (world.Page("ModList"), world.Page("Help"));
        x.ShowThis(false);
        y.ShowThis(true);
        var canvas = y.GetComponent<CanvasGroup>()!;
        // Switched off by hand, so that only ShowActive can have switched it on again.
        canvas.BlocksRaycasts = false;

        // Help was shown last and is the recorded page, so ShowActive deactivates ModList and
        // keeps Help.
        x.ShowActive();
        y.ShowActive();

        Assert.False(x.Owner.ActiveSelf);
        Assert.True(y.Owner.ActiveSelf);
        Assert.True(canvas.BlocksRaycasts);
    }

    [Fact]
    public void A_page_that_never_covered_another_ignores_back_whether_called_or_keyed()
    {
        var help = world.Page("Help");
        help.Show();
        world.Frames(1);
        // Counted after Show, so that whatever showing records is not taken for a go-back.
        var recorded = world.History.Showed.Count;

        help.Back();
        world.PressBack();

        Assert.True(help.Owner.ActiveSelf);
        Assert.Equal(recorded, world.History.Showed.Count);
    }
}
