using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// The nearest of the shapes offered to one ray, judged as Jitter's tree walk judges a leaf: the leaf box must
/// meet the ray, the shape must be hit at a distance above 0 and below the ray's length.
///
/// When every shape the walk could accept has been offered, the walk's answer is known without walking: no hit
/// if none was accepted; else the nearest, provided it is the only one at its distance (the walk keeps the first
/// of equals, in its own order) and its leaf box starts no later than its hit (then the walk cannot have cut its
/// branch off: every box above a leaf holds the leaf's box, so meets the ray no later). Otherwise
/// <see cref="Certain"/> is false and only the walk can answer.
/// </summary>
internal struct RayCandidates
{
    public RigidBodyShape? Shape;
    public JVector Normal;
    public float Lambda;
    private float _enter;
    private bool _tied;

    public readonly bool Certain => Shape == null || (!_tied && _enter <= Lambda);

    public void Offer(RigidBodyShape shape, in TreeBox leafBox, in JVector origin, in JVector direction, float maxLambda)
    {
        if (leafBox.RayIntersect(origin, direction, out var enter))
            Offer(shape, enter, origin, direction, maxLambda);
    }

    /// <summary>A shape whose leaf box the ray meets, from <paramref name="enter"/> on.</summary>
    public void Offer(RigidBodyShape shape, float enter, in JVector origin, in JVector direction, float maxLambda)
    {
        if (!shape.RayCast(origin, direction, out var normal, out var lambda) || !(lambda < maxLambda) || !(lambda > 0f))
            return;
        if (Shape == null || lambda < Lambda)
        {
            Shape = shape;
            Normal = normal;
            Lambda = lambda;
            _enter = enter;
            _tied = false;
        }
        else if (lambda == Lambda)
        {
            _tied = true;
        }
    }
}
