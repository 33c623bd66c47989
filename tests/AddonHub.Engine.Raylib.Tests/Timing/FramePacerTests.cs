/*
 * Checks that FramePacer holds a steady 60 frames a second, both in normal running and after a
 * slow frame. The pacer gets its clock and its sleep function from FakeClock, whose Sleep moves
 * Now forward, so the tests take no real time. Each test adds the frame's work to Now, calls
 * WaitForNextFrame and then looks at the recorded sleeps.
 */
using System.Diagnostics;
using AddonHub.Engine.Raylib.Timing;

namespace AddonHub.Engine.Raylib.Tests.Timing;

public sealed class FramePacerTests
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    [Fact]
    public void Quick_frames_sleep_out_the_rest_of_their_sixtieth()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, () => clock.Now, clock.Sleep);
        var start = clock.Now;
        for (var i = 0; i < 60; i++)
        {
            clock.Now += 2 * Millisecond; // the frame's own work
            pacer.WaitForNextFrame();
        }

        // Sixty frames take one second in total. Without sleeping, the work alone would add up to
        // 120 ms.
        Assert.InRange((clock.Now - start) / (double)Stopwatch.Frequency, 0.99, 1.01);
        // A sixtieth is 16.67 ms, less 2 ms of work leaves about 14.67 ms to sleep.
        Assert.All(clock.Sleeps, s => Assert.InRange(s.TotalMilliseconds, 14, 17));
    }

    [Fact]
    public void A_late_frame_is_not_followed_by_a_burst_of_unpaced_ones()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(60, () => clock.Now, clock.Sleep);
        pacer.WaitForNextFrame();
        clock.Now += 200 * Millisecond; // one long frame
        pacer.WaitForNextFrame();
        // Forgets the sleeps up to the late frame, so what follows is judged alone.
        clock.Sleeps.Clear();
        for (var i = 0; i < 5; i++)
        {
            clock.Now += Millisecond;
            pacer.WaitForNextFrame();
        }

        // A pacer that tried to make up the 200 ms, about twelve frames, would skip these sleeps.
        // Each should last about 16.67 - 1 = 15.67 ms.
        Assert.Equal(5, clock.Sleeps.Count);
        Assert.All(clock.Sleeps, s => Assert.InRange(s.TotalMilliseconds, 14, 17));
    }

    private sealed class FakeClock
    {
        public long Now { get; set; } = 1000 * Millisecond;

        public List<TimeSpan> Sleeps { get; } = [];

        public void Sleep(TimeSpan span)
        {
            // The pacer must not call sleep when no time is left, as after a late frame.
            Assert.True(span > TimeSpan.Zero, "asked to sleep for no time at all");
            Sleeps.Add(span);
            Now += (long)(span.TotalSeconds * Stopwatch.Frequency);
        }
    }
}
