using System.Numerics;

namespace Stormcut.Platform.Ui.Building;

/// <summary>
/// Where a built element goes in its parent, in canvas units: anchors, pivot, size and position. The
/// factories cover the usual cases; offsets point inwards from the edge they name (Top(…, y: 40) is 40
/// units below the parent's top edge).
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position)
{
    /// <summary>Stretched over the whole parent.</summary>
    public static Place Fill => Stretch();

    /// <summary>Stretched over the parent, inset by margins.</summary>
    public static Place Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-(left + right), -(bottom + top)),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f));

    public static Place Center(float width, float height, float x = 0, float y = 0) => At(0.5f, 0.5f, width, height, x, y);

    public static Place Top(float width, float height, float y = 0, float x = 0) => At(0.5f, 1f, width, height, x, -y);

    public static Place Bottom(float width, float height, float y = 0, float x = 0) => At(0.5f, 0f, width, height, x, y);

    public static Place Left(float width, float height, float x = 0, float y = 0) => At(0f, 0.5f, width, height, x, y);

    public static Place Right(float width, float height, float x = 0, float y = 0) => At(1f, 0.5f, width, height, -x, y);

    public static Place TopLeft(float width, float height, float x = 0, float y = 0) => At(0f, 1f, width, height, x, -y);

    public static Place TopRight(float width, float height, float x = 0, float y = 0) => At(1f, 1f, width, height, -x, -y);

    public static Place BottomLeft(float width, float height, float x = 0, float y = 0) => At(0f, 0f, width, height, x, y);

    public static Place BottomRight(float width, float height, float x = 0, float y = 0) => At(1f, 0f, width, height, -x, y);

    /// <summary>A band across the parent's full width, <paramref name="height"/> high, <paramref name="y"/> below its top.</summary>
    public static Place TopBand(float height, float y = 0) =>
        new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, height), new Vector2(0, -y));

    /// <summary>A band across the parent's full width, <paramref name="height"/> high, <paramref name="y"/> above its bottom.</summary>
    public static Place BottomBand(float height, float y = 0) =>
        new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, height), new Vector2(0, y));

    /// <summary>Anchored at a point of the parent (fractions) with the pivot at the same point of the element.</summary>
    public static Place At(float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        var a = new Vector2(anchorX, anchorY);
        return new Place(a, a, a, new Vector2(width, height), new Vector2(x, y));
    }

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = Size;
        rect.AnchoredPosition = Position;
    }
}
