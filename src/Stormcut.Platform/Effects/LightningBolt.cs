using System.Numerics;

namespace Stormcut.Platform.Effects;

/// <summary>
/// A jagged, flickering bolt between two world points (or two transforms, when set), drawn as additive
/// ribbons: a wide faint glow and a thin bright core. Its shape comes from midpoint displacement with a
/// seeded random and is made anew several times a second; the shape is kept relative to the two ends, so a
/// bolt whose ends move every frame stretches with them between regenerations.
/// </summary>
public sealed class LightningBolt : Behaviour, IDrawable3D
{
    /// <summary>Halvings of the line: 2^n segments.</summary>
    public const int MaxGenerations = 8;

    public Vector3 StartPosition;
    public Vector3 EndPosition;

    /// <summary>When set, the start follows this transform's world position instead of <see cref="StartPosition"/>.</summary>
    public Transform? StartTransform;

    public Transform? EndTransform;

    /// <summary>The bolt is cut in two this many times over: 5 gives 32 segments.</summary>
    public int Generations = 5;

    /// <summary>How far the middle may stray, as a share of the bolt's length.</summary>
    public float ChaosFactor = 0.12f;

    public float RegenerationsPerSecond = 16f;

    public float GlowWidth = 0.3f;
    public float CoreWidth = 0.05f;
    public Color GlowColor = new(0.4f, 0.65f, 1f, 0.45f);
    public Color CoreColor = new(0.9f, 0.95f, 1f, 1f);

    /// <summary>Lowest brightness of a flicker, 0 to 1.</summary>
    public float FlickerFloor = 0.6f;

    /// <summary>0 seeds from the object's id, so two bolts never move in step.</summary>
    public int Seed;

    private SeededRandom? _random;
    private int _seededWith;
    private Vector2[] _offsets = Array.Empty<Vector2>(); // per point: sideways and lifted, in bolt lengths
    private Vector3[] _points = Array.Empty<Vector3>();
    private float _untilNext;
    private float _brightness = 1f;

    /// <summary>How many times the shape has been made.</summary>
    public int Regenerations { get; private set; }

    /// <summary>The start in world space: the start transform's position when it exists.</summary>
    public Vector3 WorldStart => EngineObject.Exists(StartTransform) ? StartTransform.Position : StartPosition;

    public Vector3 WorldEnd => EngineObject.Exists(EndTransform) ? EndTransform.Position : EndPosition;

    /// <summary>The present brightness of the flicker, from <see cref="FlickerFloor"/> to 1.</summary>
    public float Brightness => _brightness;

    /// <summary>The bolt's points in world space now, first at <see cref="WorldStart"/> and last at <see cref="WorldEnd"/>.</summary>
    public Vector3[] Points
    {
        get
        {
            var buffer = new Vector3[PointCount];
            FillPoints(buffer);
            return buffer;
        }
    }

    private int PointCount => (1 << Math.Clamp(Generations, 1, MaxGenerations)) + 1;

    protected override void Awake() => Regenerate();

    protected override void Update()
    {
        _untilNext -= World.Clock.DeltaTime;
        if (_untilNext <= 0f) Regenerate();
    }

    /// <summary>Makes a new jagged shape and a new flicker brightness.</summary>
    public void Regenerate()
    {
        int seed = Seed != 0 ? Seed : InstanceId;
        if (_random is null || seed != _seededWith) (_random, _seededWith) = (new SeededRandom(seed), seed);
        int n = PointCount;
        if (_offsets.Length != n) _offsets = new Vector2[n];
        _offsets[0] = Vector2.Zero;
        _offsets[n - 1] = Vector2.Zero;
        int segments = n - 1;
        float spread = ChaosFactor;
        // Midpoint displacement: each halving moves the new middles by half as much as the last.
        for (int step = segments; step > 1; step /= 2)
        {
            for (int i = step / 2; i < segments; i += step)
            {
                var mid = (_offsets[i - step / 2] + _offsets[i + step / 2]) * 0.5f;
                _offsets[i] = mid + new Vector2(Signed(), Signed()) * spread;
            }
            spread *= 0.5f;
        }
        _brightness = FlickerFloor + (1f - FlickerFloor) * (float)_random.NextDouble();
        _untilNext = RegenerationsPerSecond > 0f ? 1f / RegenerationsPerSecond : float.PositiveInfinity;
        Regenerations++;
    }

    public void Draw(IDrawContext3D context)
    {
        int n = PointCount;
        if (_points.Length != n) _points = new Vector3[n];
        if (!FillPoints(_points)) return;
        context.DrawLineStrip(_points, GlowWidth, GlowColor * _brightness, BlendMode.Additive);
        context.DrawLineStrip(_points, CoreWidth * (0.75f + 0.25f * _brightness), CoreColor * _brightness, BlendMode.Additive);
    }

    /// <summary>Lays the kept shape between the present ends; false when the two ends meet.</summary>
    private bool FillPoints(Span<Vector3> into)
    {
        if (_offsets.Length != into.Length) Regenerate();
        var a = WorldStart;
        var b = WorldEnd;
        var along = b - a;
        float length = along.Length();
        if (!(length > 1e-5f))
        {
            into.Fill(a);
            return false;
        }
        var dir = along / length;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var lift = Vector3.Cross(dir, side);
        int segments = into.Length - 1;
        for (int i = 0; i <= segments; i++)
        {
            var o = _offsets[i] * length;
            into[i] = a + along * (i / (float)segments) + side * o.X + lift * o.Y;
        }
        into[0] = a;
        into[segments] = b;
        return true;
    }

    private float Signed() => (float)_random!.NextDouble() * 2f - 1f;
}
