using System.Runtime.CompilerServices;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Input;

namespace AddonHub.Scenarios.Running;

/// <summary>Runs the frames of a started host: a number of them, an amount of frame time, or until something holds.</summary>
public sealed class FrameDriver
{
    private readonly EngineHost host;
    private readonly Action runFrame;

    /// <param name="frame">Runs one frame of the host; a window run paces it. The host's own frame unless given.</param>
    public FrameDriver(EngineHost host, Action? frame = null)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        runFrame = frame ?? host.RunFrame;
    }

    /// <summary>Runs before each frame, for a test that moves another clock (the device's) with the frames.</summary>
    public Action? BeforeFrame { get; set; }

    public EngineHost Host => host;

    public void Frame()
    {
        BeforeFrame?.Invoke();
        runFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until that much unscaled frame time has passed.</summary>
    public void Seconds(double seconds)
    {
        var time = host.Engine.Time;
        var until = time.UnscaledTime + seconds;
        while (time.UnscaledTime < until - 1e-6)
        {
            Frame();
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, checking before each; fails after
    /// <paramref name="timeoutSeconds"/> of frame time with a message naming what it waited for.
    /// Work on other threads (a network's, a plugin's) runs on the wall clock, not the frame clock,
    /// so once the frame time is spent the frames go on, a millisecond apart, until as many real
    /// seconds have passed too.
    /// </summary>
    /// <exception cref="TimeoutException">The condition did not hold in time.</exception>
    public void RunUntil(Func<bool> condition, string what, double timeoutSeconds = 15)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var time = host.Engine.Time;
        var until = time.UnscaledTime + timeoutSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (time.UnscaledTime >= until)
            {
                if (wall.Elapsed.TotalSeconds >= timeoutSeconds)
                {
                    throw new TimeoutException($"Waited {timeoutSeconds} s of frame time for {what}; it did not happen.");
                }

                Thread.Sleep(1);
            }

            Frame();
        }
    }

    /// <summary>As <see cref="RunUntil(Func{bool}, string, double)"/>, naming the condition by its own source text.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 15, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        RunUntil(condition, what, timeoutSeconds);

    /// <summary>A key pressed for one frame, as the back key is, with <paramref name="held"/> (Shift, Ctrl) held down through that frame.</summary>
    public void PressKey(KeyCode key, params IReadOnlyList<KeyCode> held)
    {
        ArgumentNullException.ThrowIfNull(held);
        var input = host.Engine.Input;
        foreach (var modifier in held)
        {
            input.PressKey(modifier);
        }

        input.PressKey(key);
        Frame();
        input.ReleaseKey(key);
        foreach (var modifier in held)
        {
            input.ReleaseKey(modifier);
        }
    }

    /// <summary>Types characters in one frame, as the system's text input hands them over.</summary>
    public void Type(string text)
    {
        host.Engine.Input.Type(text);
        Frame();
    }
}
