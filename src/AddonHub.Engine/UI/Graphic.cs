using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI;

/// <summary>An element that is drawn: it has a colour and may take the pointer.</summary>
public abstract class Graphic : Component
{
    [Configured] private Color color = Color.White;
    [Configured] private bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                Changed();
            }
        }
    }

    /// <summary>Whether the element takes pointer events (and so blocks what lies under it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    protected void Changed() => Owner?.Scene?.MarkChanged();
}
