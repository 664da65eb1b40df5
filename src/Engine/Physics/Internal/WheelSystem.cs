/*
 * Carries a body's wheels through one physics step, from ground rays to a single change of the
 * body's velocity. Step is the entry point and works in passes over a contact list kept in the
 * same order as the body's wheels: Cast fills it, the next pass turns spring, damper and TyreModel
 * results into an impulse per contact, and the last sums those and pushes back on dynamic ground.
 * Wheels with no usable contact go through SpinFree. What must outlast the step (spin, ground hit,
 * sprung mass) lives in each WheelState. The contact list and current body are instance fields, so
 * one instance handles one body at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// The wheels of one body per step: every wheel casts its ray and works out its suspension and tyre forces from
/// the same body state, and only then are all the impulses applied (applying them wheel by wheel would let the
/// first wheels change the state the later ones see, and the car would drift in yaw).
/// </summary>
internal sealed class WheelSystem
{
    /// <summary>How much of a bump-stop overlap is pushed out per step.</summary>
    private const float BumpStopCorrection = 0.2f;

    private readonly WheelRays _rays;
    private readonly List<Contact> _contacts = new();
    /// <summary>
    /// Set only while the rays are cast: Cast passes it on as the body to skip, so a wheel never
    /// lands on its own car.
    /// </summary>
    private RigidBody? _own;

    public WheelSystem(DynamicTree tree)
    {
        _rays = new WheelRays(tree);
    }

    public void Step(BodyEntry e, float dt, Vector3 gravity)
    {
        var body = e.Body;
        var wheels = e.Wheels;
        if (!e.IsDynamic)
        {
            foreach (var w in wheels)
                SpinFree(w, dt);
            return;
        }
        if (e.SprungMassDirty)
            UpdateSprungMasses(e);
        if (!JitterMath.IsFinite(body.Position) || !JitterMath.IsFinite(body.Velocity) || !JitterMath.IsFinite(body.AngularVelocity))
        {
            // A body that has blown up is the blow-up guard's; its wheels would only turn the bad state into
            // forces on the ground and a NaN spin of their own.
            foreach (var w in wheels)
                w.State.Reset();
            // Leaves before any ray is cast or velocity written; Reset clears spin and contact but
            // keeps the spin angle and sprung mass.
            return;
        }

        _contacts.Clear();
        // Must come before the first ray of the step, as it refreshes the body lists and grid the
        // rays are answered from.
        _rays.Prepare(body.World);
        _own = body;
        try
        {
            // A miss adds an entry too, so that contact i belongs to wheel i in the force pass
            // below.
            foreach (var w in wheels)
                _contacts.Add(Cast(w));
        }
        finally
        {
            _own = null;
        }

        // Counted before any force is worked out, because EffectiveMass divides the body among all
        // the wheels on the ground.
        var grounded = 0;
        foreach (var c in _contacts)
        {
            if (c.Grounded)
                grounded++;
        }
        var g = e.Owner!.useGravity ? gravity : Vector3.Zero;
        Vector3 com = body.Position;
        Vector3 v = body.Velocity;
        Vector3 w0 = body.AngularVelocity;
        ref var data = ref body.Data;
        var invInertia = data.InverseInertiaWorld;
        var invMass = 1f / body.Mass;

        for (var i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            var wheel = wheels[i];
            if (!c.Grounded)
            {
                SpinFree(wheel, dt);
                continue;
            }
            var r = c.Point - com;
            var rel = v + Vector3.Cross(w0, r) - GroundVelocity(c);
            var n = c.Normal;
            var travel = wheel.suspensionDistance;
            var spring = wheel.suspensionSpring;
            var compression = travel - c.Hang;
            // Positive while the wheel closes in on the ground, so the damper adds load on the way
            // in and takes it off on rebound.
            var compressionSpeed = -Vector3.Dot(rel, n);
            // At the target position the spring term is zero and the load is just the wheel's
            // weight share. With 300 kg, g 9.81, spring 30000, travel 0.2 and target 0.5, a
            // compression of 0.15 gives 2943 + 30000 × (0.15 − 0.1) = 4443 N before damping.
            var load = wheel.State.SprungMass * g.Length() +
                       spring.spring * (Math.Clamp(compression, 0f, travel) - Math.Clamp(spring.targetPosition, 0f, 1f) * travel) +
                       spring.damper * compressionSpeed;
            // The ground can push but not pull, so a fast rebound ends at zero load.
            load = MathF.Max(load, 0f);
            var normalImpulse = load * dt;
            if (compression > travel)
            {
                // Bump stop: the wheel is already at the top of its travel, so stop the approach outright.
                var massN = EffectiveMass(r, n, invMass, invInertia, grounded);
                // Besides stopping the approach, this asks for a speed that removes part of the
                // overlap: 0.05 m too deep at a step of 0.02 s gives 0.2 × 0.05 / 0.02 = 0.5 m/s
                // outwards.
                var needed = massN * (MathF.Max(compressionSpeed, 0f) + BumpStopCorrection * (compression - travel) / dt);
                normalImpulse = MathF.Max(normalImpulse, needed);
            }

            var up = c.Up;
            var steer = Quaternion.CreateFromAxisAngle(up, wheel.steerAngle * Mathf.Deg2Rad);
            var heading = Vector3.Transform(c.Forward, steer);
            // Drops the part of the heading along the normal, so the tyre's forces lie in the
            // ground plane.
            var fwd = heading - n * Vector3.Dot(heading, n);
            // A heading almost parallel to the normal leaves no direction to normalise. The
            // suspension impulse is still applied, but the wheel spins as if in the air.
            if (fwd.LengthSquared() < 1e-8f)
            {
                c.Apply = n * normalImpulse;
                _contacts[i] = c;
                SpinFree(wheel, dt);
                continue;
            }
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Cross(n, fwd);
            // Includes the speed gravity adds in this step, so the tyre can counter the pull of a
            // slope before it becomes a slide.
            var predicted = rel + g * dt;
            var tyre = TyreModel.Solve(new TyreInput
            {
                Load = load,
                GroundForward = Vector3.Dot(predicted, fwd),
                GroundSideways = Vector3.Dot(predicted, side),
                Omega = wheel.State.Omega,
                Radius = wheel.radius,
                Inertia = wheel.spinInertia,
                MotorTorque = wheel.motorTorque,
                BrakeTorque = wheel.brakeTorque,
                DampingRate = wheel.wheelDampingRate,
                MassForward = EffectiveMass(r, fwd, invMass, invInertia, grounded),
                MassSideways = EffectiveMass(r, side, invMass, invInertia, grounded),
                Dt = dt,
                Forward = wheel.forwardFriction,
                Sideways = wheel.sidewaysFriction,
            });
            // The normal part is already an impulse, while the tyre's forces are in newtons and
            // still need the time step.
            c.Apply = n * normalImpulse + (fwd * tyre.ForceForward + side * tyre.ForceSideways) * dt;
            // Contact is a struct and c a copy, so without this write the last pass would see no
            // impulse.
            _contacts[i] = c;

            var state = wheel.State;
            state.Omega = tyre.Omega;
            Advance(state, dt);
            state.Hit = new WheelHit
            {
                collider = c.Collider,
                point = c.Point,
                normal = n,
                forwardDir = fwd,
                sidewaysDir = side,
                force = load,
                forwardSlip = tyre.ForwardSlip,
                sidewaysSlip = tyre.SidewaysSlip,
            };
        }

        // One velocity change for the whole body: the same as an impulse per wheel, without Jitter's per-call work.
        var linear = Vector3.Zero;
        var angular = Vector3.Zero;
        foreach (var c in _contacts)
        {
            // One non-finite impulse would spoil the sums and with them the whole body's velocity.
            if (c.Apply == Vector3.Zero || !JitterMath.IsFinite(c.Apply))
                continue;
            linear += c.Apply;
            angular += Vector3.Cross(c.Point - com, c.Apply);
            if (c.GroundBody is { MotionType: MotionType.Dynamic } ground)
            {
                JVector back = -c.Apply;
                JVector at = c.Point;
                ground.ApplyImpulse(back, at);
            }
        }
        // Nothing to apply, so a sleeping body is not woken.
        if (linear == Vector3.Zero && angular == Vector3.Zero)
            return;
        e.WriteVelocity(v + linear * invMass);
        e.WriteAngularVelocity(w0 + JitterMath.MulInverseInertia(invInertia, angular));
        if (!body.IsActive)
            body.SetActivationState(true);
    }

    private Contact Cast(WheelCollider wheel)
    {
        var state = wheel.State;
        var contact = new Contact();
        if (!wheel.IsSimulated)
        {
            state.Grounded = false;
            return contact;
        }
        var t = wheel.transform;
        var rotation = t.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var origin = t.TransformPoint(wheel.center);
        var radius = wheel.radius;
        // Start a radius above the top of the travel so a wheel pushed past its bump stop still finds the ground.
        var start = origin + up * radius;
        // Covers the radius added above, the travel and the tyre's own radius: radius 0.3 and
        // travel 0.2 give 0.8, which just reaches the ground under a fully extended wheel.
        var length = 2f * radius + wheel.suspensionDistance;
        JVector dir = -up;
        JVector from = start;
        var hit = _rays.Cast(from, dir, length, _own!, out var proxy, out var normal, out var lambda);
        if (!hit)
        {
            // A miss gets one more try from a slightly shifted start; the contact point is still
            // placed on the first ray's line.
            JVector aside = start + RayQuery.SideStep(-up);
            hit = _rays.Cast(aside, dir, length, _own!, out proxy, out normal, out lambda);
        }
        contact.Up = up;
        contact.Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (!hit)
        {
            state.Grounded = false;
            state.Hit = default;
            return contact;
        }
        contact.Grounded = true;
        contact.Point = start - up * lambda;
        contact.Normal = Vector3.Normalize(normal);
        // With radius 0.3, a hit at 0.8 gives 0.2 of hang, 0.6 gives 0 (top of the travel) and 0.5
        // gives −0.1, the overlap that the bump stop handles.
        contact.Hang = lambda - 2f * radius;
        contact.Collider = (proxy as IColliderShape)?.Collider;
        contact.GroundBody = proxy?.RigidBody;
        state.Grounded = true;
        state.HangDistance = contact.Hang;
        return contact;
    }

    /// <summary>
    /// Velocity of the ground at the contact, its turning included, so a wheel on a moving platform
    /// slips relative to that platform and not to the world.
    /// </summary>
    private static Vector3 GroundVelocity(in Contact c)
    {
        if (c.GroundBody is not { MotionType: not MotionType.Static } g)
            return Vector3.Zero;
        return (Vector3)g.Velocity + Vector3.Cross(g.AngularVelocity, c.Point - (Vector3)g.Position);
    }

    /// <summary>The mass one of <paramref name="sharing"/> wheels moves at its contact along a direction.</summary>
    private static float EffectiveMass(Vector3 r, Vector3 d, float invMass, in JSymmetricMatrix invInertia, int sharing)
    {
        // Pushing off-centre also turns the body, which makes it easier to move there. A push
        // through the centre of mass of a 1200 kg body shared by four wheels gives 1200 / 4 = 300
        // kg.
        var rd = Vector3.Cross(r, d);
        var inverse = invMass + Vector3.Dot(rd, JitterMath.MulInverseInertia(invInertia, rd));
        return 1f / (MathF.Max(sharing, 1) * inverse);
    }

    private static void SpinFree(WheelCollider w, float dt)
    {
        var s = w.State;
        s.Grounded = false;
        s.Hit = default;
        s.Omega = TyreModel.FreeSpin(s.Omega, w.motorTorque, w.brakeTorque, w.wheelDampingRate, w.spinInertia, dt);
        Advance(s, dt);
    }

    private static void Advance(WheelState s, float dt)
    {
        s.SpinAngle += s.Omega * dt;
        // Wraps into −π to π once past a full turn, so the angle keeps its float precision: 6.5
        // becomes about 0.217.
        if (MathF.Abs(s.SpinAngle) > 2f * MathF.PI)
            s.SpinAngle = MathF.IEEERemainder(s.SpinAngle, 2f * MathF.PI);
    }

    /// <summary>
    /// Takes the wheel positions relative to the centre of mass in the body's own frame, ignoring
    /// height, and stores each wheel's share of the mass. Runs only when the dirty flag is set, and
    /// must precede the load calculation that reads the shares.
    /// </summary>
    private static void UpdateSprungMasses(BodyEntry e)
    {
        var n = e.Wheels.Count;
        Span<float> x = stackalloc float[n];
        Span<float> z = stackalloc float[n];
        Span<float> shares = stackalloc float[n];
        var inverse = Quaternion.Inverse(e.OriginRotation);
        Vector3 com = e.Body.Position;
        for (var i = 0; i < n; i++)
        {
            var w = e.Wheels[i];
            var local = Vector3.Transform(w.transform.TransformPoint(w.center) - com, inverse);
            x[i] = local.X;
            z[i] = local.Z;
        }
        SprungMass.Solve(x, z, e.Body.Mass, shares);
        for (var i = 0; i < n; i++)
            e.Wheels[i].State.SprungMass = shares[i];
        e.SprungMassDirty = false;
    }

    /// <summary>
    /// The default value means no ground and no impulse, which is what a missed ray returns. Apply
    /// is an impulse in world space, acting at Point.
    /// </summary>
    private struct Contact
    {
        public bool Grounded;
        public Vector3 Point, Normal, Up, Forward, Apply;
        public float Hang;
        public Collider? Collider;
        public RigidBody? GroundBody;
    }
}
