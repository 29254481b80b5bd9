using System.Numerics;

namespace Stormcut.Platform.Ui;

/// <summary>
/// Layout of a screen object inside its parent's rect, in canvas units. The anchors mark two points of the
/// parent's rect as fractions (equal anchors: a fixed-size element; 0 and 1: stretched with the parent). The
/// element's size is the anchors' span plus <see cref="SizeDelta"/>. Its pivot (fractions of its own rect)
/// sits at the anchor reference point (the anchors blended by the pivot) moved by
/// <see cref="AnchoredPosition"/>, which is the object's <c>Transform.LocalPosition</c> x and y, so code
/// that animates local positions moves screen elements in canvas units. Local scale scales about the pivot.
/// An object under a canvas without this component lays out as if stretched over its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor reference point: the local position's x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public void SetFixed(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Stretches over the parent, inset by margins (left, bottom, right, top) in canvas units.</summary>
    public void SetStretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The element's rect in canvas units as laid out now.</summary>
    public CanvasRect CanvasRect => UiLayout.FrameOf(Transform).CanvasRect;

    /// <summary>The element's size in its own units (before scales above).</summary>
    public Vector2 Size => UiLayout.FrameOf(Transform).LocalRect.Size;
}
