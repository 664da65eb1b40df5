namespace LoopRacer.Engine.Physics;

/// <summary>How a force handed to <see cref="Rigidbody"/> changes its motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step (mass matters).</summary>
    Force = 0,

    /// <summary>Metres per second², spread over the next physics step (mass ignored).</summary>
    Acceleration = 5,

    /// <summary>Newton-seconds, applied at once (mass matters).</summary>
    Impulse = 1,

    /// <summary>Metres per second, applied at once (mass ignored).</summary>
    VelocityChange = 2,
}

/// <summary>Whether a body is swept between steps so that it cannot pass through thin geometry.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
