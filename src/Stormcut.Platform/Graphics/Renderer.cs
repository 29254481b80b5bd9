namespace Stormcut.Platform.Graphics;

/// <summary>
/// Draws something of its object with a material. Reading <see cref="Material"/> gives this renderer its own
/// copy (made on first access), so changing it never shows on other renderers; <see cref="SharedMaterial"/>
/// is the material as assigned, possibly shared.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Serialized] private Material? _material;

    public Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>This renderer's own material instance; assigning a material nobody owns yet makes it this one's.</summary>
    public Material Material
    {
        get
        {
            _material ??= new Material { InstanceOwner = this };
            return OwnCopy.Own(ref _material, this)!;
        }
        set => OwnCopy.Assign(ref _material, value, this);
    }

    /// <summary>Whether this renderer already holds a material instance of its own.</summary>
    public bool HasOwnMaterial => _material is not null && ReferenceEquals(_material.InstanceOwner, this);

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        // A copy of a renderer that had its own material gets its own too, so the two never show each other's changes.
        OwnCopy.AfterCopy(ref _material, source, this);
    }
}
