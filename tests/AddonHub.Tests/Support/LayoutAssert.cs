using AddonHub.Engine.SceneGraph;

namespace AddonHub.Tests.Support;

internal static class LayoutAssert
{
    /// <summary>
    /// Each part of the screen (paths below it) lies whole inside the screen's safe area, has some
    /// height, and overlaps none of the others.
    /// </summary>
    public static void FitApart(AppWorld world, SceneObject screen, params string[] parts)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(parts);

        // Half a pixel for the layout's rounding.
        const float Slack = 0.5f;
        var safe = world.Engine.Screen.SafeArea;
        var rects = parts.Select(p => (screen.Find(p) ?? throw new InvalidOperationException($"{screen.Path} has no {p}")).Transform.WorldRect).ToArray();
        for (var i = 0; i < parts.Length; i++)
        {
            var r = rects[i];
            Assert.True(
                r.XMin >= safe.XMin - Slack && r.XMax <= safe.XMax + Slack && r.YMin >= safe.YMin - Slack && r.YMax <= safe.YMax + Slack,
                $"{parts[i]} {r} is not inside the safe area {safe}");
            Assert.True(r.Height > 0, $"{parts[i]} has no height");
            for (var j = i + 1; j < parts.Length; j++)
            {
                Assert.False(r.Overlaps(rects[j]), $"{parts[i]} {r} overlaps {parts[j]} {rects[j]}");
            }
        }
    }
}
