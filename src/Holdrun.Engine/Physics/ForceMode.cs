namespace Holdrun.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step: velocity changes by force ÷ mass × step.</summary>
    Force,

    /// <summary>An impulse in newton-seconds, all at once: velocity changes by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>A change of velocity in metres per second, all at once, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration in metres per second squared, acting over one physics step, whatever the mass.</summary>
    Acceleration,
}
