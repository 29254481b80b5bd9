/*
 * Stands in for a renderer by appending each strip and billboard to a list in call order, so a
 * test can call Draw and then inspect the primitives by index.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Effects;

/// <summary>Keeps every primitive an effect draws.</summary>
public sealed class RecordingDrawContext : IDrawContext3D
{
    public readonly List<(Vector3[] Points, float Width, Color Color, BlendMode Blend)> Strips = new();
    public readonly List<(Vector3 Position, float Size, Color Color, BlendMode Blend)> Billboards = new();

    public void DrawLineStrip(ReadOnlySpan<Vector3> points, float width, Color color, BlendMode blend) =>
        Strips.Add((points.ToArray(), width, color, blend));

    public void DrawBillboard(Vector3 position, float size, Color color, BlendMode blend) =>
        Billboards.Add((position, size, color, blend));
}
