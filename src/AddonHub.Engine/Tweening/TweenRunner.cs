using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Tweening;

/// <summary>Runs every tween of the run, once per frame after the components' frame steps, on scaled time.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = [];

    public int ActiveCount => running.Count;

    /// <summary>
    /// Rotates <paramref name="target"/> about z from its current angle to <paramref name="endAngle"/>
    /// degrees over <paramref name="duration"/> seconds.
    /// </summary>
    public Tween Rotate(RectTransform target, float endAngle, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var start = target.RotationZ;
        var end = endAngle;
        if (mode == RotateMode.Shortest)
        {
            var delta = (endAngle - start) % 360f;
            delta = delta > 180f ? delta - 360f : delta < -180f ? delta + 360f : delta;
            end = start + delta;
        }

        var tween = new Tween(target, start, end, duration);
        running.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on <paramref name="target"/> without completing it.</summary>
    public void KillAll(RectTransform target)
    {
        foreach (var tween in running)
        {
            if (tween.Target == target)
            {
                tween.Kill();
            }
        }
    }

    internal void Update(float deltaTime)
    {
        // A tween's completion callback may start new tweens; they join this list and run next frame.
        var count = running.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var tween = running[i];
            if (tween.Advance(deltaTime))
            {
                running[write++] = tween;
            }
        }

        for (var i = count; i < running.Count; i++)
        {
            running[write++] = running[i];
        }

        running.RemoveRange(write, running.Count - write);
    }
}
