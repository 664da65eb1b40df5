namespace LoopRacer.Engine.Physics.Internal;

/// <summary>What a wheel remembers between physics steps.</summary>
internal sealed class WheelState
{
    /// <summary>Spin, radians per second.</summary>
    public float Omega;

    /// <summary>Accumulated spin angle for the wheel model, radians.</summary>
    public float SpinAngle;

    public bool Grounded;

    public WheelHit Hit;

    /// <summary>Distance from the wheel's ray origin to the ground along the ray, minus the radius (m).</summary>
    public float HangDistance;

    public float SprungMass;

    /// <summary>How far the wheel centre hangs below the top of its travel.</summary>
    public float Extension(float travel) => Grounded ? Math.Clamp(HangDistance, 0f, travel) : travel;

    public void Reset()
    {
        Omega = 0f;
        Grounded = false;
        Hit = default;
    }
}
