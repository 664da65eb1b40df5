namespace LoopRacer.Engine.Physics;

/// <summary>Base of every shape that takes part in collisions and ray casts.</summary>
public abstract class Collider : Component
{
}
