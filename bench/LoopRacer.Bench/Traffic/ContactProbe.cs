using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// Rides on a car and tells its <see cref="TrafficTally"/> of every contact with another car, with the relative
/// speed in the game's speed units. Behaviours on both bodies may hear the same contact; the tally keeps one.
/// </summary>
internal sealed class ContactProbe : Behaviour
{
    public TrafficTally? tally;

    protected override void OnCollisionEnter(Collision collision)
    {
        var collider = collision.collider;
        if (tally == null || collider == null || !collider.IsAlive)
            return;
        var self = gameObject.GetComponent<VehicleControl>();
        var other = collider.transform.root.gameObject.GetComponent<VehicleControl>();
        if (self == null || other == null || ReferenceEquals(self, other))
            return;
        var units = self.AIVehicle?.AISpeed ?? 2.7f;
        tally.Contact(self, other, collision.relativeVelocity.Length() * units);
    }
}
