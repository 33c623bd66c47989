using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>An element that is drawn: it has a colour and may take the pointer.</summary>
public abstract class Graphic : Component
{
    [Configured] private Color color = Color.White;
    [Configured] private bool raycastTarget = true;

    private Color tint = Color.White;
    private float fadeAlpha = 1f;

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Whether the element takes pointer events (and so blocks what lies under it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => Set(ref raycastTarget, value);
    }

    /// <summary>
    /// A colour multiplied onto <see cref="Color"/> by a control's look (normal, pressed, disabled),
    /// kept apart so the configured colour and any effect that sets it stay untouched.
    /// </summary>
    public Color Tint
    {
        get => tint;
        set => Set(ref tint, value);
    }

    /// <summary>An extra opacity from 0 to 1 that a control fades, as a toggle does with its check mark.</summary>
    public float FadeAlpha
    {
        get => fadeAlpha;
        set => Set(ref fadeAlpha, value);
    }

    /// <summary>The colour as drawn before the canvas groups' opacity: colour × tint × fade.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = color * tint;
            return c.WithAlpha(c.A * fadeAlpha);
        }
    }

    protected void Changed() => Owner?.Scene?.MarkChanged();

    /// <summary>Sets a field that changes the look, and marks the scene changed when the value really changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }
}
