namespace Stormcut.Platform.Graphics;

/// <summary>The shaders the backend knows; a material picks one.</summary>
public enum ShaderKind
{
    /// <summary>Lambert shading from the directional light plus ambient, vertex colours times the material colour.</summary>
    Lit,
    /// <summary>Colour and texture only, no light.</summary>
    Unlit,
    /// <summary>Lit, hides everything past the planes of "_PlaneTex", shows its inside, dissolves by "_ClipValue".</summary>
    Sliceable,
    /// <summary>Unlit and added onto what is behind (glows).</summary>
    Additive,
}
