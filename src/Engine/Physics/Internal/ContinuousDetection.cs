using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Decides, before each step, which of the bodies that asked for continuous detection Jitter sweeps in that step:
/// only those that could otherwise pass through something.
///
/// Why: a swept body has its bounds grown by the step's travel in every direction, so a car at speed reached down
/// into the road under it and over its neighbours, and sweeping every car every step was most of a race's cost
/// (the pair filter spares most of the sweeps, but not the broad phase's work or the sweeps of cars running side by
/// side). Most steps nothing can be tunnelled: the cars drive along their own length and beside cars going the same
/// way.
///
/// The rule: discrete detection sees an overlap at the start of the next step as deep as the step's travel relative
/// to what is hit. While that stays under half of what the two shapes span along the contact normal, the
/// deepest-point search still pushes the body back out the way it came; a box spans along a direction the sum of its
/// half sizes weighted as the direction is, so travel under <see cref="TravelShare"/> of the body's half size along
/// every axis of its own frame keeps any overlap under half the body's own extent along any normal, and so under
/// half of both shapes' together. A body is swept when its own travel (against static scenery) or its travel relative
/// to a moving body it could reach this step breaks that bound on any axis, or when it turns fast. Jitter sweeps a
/// swept body against everything, the other body of a pair included, so one swept side covers the pair.
/// </summary>
internal static class ContinuousDetection
{
    /// <summary>
    /// Share of the body's half size, per axis of its frame, that a step may carry any of its points unswept: an
    /// overlap of at most a quarter of the body's extent along the normal. The margin is wanted: overlaps of ~40 %
    /// between two cars meeting head-on at speed 150 each ended with one pushed through the other.
    /// </summary>
    public const float TravelShare = 0.5f;

    /// <summary>Added to the distance two bodies must close before the pair is looked at.</summary>
    private const float ReachMargin = 0.1f;

    public static void Choose(List<BodyEntry> moving, float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a step length must be finite and not negative");
        for (var i = 0; i < moving.Count; i++)
        {
            var e = moving[i];
            if (e.ContinuousAsked)
                e.SetContinuous(NeedsSweep(e, moving, dt));
        }
    }

    /// <summary>Whether <paramref name="e"/> could pass through something in a step of <paramref name="dt"/> unswept.</summary>
    internal static bool NeedsSweep(BodyEntry e, List<BodyEntry> moving, float dt)
    {
        ref var data = ref e.Body.Data;
        if (data.MotionType == MotionType.Static || data.AllowedMotion != MotionAxes.All)
            return false;
        var half = e.HalfSize;
        var turn = data.AngularVelocity.Length() * e.Reach * dt;
        if (Breaks(data.Velocity, turn, data.Orientation, half, dt))
            return true;
        foreach (var other in moving)
        {
            if (ReferenceEquals(other, e))
                continue;
            ref var od = ref other.Body.Data;
            var relative = data.Velocity - od.Velocity;
            var turns = turn + od.AngularVelocity.Length() * other.Reach * dt;
            var apart = (data.Position - od.Position).Length();
            if (apart > e.Reach + other.Reach + relative.Length() * dt + turns + ReachMargin)
                continue;
            if (Breaks(relative, turns, data.Orientation, half, dt))
                return true;
        }
        return false;
    }

    /// <summary>Whether a point of a body moving at <paramref name="velocity"/> and carried <paramref name="spin"/>
    /// further by turning travels more than the unswept share of the body's half size along an axis of its frame.</summary>
    private static bool Breaks(JVector velocity, float spin, JQuaternion orientation, JVector half, float dt)
    {
        var local = JVector.ConjugatedTransform(velocity, orientation);
        var travel = new JVector(MathF.Abs(local.X), MathF.Abs(local.Y), MathF.Abs(local.Z)) * dt + new JVector(spin);
        // Not finite (a blown-up state the guard deals with): swept rather than guessed.
        return !(travel.X <= TravelShare * half.X && travel.Y <= TravelShare * half.Y && travel.Z <= TravelShare * half.Z);
    }
}
