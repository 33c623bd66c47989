using System.Numerics;
using AddonHub.Engine.Content;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// The rectangle of an object relative to its parent: anchors as fractions of the parent's
/// rectangle, a pivot, an offset of the pivot from the anchors and a size beyond the anchors.
/// World space is in screen pixels with the origin at the bottom left and y pointing up; the
/// window backend flips it when it draws.
/// </summary>
public sealed class RectTransform : Component
{
    [Configured] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Configured] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Configured] private Vector2 pivot = new(0.5f, 0.5f);
    [Configured] private Vector2 anchoredPosition;
    [Configured] private Vector2 sizeDelta = new(100, 100);
    [Configured] private Vector3 localScale = Vector3.One;
    [Configured] private float rotationZ;

    private long cachedVersion = -1;
    private Rect cachedWorldRect;
    private Vector2 cachedLossyScale;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    public Vector3 LocalScale { get => localScale; set => Set(ref localScale, value); }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise; applied when drawing.</summary>
    public float RotationZ { get => rotationZ; set => Set(ref rotationZ, value); }

    /// <summary>Sets offsets so that the rectangle's corners sit at these distances from the anchors.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (sizeDelta * pivot);
        }
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (sizeDelta * pivot);
        }
    }

    /// <summary>The rectangle in world space, scaled, without rotation.</summary>
    public Rect WorldRect
    {
        get
        {
            Refresh();
            return cachedWorldRect;
        }
    }

    /// <summary>The product of the scales of this object and its parents.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Refresh();
            return cachedLossyScale;
        }
    }

    /// <summary>The size in this object's own units (before its and its parents' scale).</summary>
    public Vector2 LocalSize
    {
        get
        {
            Refresh();
            var scale = cachedLossyScale;
            return new Vector2(
                scale.X == 0 ? 0 : cachedWorldRect.Width / scale.X,
                scale.Y == 0 ? 0 : cachedWorldRect.Height / scale.Y);
        }
    }

    /// <summary>The world-space pivot point.</summary>
    public Vector2 WorldPivot
    {
        get
        {
            var rect = WorldRect;
            return rect.Min + (rect.Size * pivot);
        }
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var rect = WorldRect;
        corners[0] = new Vector2(rect.XMin, rect.YMin);
        corners[1] = new Vector2(rect.XMin, rect.YMax);
        corners[2] = new Vector2(rect.XMax, rect.YMax);
        corners[3] = new Vector2(rect.XMax, rect.YMin);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (a size beyond the anchors' span).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentLocalSize();
        var delta = sizeDelta;
        if (axis == Axis.Horizontal)
        {
            delta.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Moves the object so that its world rectangle's centre lands on the given point.</summary>
    internal void MoveWorldCenterTo(Vector2 worldCenter)
    {
        var current = WorldRect.Center;
        var parentScale = Owner.Parent?.Transform.LossyScale ?? Vector2.One;
        var shift = worldCenter - current;
        AnchoredPosition += new Vector2(
            parentScale.X == 0 ? 0 : shift.X / parentScale.X,
            parentScale.Y == 0 ? 0 : shift.Y / parentScale.Y);
    }

    private Vector2 ParentLocalSize() => Owner.Parent?.Transform.LocalSize ?? RootSpace().Size;

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Owner?.Scene?.MarkChanged();
        cachedVersion = -1;
    }

    private void Refresh()
    {
        var scene = Owner.Scene;
        var version = scene?.ChangeVersion ?? -1;
        if (scene is not null && version == cachedVersion)
        {
            return;
        }

        Compute(out cachedWorldRect, out cachedLossyScale);
        cachedVersion = scene is null ? -1 : version;
    }

    private void Compute(out Rect world, out Vector2 lossy)
    {
        Rect parentRect;
        Vector2 parentScale;
        var parent = Owner.Parent;
        if (parent is null)
        {
            var scaler = Owner.GetComponent<IRootRectDriver>();
            if (scaler is not null && Owner.Scene is not null)
            {
                // A root canvas covers the area its scaler gives it; the scale maps reference units to pixels.
                var factor = scaler.Fit(RootSpace(), out world);
                lossy = new Vector2(factor, factor);
                return;
            }

            parentRect = RootSpace();
            parentScale = Vector2.One;
        }
        else
        {
            parentRect = parent.Transform.WorldRect;
            parentScale = parent.Transform.LossyScale;
        }

        var aMin = parentRect.Min + (anchorMin * parentRect.Size);
        var aMax = parentRect.Min + (anchorMax * parentRect.Size);
        var size = (aMax - aMin) + (sizeDelta * parentScale);
        var pivotWorld = aMin + ((aMax - aMin) * pivot) + (anchoredPosition * parentScale);
        var scale = new Vector2(localScale.X, localScale.Y);
        size *= scale;
        var min = pivotWorld - (size * pivot);
        world = new Rect(min.X, min.Y, size.X, size.Y);
        lossy = parentScale * scale;
    }

    private Rect RootSpace()
    {
        var screen = Owner.Scene?.Engine.Screen;
        return screen is null ? new Rect(0, 0, 1080, 1920) : new Rect(0, 0, screen.Width, screen.Height);
    }
}

public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>A component on a root object that places it on the screen at a scale (the canvas scaler).</summary>
public interface IRootRectDriver
{
    /// <summary>The root's world rectangle on a screen of this size, and its scale (pixels per unit) as the result.</summary>
    float Fit(Rect screen, out Rect area);
}
