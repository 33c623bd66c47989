using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>
/// Fades, disables or lets the pointer pass through everything below its object. Groups nest:
/// opacities multiply and any group that is not interactable (or does not block) wins, unless a
/// group ignores the ones above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Configured] private float alpha = 1f;
    [Configured] private bool interactable = true;
    [Configured] private bool blocksRaycasts = true;
    [Configured] private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => Set(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether the controls below react to the pointer; they still block it when false.</summary>
    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }

    /// <summary>Whether the elements below take the pointer; when false, taps pass through to what lies under them.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Set(ref blocksRaycasts, value);
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Set(ref ignoreParentGroups, value);
    }

    /// <summary>Whether the groups on this object and above it let the controls at <paramref name="target"/> react.</summary>
    public static bool AllowsInteraction(SceneObject target)
    {
        for (var current = target; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsEnabled: true } group)
                {
                    if (!group.interactable)
                    {
                        return false;
                    }

                    if (group.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    private void Set<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Owner?.Scene?.MarkChanged();
        }
    }
}
