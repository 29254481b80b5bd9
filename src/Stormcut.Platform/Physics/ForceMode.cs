namespace Stormcut.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step only (mass matters).</summary>
    Force,

    /// <summary>An acceleration, applied over the next physics step only (mass ignored).</summary>
    Acceleration,

    /// <summary>An impulse, changing the velocity at once by impulse / mass.</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once (mass ignored).</summary>
    VelocityChange,
}
