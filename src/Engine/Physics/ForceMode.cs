namespace VoltRunner.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step (scaled by step time, divided by mass).</summary>
    Force,

    /// <summary>Metres per second squared over the next step; mass ignored.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once (divided by mass).</summary>
    Impulse,

    /// <summary>Metres per second, applied at once; mass ignored.</summary>
    VelocityChange,
}
