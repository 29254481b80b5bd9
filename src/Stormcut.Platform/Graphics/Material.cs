namespace Stormcut.Platform.Graphics;

/// <summary>
/// How a surface is drawn: a shader, a colour, blending and named float and texture properties.
/// A renderer's <see cref="Renderer.Material"/> is its own copy; <see cref="Renderer.SharedMaterial"/> may be shared.
/// </summary>
public sealed class Material : IOwnable<Material>
{
    /// <summary>The sliceable shader's plane list: a 2 × 10 half-float texture, row i = (point, normal) in object space.</summary>
    public const string PlaneTexProperty = "_PlaneTex";

    /// <summary>The sliceable shader's dissolve, 0 (whole) to 1 (gone).</summary>
    public const string ClipValueProperty = "_ClipValue";

    /// <summary>The colour texture multiplied into every shader's colour.</summary>
    public const string MainTexProperty = "_MainTex";

    /// <summary>Draw order: opaque surfaces, then blended ones back to front.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private BlendMode? _blend;
    private int? _renderQueue;

    public Material(ShaderKind shader = ShaderKind.Lit) => Shader = shader;

    public Material(ShaderKind shader, Color color) : this(shader) => Color = color;

    public string Name { get; set; } = "Material";

    public ShaderKind Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Additive shaders add; the others are opaque unless told otherwise.</summary>
    public BlendMode Blend
    {
        get => _blend ?? (Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Opaque);
        set => _blend = value;
    }

    public int RenderQueue
    {
        get => _renderQueue ?? (Blend == BlendMode.Opaque ? OpaqueQueue : TransparentQueue);
        set => _renderQueue = value;
    }

    /// <summary>Draws back faces too; the sliceable shader always does, so a cut piece shows its inside.</summary>
    public bool DoubleSided { get; set; }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>The renderer whose own instance this is, if any.</summary>
    internal object? InstanceOwner { get; set; }

    object? IOwnable<Material>.InstanceOwner
    {
        get => InstanceOwner;
        set => InstanceOwner = value;
    }

    Material IOwnable<Material>.CloneData() => Clone();

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Texture2D> Textures => _textures;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    /// <summary>The float, or 0 when it was never set (as shaders see an unset uniform).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Sets or, with null, removes a texture property.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (texture is null) _textures.Remove(name);
        else _textures[name] = texture;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>A copy with the same properties; textures are shared, as they are data, not state.</summary>
    public Material Clone()
    {
        var copy = new Material(Shader)
        {
            Name = Name,
            Color = Color,
            DoubleSided = DoubleSided,
            _blend = _blend,
            _renderQueue = _renderQueue,
        };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        return copy;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
