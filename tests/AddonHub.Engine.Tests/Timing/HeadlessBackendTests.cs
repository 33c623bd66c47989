using System.Diagnostics;
using AddonHub.Engine.Hosting;

namespace AddonHub.Engine.Tests.Timing;

public sealed class HeadlessBackendTests
{
    [Fact]
    public void A_paced_backend_waits_out_each_frame_interval()
    {
        using var backend = new HeadlessBackend(TimeSpan.FromMilliseconds(20));
        var watch = Stopwatch.StartNew();

        for (var frame = 0; frame < 10; frame++)
        {
            backend.WaitForNextFrame();
        }

        // A lower bound only: the waits may run long on a busy machine, never short.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(190), $"ten frames took {watch.Elapsed.TotalMilliseconds:0} ms");
    }
}
