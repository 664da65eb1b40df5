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
/// to what is hit. While that stays well under half of what the two shapes span along the contact normal, the
/// deepest-point search pushes the body back out the way it came. A box spans along a direction the sum of its half
/// sizes weighted as the direction is, so travel under <see cref="TravelShare"/> of the body's half size along every
/// axis of its own frame keeps any overlap under that share of the body's half extent along any normal. A body is
/// swept when its own travel (against the scenery) breaks that bound on an axis, its spin included; and of two moving
/// bodies that could meet in the step with more travel between them than either may carry, the faster is swept
/// (Jitter sweeps a swept body against everything, the other body of the pair included).
/// </summary>
internal sealed class ContinuousDetection
{
    /// <summary>
    /// Share of the body's half size, per axis of its frame, that a step may carry any of its points unswept: an
    /// overlap of at most a quarter of the body's extent along the normal. The margin is wanted: overlaps of ~40 %
    /// between two cars meeting head-on at speed 150 each ended with one pushed through the other.
    /// </summary>
    public const float TravelShare = 0.5f;

    /// <summary>Added to the distance two bodies must close before the pair is looked at.</summary>
    private const float ReachMargin = 0.1f;

    // Per body of the step: whether it is swept, and how fast its fastest point moves.
    private readonly List<(bool Sweep, float Pace)> _choice = new();

    public void Choose(List<BodyEntry> moving, float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a step length must be finite and not negative");
        _choice.Clear();
        foreach (var e in moving)
        {
            ref var data = ref e.Body.Data;
            var pace = data.Velocity.Length() + data.AngularVelocity.Length() * e.Reach;
            // Not finite (a blown-up state the guard deals with): the fastest of all, and swept.
            if (!float.IsFinite(pace))
                pace = float.PositiveInfinity;
            _choice.Add((Sweepable(e) && Breaks(e, data.Velocity, data.AngularVelocity.Length() * e.Reach * dt, dt), pace));
        }
        for (var i = 0; i < moving.Count; i++)
        {
            for (var j = i + 1; j < moving.Count; j++)
            {
                if (PairNeedsSweep(moving[i], moving[j], dt))
                    MarkOne(moving, i, j);
            }
        }
        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].ContinuousAsked)
                moving[i].SetContinuous(_choice[i].Sweep);
        }
    }

    /// <summary>
    /// Sweeps one side of a pair that needs it: the faster one, so that a body blown up to an absurd speed is swept
    /// itself and never changes how the others are stepped; the other side if the faster did not ask to be swept.
    /// </summary>
    private void MarkOne(List<BodyEntry> moving, int i, int j)
    {
        var (first, second) = _choice[j].Pace > _choice[i].Pace ? (j, i) : (i, j);
        foreach (var k in (ReadOnlySpan<int>)[first, second])
        {
            if (Sweepable(moving[k]))
            {
                _choice[k] = (true, _choice[k].Pace);
                return;
            }
        }
    }

    private static bool Sweepable(BodyEntry e)
    {
        ref var data = ref e.Body.Data;
        return e.ContinuousAsked && data.MotionType != MotionType.Static && data.AllowedMotion == MotionAxes.All;
    }

    /// <summary>Whether two moving bodies could meet in the step with more travel between them than either may carry
    /// unswept.</summary>
    private static bool PairNeedsSweep(BodyEntry a, BodyEntry b, float dt)
    {
        if (!Sweepable(a) && !Sweepable(b))
            return false;
        ref var da = ref a.Body.Data;
        ref var db = ref b.Body.Data;
        var relative = da.Velocity - db.Velocity;
        var turns = (da.AngularVelocity.Length() * a.Reach + db.AngularVelocity.Length() * b.Reach) * dt;
        var apart = (da.Position - db.Position).Length();
        if (apart > a.Reach + b.Reach + relative.Length() * dt + turns + ReachMargin)
            return false;
        return Breaks(a, relative, turns, dt) || Breaks(b, relative, turns, dt);
    }

    /// <summary>Whether a point of the body moving at <paramref name="velocity"/> and carried <paramref name="spin"/>
    /// further by turning travels more than the unswept share of the body's half size along an axis of its frame.</summary>
    private static bool Breaks(BodyEntry e, JVector velocity, float spin, float dt)
    {
        var half = e.HalfSize;
        var local = JVector.ConjugatedTransform(velocity, e.Body.Data.Orientation);
        var travel = new JVector(MathF.Abs(local.X), MathF.Abs(local.Y), MathF.Abs(local.Z)) * dt + new JVector(spin);
        // Not finite (a blown-up state the guard deals with): swept rather than guessed.
        return !(travel.X <= TravelShare * half.X && travel.Y <= TravelShare * half.Y && travel.Z <= TravelShare * half.Z);
    }
}
