using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Tweening;

/// <summary>How a tween moves from its start to its end over one loop.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
}

/// <summary>What a loop after the first does: start over, or run back.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>How a rotation reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round: a target of 360 from 0 is no turn at all.</summary>
    Shortest,

    /// <summary>All the way from the start angle to the end angle, full turns included.</summary>
    BeyondFullTurn,
}

/// <summary>
/// A running animation of a rectangle transform's rotation about z, advanced by the frame's scaled
/// time. Made by <see cref="TweenRunner.Rotate"/>; configured with <see cref="SetEase"/> and
/// <see cref="SetLoops"/>; stopped with <see cref="Kill"/>.
/// </summary>
public sealed class Tween
{
    private readonly RectTransform target;
    private readonly float start;
    private readonly float end;
    private readonly float duration;
    private Action? onComplete;

    internal Tween(RectTransform target, float start, float end, float duration)
    {
        this.target = target;
        this.start = start;
        this.end = end;
        this.duration = duration;
    }

    public RectTransform Target => target;

    /// <summary>True until the tween has completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>The number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Loops run to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <param name="loops">How many times to run; -1 for no end.</param>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(loops, -1);
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>Runs once when the last loop ends (never for an endless tween, nor after a kill without completing).</summary>
    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween. Without <paramref name="complete"/> the target stays where it is now.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        if (complete && !target.IsDestroyed)
        {
            target.RotationZ = ValueAt(1f, Loops > 0 ? Loops - 1 : CompletedLoops);
            onComplete?.Invoke();
        }
    }

    /// <summary>Advances by scaled seconds; false once the tween is over.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }

        if (target.IsDestroyed)
        {
            IsActive = false;
            return false;
        }

        if (duration <= 0)
        {
            Kill(complete: true);
            return false;
        }

        Elapsed += deltaTime;
        if (Elapsed >= duration)
        {
            var finished = (int)Math.Floor(Elapsed / duration);
            if (Loops > 0 && CompletedLoops + finished >= Loops)
            {
                CompletedLoops = Loops;
                Kill(complete: true);
                return false;
            }

            CompletedLoops += finished;
            Elapsed -= finished * duration;
        }

        target.RotationZ = ValueAt(Elapsed / duration, CompletedLoops);
        return true;
    }

    private float ValueAt(float progress, int loop)
    {
        var t = LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - progress : progress;
        return start + ((end - start) * Evaluate(Ease, t));
    }

    internal static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        _ => t,
    };
}
