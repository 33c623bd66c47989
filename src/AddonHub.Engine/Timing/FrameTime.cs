namespace AddonHub.Engine.Timing;

/// <summary>The time of the current frame, as the frame loop set it at the frame's beginning.</summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Seconds of scaled time that this frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time that this frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the run began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The number of the current frame, counting from 1 for the first frame.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeScale = value;
        }
    }

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * timeScale);
        UnscaledTime += realDelta;
        Time += realDelta * timeScale;
    }
}
