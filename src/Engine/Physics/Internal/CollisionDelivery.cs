namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Hands a collision to the behaviours that hear about it: those on the rigid body's object and, when the
/// touching collider sits on a child, those on the collider's object too. As in the engines this game was
/// written for, a disabled behaviour still hears its collisions (so it can enable itself in response); one on an
/// inactive or destroyed object does not. An exception in one call is logged and the others still run.
/// </summary>
internal static class CollisionDelivery
{
    public static void Deliver(BodyEntry self, Collider? selfCollider, Collision collision, CollisionPhase phase)
    {
        var primary = self.Owner?.gameObject ?? selfCollider?.gameObject;
        if (primary == null)
            return;
        DeliverTo(primary, collision, phase);
        var secondary = selfCollider?.gameObject;
        if (secondary != null && secondary != primary)
            DeliverTo(secondary, collision, phase);
    }

    private static void DeliverTo(GameObject go, Collision collision, CollisionPhase phase)
    {
        if (!go.IsAlive || !go.activeInHierarchy)
            return;
        // The components as they are now, without a copy per call: one added by a call comes after the count
        // taken here (nothing is removed before the end of the frame).
        var components = go.components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is not Behaviour { IsAlive: true } b || !b.awoken)
                continue;
            try
            {
                switch (phase)
                {
                    case CollisionPhase.Enter: b.OnCollisionEnter(collision); break;
                    case CollisionPhase.Stay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                ComponentFaults.Report(b, "OnCollision" + phase, e);
            }
        }
    }
}
