using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// Car-to-car contacts: the other car loses grip for a while (collision slip) and this car's bounce is damped.
/// Walls, the ground and other objects without a controller change nothing.
/// </summary>
public sealed partial class VehicleControl
{
    /// <summary>Stored setting: 0 (default) lets the game vibrate the device, 1 switches it off.</summary>
    public const string VibrationKey = "VibrationActive";

    /// <summary>Collision slip given to a car that keeps touching another.</summary>
    public const float ContactSlip = 5f;

    protected override void OnCollisionEnter(Collision collision) => ContactBegan(collision);

    protected override void OnCollisionStay(Collision collision) => ContactStays(collision);

    internal void ContactBegan(Collision collision)
    {
        var other = OtherCar(collision);
        if (other == null)
            return;
        other.slip2 = Mathf.Clamp(collision.relativeVelocity.Length(), 0f, 10f);
        var body = myRigidbody;
        if (body != null)
        {
            var w = body.angularVelocity;
            body.angularVelocity = new System.Numerics.Vector3(-0.5f * w.X, 0.5f * w.Y, -0.5f * w.Z);
            var v = body.velocity;
            body.velocity = v with { Y = 0.5f * v.Y };
        }
        if (other.IsPlayerCar && PlayerPrefs.GetInt(VibrationKey, 0) == 0)
            Handheld.Vibrate();
    }

    internal void ContactStays(Collision collision)
    {
        var other = OtherCar(collision);
        if (other != null)
            other.slip2 = ContactSlip;
    }

    private VehicleControl? OtherCar(Collision collision)
    {
        var collider = collision.collider;
        if (collider == null || !collider.IsAlive)
            return null;
        var other = collider.transform.root.gameObject.GetComponent<VehicleControl>();
        return other != null && !ReferenceEquals(other, this) ? other : null;
    }
}
