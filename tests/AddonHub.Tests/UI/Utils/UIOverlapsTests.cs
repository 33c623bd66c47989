using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Physics;
using AddonHub.Tests.Fixtures;
using AddonHub.UI.Utils;

namespace AddonHub.Tests.UI.Utils;

public sealed class UIOverlapsTests : IDisposable
{
    private readonly UtilsRun run = new();

    public void Dispose() => run.Dispose();

    public static TheoryData<float[], float[], bool, bool> Cases => new()
    {
        // x, y, width, height of the first and the second rectangle; overlaps; overlaps fully.
        { [100, 100, 200, 100], [100, 100, 200, 100], true, false },   // itself: its edges touch the border
        { [100, 100, 0, 100], [100, 100, 0, 100], false, false },      // itself, with no width
        { [100, 100, 200, 0], [100, 100, 200, 0], false, false },      // itself, with no height
        { [0, 0, 100, 100], [100, 0, 100, 100], false, false },        // a shared vertical edge
        { [0, 0, 100, 100], [0, 100, 100, 50], false, false },         // a shared horizontal edge
        { [0, 0, 100, 100], [100, 100, 50, 50], false, false },        // a shared corner
        { [50, 50, 100, 100], [0, 0, 300, 300], true, true },          // strictly inside
        { [0, 50, 100, 100], [0, 0, 300, 300], true, false },          // inside, on the left border
        { [50, 50, 100, 200], [0, 0, 300, 250], true, false },         // inside, on the top border
        { [50, 0, 100, 100], [0, 0, 300, 300], true, false },          // inside, on the bottom border
        { [200, 50, 100, 100], [0, 0, 300, 300], true, false },        // inside, on the right border
        { [-250, -250, 100, 100], [-300, -300, 400, 400], true, true }, // strictly inside, left of and below the origin
        { [0, 0, 300, 300], [50, 50, 100, 100], true, false },         // around the second
        { [0, 0, 100, 100], [50, 50, 100, 100], true, false },         // partly
        { [0, 0, 100, 100], [200, 200, 10, 10], false, false },        // apart
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_overlap_only_by_area_and_fully_only_inside_the_border(float[] first, float[] second, bool overlaps, bool fully)
    {
        var a = Box("A", first);
        var b = Box("B", second);

        Assert.Equal(overlaps, UIOverlaps.Overlaps(a, b));
        Assert.Equal(fully, UIOverlaps.OverlapsFully(a, b));
    }

    [Fact]
    public void The_tests_use_world_rectangles_so_scaled_and_nested_elements_compare_where_they_are_drawn()
    {
        var holder = Box("Holder", [0, 0, 400, 400]);
        holder.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var inner = run.Host.Scene.CreateObject("Inner", holder.Owner).Transform;
        Place(inner, [300, 300, 80, 80]);

        // At half scale the inner box lies at (150, 150, 40, 40): outside (0, 0, 100, 100), inside (100, 100, 100, 100).
        Assert.False(UIOverlaps.Overlaps(inner, Box("Near", [0, 0, 100, 100])));
        Assert.True(UIOverlaps.OverlapsFully(inner, Box("Around", [100, 100, 100, 100])));
    }

    [Fact]
    public void An_overlappable_item_pairs_a_collider_with_its_elements_rectangle()
    {
        var box = Box("Item", [0, 0, 10, 10]);
        var collider = box.Owner.AddComponent<BoxCollider>();

        var item = new OverlappableItem(collider);

        Assert.Same(collider, item.itemCollider);
        Assert.Same(box, item.itemTrans);
    }

    private RectTransform Box(string name, float[] rect)
    {
        var box = run.Host.Scene.CreateObject(name, run.Find("/Canvas")).Transform;
        Place(box, rect);
        return box;
    }

    private static void Place(RectTransform box, float[] rect)
    {
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.Zero;
        box.Pivot = Vector2.Zero;
        box.AnchoredPosition = new Vector2(rect[0], rect[1]);
        box.SizeDelta = new Vector2(rect[2], rect[3]);
    }
}
