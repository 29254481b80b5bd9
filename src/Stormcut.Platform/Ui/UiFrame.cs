using System.Numerics;

namespace Stormcut.Platform.Ui;

/// <summary>
/// Where one screen object sits: its own rect in local units (pivot at the origin) and the map from local
/// units to canvas units (canvas = Offset + Scale × local). Scale is the product of the local scales above.
/// </summary>
public readonly record struct UiFrame(CanvasRect LocalRect, Vector2 Offset, Vector2 Scale)
{
    /// <summary>The frame of a canvas root: the whole reference canvas.</summary>
    public static UiFrame Root => new(new CanvasRect(0, 0, CanvasMapping.ReferenceWidth, CanvasMapping.ReferenceHeight), Vector2.Zero, Vector2.One);

    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    /// <summary>The rect in canvas units, after every scale above (a negative scale flips it back to a positive size).</summary>
    public CanvasRect CanvasRect
    {
        get
        {
            var a = ToCanvas(LocalRect.Min);
            var b = ToCanvas(LocalRect.Max);
            return CanvasRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}
