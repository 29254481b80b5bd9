namespace Stormcut.Rig;

/// <summary>What a level may change on the player rig it builds.</summary>
public sealed class RigOptions
{
    /// <summary>Walking speed in world units per second.</summary>
    public float MoveSpeed = 2f;

    /// <summary>Vertical field of view of the level camera, in degrees.</summary>
    public float FieldOfView = 62f;

    /// <summary>The sky behind the level.</summary>
    public Color Background = new(0.42f, 0.55f, 0.72f);
}
