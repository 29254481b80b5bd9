using System.Numerics;

namespace Stormcut.Actors.Templates;

/// <summary>
/// A flat glowing ring on the ground that races out from a blast and fades: it grows from
/// <see cref="StartRadius"/> to <see cref="EndRadius"/> over <see cref="Seconds"/>, fast at first.
/// </summary>
public sealed class ShockRing : Behaviour
{
    public float StartRadius = 0.3f;
    public float EndRadius = 4.5f;
    public float Seconds = 0.45f;
    public Color Glow = new(0.85f, 0.55f, 0.28f);

    private const int Segments = 48;
    private const float InnerEdge = 0.9f;

    private float _age;
    private MeshRenderer? _renderer;

    /// <summary>Adds a ring lying flat under <paramref name="parent"/> (a template or a live effect).</summary>
    public static ShockRing Build(Transform parent, float height)
    {
        var go = new GameObject("ShockRing", parent);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        go.AddComponent<MeshFilter>().SharedMesh = UnitRing();
        var material = ActorLook.Glow("shock ring", Color.White);
        material.DoubleSided = true;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        var ring = go.AddComponent<ShockRing>();
        go.Transform.LocalScale = new Vector3(ring.StartRadius, 1f, ring.StartRadius);
        return ring;
    }

    /// <summary>How far the ring has gone, 0 to 1.</summary>
    public float Progress => Seconds > 0f ? Math.Clamp(_age / Seconds, 0f, 1f) : 1f;

    protected override void OnEnable()
    {
        _age = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply(Progress);
    }

    private void Apply(float t)
    {
        float eased = 1f - (1f - t) * (1f - t);
        float radius = StartRadius + (EndRadius - StartRadius) * eased;
        Transform.LocalScale = new Vector3(radius, 1f, radius);
        _renderer ??= GetComponent<MeshRenderer>();
        // Additive: fading to black fades it out.
        float light = (1f - t) * (1f - t);
        if (_renderer is not null) _renderer.Material.Color = new Color(Glow.R * light, Glow.G * light, Glow.B * light);
    }

    private static Mesh UnitRing()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            b.Quad(o0 * InnerEdge, o1 * InnerEdge, o1, o0, Color.White);
        }
        return b.Build("shock ring");
    }
}
