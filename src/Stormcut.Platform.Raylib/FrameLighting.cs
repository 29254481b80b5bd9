using System.Numerics;

namespace Stormcut.Platform.Raylib;

/// <summary>The light of one frame, in the form the shaders take.</summary>
internal readonly record struct FrameLighting(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    /// <summary>Used when the scene has no light: from above, a little from the front and left.</summary>
    public static readonly FrameLighting Default = new(Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f)), new Vector3(0.9f), new Vector3(0.35f));

    public static FrameLighting From(Light? light)
    {
        if (light is null) return Default;
        var c = light.Color * light.Intensity;
        var a = light.AmbientColor;
        return new FrameLighting(Vector3.Normalize(light.Transform.Forward), new Vector3(c.R, c.G, c.B), new Vector3(a.R, a.G, a.B));
    }
}
