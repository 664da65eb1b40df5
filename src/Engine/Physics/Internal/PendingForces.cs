using System.Numerics;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>Forces and impulses added since the last physics step, by how they turn into velocity.</summary>
internal sealed class PendingForces
{
    /// <summary>Newtons and newton-metres, integrated over the step.</summary>
    public Vector3 Force, Torque;

    /// <summary>Accelerations (m/s², rad/s²) that ignore mass, integrated over the step.</summary>
    public Vector3 Acceleration, AngularAcceleration;

    /// <summary>Newton-seconds and their angular counterpart.</summary>
    public Vector3 Impulse, AngularImpulse;

    /// <summary>Velocity changes that ignore mass.</summary>
    public Vector3 DeltaVelocity, DeltaAngularVelocity;

    public bool IsEmpty =>
        Force == Vector3.Zero && Torque == Vector3.Zero && Acceleration == Vector3.Zero &&
        AngularAcceleration == Vector3.Zero && Impulse == Vector3.Zero && AngularImpulse == Vector3.Zero &&
        DeltaVelocity == Vector3.Zero && DeltaAngularVelocity == Vector3.Zero;

    public void AddLinear(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: Force += v; break;
            case ForceMode.Acceleration: Acceleration += v; break;
            case ForceMode.Impulse: Impulse += v; break;
            default: DeltaVelocity += v; break;
        }
    }

    public void AddAngular(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: Torque += v; break;
            case ForceMode.Acceleration: AngularAcceleration += v; break;
            case ForceMode.Impulse: AngularImpulse += v; break;
            default: DeltaAngularVelocity += v; break;
        }
    }

    public void Clear()
    {
        Force = Torque = Acceleration = AngularAcceleration = Vector3.Zero;
        Impulse = AngularImpulse = DeltaVelocity = DeltaAngularVelocity = Vector3.Zero;
    }
}
