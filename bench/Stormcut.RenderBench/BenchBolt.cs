/*
 * Update displaces one row of points whenever its countdown runs out, and Draw hands that row to
 * both strips, so core and glow coincide.
 */
using System.Numerics;

namespace Stormcut.RenderBench;

/// <summary>A bolt like the game's: a jagged strip drawn twice (glow and core), re-jagged several times a second.</summary>
internal sealed class BenchBolt : Behaviour, IDrawable3D
{
    private const int Segments = 16;
    private const float Every = 1f / 14f;

    public Vector3 From;
    public Vector3 To;
    public int Seed;

    private readonly Vector3[] _points = new Vector3[Segments + 1];
    private Random _random = new(0);
    /// <summary>
    /// Zero at the start, so the first update fills the points.
    /// </summary>
    private float _wait;

    protected override void Awake() => _random = new Random(Seed);

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = Every;
        for (int i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            // The sine fades the jitter out at both ends, keeping them on From and To; midway x
            // and y stray by up to 0.3.
            var jitter = new Vector3((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f, 0) * (MathF.Sin(t * MathF.PI) * 0.6f);
            _points[i] = Vector3.Lerp(From, To, t) + jitter;
        }
    }

    public void Draw(IDrawContext3D context)
    {
        context.DrawLineStrip(_points, 0.4f, new Color(0.4f, 0.6f, 1f, 0.5f), BlendMode.Additive);
        context.DrawLineStrip(_points, 0.08f, Color.White, BlendMode.Additive);
    }
}
