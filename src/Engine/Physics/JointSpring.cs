namespace LoopRacer.Engine.Physics;

/// <summary>
/// A suspension spring: <see cref="spring"/> in newtons per metre of compression, <see cref="damper"/> in
/// newtons per metre per second of compression speed, and <see cref="targetPosition"/> the rest point along the
/// travel (0 = fully extended, 1 = fully compressed) at which the spring carries exactly the wheel's share of
/// the body's weight.
/// </summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
