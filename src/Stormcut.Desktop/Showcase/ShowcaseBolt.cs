/*
 * Update rebuilds a jittered line of points whenever its countdown runs out, and Draw only reads
 * those stored points, so the bolt holds its shape between rebuilds. The countdown starts at zero,
 * which makes the first Update fill the array.
 */
using System.Numerics;

namespace Stormcut.Desktop.Showcase;

/// <summary>A jagged glowing line between two points, re-drawn several times a second (a stand-in for the game's bolt).</summary>
public sealed class ShowcaseBolt : Behaviour, IDrawable3D
{
    private const int Segments = 14;
    private const float RegenerateEvery = 0.07f;

    public Vector3 From;
    public Vector3 To;
    public Color Glow = new(0.45f, 0.7f, 1f);
    public float Jitter = 0.25f;

    private readonly Vector3[] _points = new Vector3[Segments + 1];
    private readonly Random _random = new(7);
    private float _untilNext;

    protected override void Update()
    {
        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0f) return;
        _untilNext = RegenerateEvery;
        var along = To - From;
        // Side and lift are two directions at right angles to the bolt. From and To must differ
        // and not lie along z, or the cross product is zero and normalising it gives NaN.
        var side = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitZ));
        var lift = Vector3.Normalize(Vector3.Cross(along, side));
        for (int i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            // The ends stay put; the middle wanders most.
            float sway = MathF.Sin(t * MathF.PI) * Jitter;
            // Each random factor runs from -1 to 1. At the middle, with Jitter 0.25, a point moves
            // up to 0.25 sideways but only 0.125 along lift.
            _points[i] = From + along * t + side * ((float)_random.NextDouble() * 2 - 1) * sway + lift * ((float)_random.NextDouble() * 2 - 1) * sway * 0.5f;
        }
    }

    public void Draw(IDrawContext3D context)
    {
        context.DrawLineStrip(_points, 0.35f, Glow.WithAlpha(0.5f), BlendMode.Additive);
        context.DrawLineStrip(_points, 0.09f, Color.White, BlendMode.Additive);
        context.DrawBillboard(From, 0.6f, Glow, BlendMode.Additive);
        context.DrawBillboard(To, 0.6f, Glow, BlendMode.Additive);
    }
}
