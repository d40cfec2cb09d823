namespace Ferry.Engine.Physics;

/// <summary>How <see cref="SimulatedBody.Push"/> reads its vector.</summary>
public enum PushKind
{
    /// <summary>A force in newtons acting for one physics step; the mass applies.</summary>
    Force,

    /// <summary>An acceleration acting for one physics step; the mass does not apply.</summary>
    Acceleration,

    /// <summary>An instant impulse; the mass applies.</summary>
    Impulse,

    /// <summary>An instant change of velocity; the mass does not apply.</summary>
    Velocity,
}
