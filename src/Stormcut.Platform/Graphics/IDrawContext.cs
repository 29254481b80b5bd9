using System.Drawing;
using System.Numerics;

namespace Stormcut.Platform.Graphics;

public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>Immediate 3D primitives the backend offers to drawable components (effects, gizmos).</summary>
public interface IDrawContext3D
{
    /// <summary>A camera-facing ribbon through world points.</summary>
    void DrawLineStrip(ReadOnlySpan<Vector3> points, float width, Color color, BlendMode blend);

    /// <summary>A camera-facing square centred on a world point, soft-edged (a glow or a spark).</summary>
    void DrawBillboard(Vector3 position, float size, Color color, BlendMode blend);
}

/// <summary>A component that draws itself with immediate primitives after the scene's meshes.</summary>
public interface IDrawable3D
{
    void Draw(IDrawContext3D context);
}

/// <summary>
/// Immediate 2D drawing in window pixels with the origin at the top left, used by the screen toolkit.
/// </summary>
public interface IDrawContext2D
{
    int Width { get; }
    int Height { get; }

    void FillRect(RectangleF rect, Color color);

    /// <summary>Draws the part <paramref name="source"/> (texture pixels) of a texture into <paramref name="dest"/>, tinted.</summary>
    void DrawTexture(Texture2D texture, RectangleF source, RectangleF dest, Color tint, float rotationDegrees = 0f);

    /// <summary>Draws text at a top-left position with a pixel size; the text may hold any glyph of the system font.</summary>
    void DrawText(string text, Vector2 topLeft, float pixelSize, Color color);

    Vector2 MeasureText(string text, float pixelSize);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectangleF rect);

    void PopClip();
}
