using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Tweening;

/// <summary>Spins its object a full turn every <c>secondsPerTurn</c> while it is enabled: a busy indicator for content.</summary>
public sealed class RotateForever : Component
{
    [Configured, Positive] private float secondsPerTurn = 2f;
    [Configured] private bool clockwise = true;

    private Tween? spin;

    protected internal override void OnEnable()
    {
        var start = Transform.RotationZ;
        spin = Engine.Tweens.Rotate(Transform, start + (clockwise ? -360f : 360f), secondsPerTurn, RotateMode.BeyondFullTurn)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    protected internal override void OnDisable()
    {
        spin?.Kill();
        spin = null;
    }
}
