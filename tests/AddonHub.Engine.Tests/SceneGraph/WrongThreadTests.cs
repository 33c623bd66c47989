/*
 * Checks that changing a label's text off the main thread raises WrongThreadAccess and logs an
 * error, while the same change on the main thread reports nothing.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.SceneGraph;

public sealed class WrongThreadTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_scene_change_from_another_thread_is_reported_and_one_on_the_main_thread_is_not()
    {
        world.Host.Scene.Begin();
        var label = world.Host.Scene.CreateObject("Text").AddComponent<Label>();
        var reports = new List<string>();
        world.Host.Engine.WrongThreadAccess += reports.Add;

        label.Text = "on the main thread";
        Assert.Empty(reports);

        var worker = new Thread(() => label.Text = "from a worker");
        worker.Start();
        // Join makes the worker finish before the test reads reports, a plain list without locking
        // that the worker's change causes to be filled.
        worker.Join();

        Assert.Equal(["the scene"], reports);
        Assert.Contains(world.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not on the main thread", StringComparison.Ordinal));
    }
}
