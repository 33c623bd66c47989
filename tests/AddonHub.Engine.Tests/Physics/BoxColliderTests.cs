/*
 * Checks the rectangle a BoxCollider reports on screen, using a canvas item whose position, centre
 * offset, size and canvas scale all enter the result.
 */
using System.Numerics;
using AddonHub.Engine.Physics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;

namespace AddonHub.Engine.Tests.Physics;

public sealed class BoxColliderTests : IDisposable
{
    private readonly UiWorld ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_box_lies_about_the_pivot_in_the_objects_units_and_follows_the_canvas_scale()
    {
        var canvas = ui.Canvas("Canvas");
        var item = ui.Box(canvas, "Item", 100, 200, 400, 300, image: false);
        item.Transform.Pivot = new Vector2(0.5f, 0.5f);
        var collider = item.AddComponent<BoxCollider>();
        collider.Center = new Vector2(20, -40);
        collider.Size = new Vector2(200, 100);
        // At half scale the centre offset becomes (10, -20) and the size 100 by 50, so the
        // expected rectangle starts at (10, 55).
        ui.Engine.Screen.SetSize(540, 960);
        ui.Begin();

        // The pivot sits at (100, 200) in reference units: (50, 100) in pixels at half scale.
        Assert.Equal(new Rect(50 + 10 - 50, 100 - 20 - 25, 100, 50), collider.WorldBounds);
    }
}
