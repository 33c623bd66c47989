/*
 * Drives TextureResidency with plain keys and byte counts, so no window or real texture is
 * involved. One draw is BeginDraw, then Touch for a picture already held or Add for a new one,
 * then Evict, which appends what it drops to the caller's list. The tests compare that list with
 * the keys and bytes still resident.
 */
using AddonHub.Engine.Raylib.Drawing;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>Pictures stay while they fit the budget and go, drawn longest ago first, when they do not.</summary>
public sealed class TextureResidencyTests
{
    [Fact]
    public void Over_the_budget_the_pictures_drawn_longest_ago_go_first()
    {
        var residency = new TextureResidency<string>(budgetBytes: 300);
        var evicted = new List<string>();
        foreach (var screen in new[] { "a", "b", "c" })
        {
            residency.BeginDraw();
            residency.Add(screen, 100);
            // Three times 100 just fills the budget of 300, so nothing goes in this loop.
            residency.Evict(evicted);
        }

        // "a" is drawn again, so "b" is now the one shown longest ago.
        residency.BeginDraw();
        Assert.True(residency.Touch("a"));
        residency.Add("d", 100);
        residency.Evict(evicted);

        Assert.Equal(["b"], evicted);
        Assert.False(residency.Contains("b"));
        Assert.Equal(300, residency.ResidentBytes);
        Assert.False(residency.Touch("b"));
    }

    [Fact]
    public void A_draw_that_alone_needs_more_than_the_budget_keeps_all_it_drew()
    {
        var residency = new TextureResidency<string>(budgetBytes: 250);
        var evicted = new List<string>();
        residency.BeginDraw();
        residency.Add("old", 100);
        residency.BeginDraw();
        residency.Add("shot1", 100);
        residency.Add("shot2", 100);
        residency.Add("shot3", 100);
        // The total is 400 against 250. Dropping "old" leaves 300, still over, but the three shots
        // belong to the current draw and stay.
        residency.Evict(evicted);

        Assert.Equal(["old"], evicted);
        Assert.Equal(3, residency.Count);
        Assert.Equal(300, residency.ResidentBytes);

        // The next draw shows something else: the three go, oldest first, until the budget holds again.
        residency.BeginDraw();
        residency.Add("icon", 50);
        // From 350, dropping "shot1" gives 250, which equals the budget and is enough. The list
        // still holds "old" from the earlier call.
        residency.Evict(evicted);
        Assert.Equal(["old", "shot1"], evicted);
        Assert.True(residency.Contains("shot3"));
        Assert.Equal(250, residency.ResidentBytes);
    }

    [Fact]
    public void Memory_follows_what_was_shown_lately_not_how_much_was_shown()
    {
        var residency = new TextureResidency<int>(budgetBytes: 1000);
        var evicted = new List<int>();
        for (var screen = 0; screen < 600; screen++)
        {
            residency.BeginDraw();
            residency.Add(screen, 300);
            // Three screens take 900 bytes; a fourth makes 1200 and pushes one out, so 600 screens
            // leave 3 and evict 597.
            residency.Evict(evicted);
            Assert.True(residency.ResidentBytes <= 1000);
        }

        Assert.Equal(3, residency.Count);
        Assert.Equal([597, 598, 599], Enumerable.Range(0, 600).Where(residency.Contains));
        Assert.Equal(597, evicted.Count);
    }
}
