namespace Stormcut.Platform.Graphics;

/// <summary>The scene's directional light: it shines along its object's forward axis. Ambient light fills the shade.</summary>
public sealed class Light : Behaviour
{

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Light that reaches every surface, facing the light or not.</summary>
    public Color AmbientColor = new(0.38f, 0.4f, 0.46f);

    /// <summary>The light the scene is drawn with: the first enabled one.</summary>
    public static Light? Main => World.Current.MainLight;

    protected override void OnEnable() => World.Lights.Add(this);

    protected override void OnDisable() => World.Lights.Remove(this);
}
