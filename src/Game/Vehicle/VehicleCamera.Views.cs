using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle;

/// <summary>The three kinds of view: behind the car, on the car, beside the track ahead.</summary>
public sealed partial class VehicleCamera
{
    /// <summary>Yaw rate (degrees per second) that swings the chase camera one unit sideways per unit back.</summary>
    public const float SwingRate = 300f;

    /// <summary>
    /// Behind the car: heading and pitch follow the car's with a spring, the picture rolls with the tilt, and
    /// the camera swings out on the outside of a turn in proportion to how fast the heading changes.
    /// </summary>
    private void ChaseView(float dt)
    {
        RenderSettings.flareStrength = 0.3f;
        SetFieldOfView(ChaseFieldOfView(Car?.speed ?? 0f));
        currentDistance = distance;
        var cam = transform.eulerAngles;
        var car = target!.eulerAngles;
        var yaw = AngleDamping.SmoothDampAngle(cam.Y, car.Y, ref velocity.Y, smooth, dt);
        var pitch = AngleDamping.SmoothDampAngle(cam.X, car.X + angle, ref velocity.X, smooth, dt);
        var rotation = EulerMath.FromEuler(pitch, yaw, AccelerationAngle(dt));
        Xsmooth = Mathf.Lerp(Xsmooth, velocity.Y, 10f * dt);
        var dir = Vector3.Transform(new Vector3(Xsmooth / SwingRate, 0f, -1f), rotation);
        var origin = target.position + new Vector3(0f, height, 0f);
        var d = AdjustLineOfSight(origin, dir);
        transform.SetPositionAndRotation(origin + dir * d, rotation);
    }

    /// <summary>On one of the car's camera points, turning towards the point's own heading.</summary>
    private void FixedView(Transform? point, float dt)
    {
        RenderSettings.flareStrength = 0.3f;
        SetFieldOfView(60f);
        if (point == null || !point.IsAlive)
            return;
        transform.position = point.position;
        transform.rotation = Quaternion.Lerp(transform.rotation, point.rotation, Mathf.Clamp01(5f * dt));
    }

    /// <summary>
    /// From a point beside the track ahead, watching the car come past and zooming in on it while it is far;
    /// once the car has passed and is more than 120 units away, the next point is taken ahead of it.
    /// </summary>
    private void TracksideView(float dt)
    {
        if (farDistance > RechooseDistance && !farCameraView)
        {
            var node = NodeAhead(Car?.AIVehicle?.nextNode, NodesAhead);
            if (node != null)
            {
                farCameraPosition = node.position +
                    new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(10f, 15f), GameRandom.Range(-5f, 5f));
                farCameraView = true;
            }
        }
        RenderSettings.flareStrength = 0f;
        SetFieldOfView(TracksideFieldOfView(farDistance));
        var toCar = target!.position - transform.position;
        var look = toCar.LengthSquared() > 1e-8f ? EulerMath.LookRotation(toCar, Vector3.UnitY) : transform.rotation;
        transform.position = farCameraPosition;
        transform.rotation = Quaternion.Slerp(transform.rotation, look, Mathf.Clamp01(15f * dt));
    }

    /// <summary>60° standing, one more degree per 10 of speed, 90° from 300 on.</summary>
    public static float ChaseFieldOfView(float speed) => Mathf.Clamp(speed / 10f + 60f, 60f, 90f);

    /// <summary>50° with the car at the point, narrowing by half a degree per unit, 10° from 80 units on.</summary>
    public static float TracksideFieldOfView(float distanceToCar) => Mathf.Clamp(50f - 0.5f * distanceToCar, 10f, 120f);

    /// <summary>Roll from the tilt at this frame's time.</summary>
    public float AccelerationAngle() => AccelerationAngle(Time.deltaTime);

    /// <summary>
    /// Eases the roll towards −70° per unit of sideways tilt. The clamp to ±45° comes before the easing, so the
    /// roll returned can lie a little beyond it for a frame.
    /// </summary>
    internal float AccelerationAngle(float dt)
    {
        zAngleAmount = Mathf.Clamp(zAngleAmount, -45f, 45f);
        zAngleAmount = Mathf.Lerp(zAngleAmount, -70f * Input.acceleration.X, 2f * dt);
        return zAngleAmount;
    }

    /// <summary>
    /// How far along <paramref name="direction"/> from <paramref name="origin"/> the chase camera can sit with a
    /// free line of sight: where a collider on <see cref="lineOfSightMask"/> blocks the way, that far; otherwise
    /// <see cref="currentDistance"/>. The result is in units of <paramref name="direction"/>, and the ray covers
    /// the whole stretch to origin + direction × currentDistance, so a camera pulled in sits on the obstacle
    /// even while the turn swing lengthens the direction. The followed car never blocks its own view.
    /// </summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        var length = direction.Length();
        if (lineOfSightMask == 0 || !(length > 1e-6f) || !(currentDistance > 0f))
            return currentDistance;
        var own = target == null ? null : target.GetComponent<Rigidbody>() ?? target.GetComponentInParent<Rigidbody>();
        return Physics.Raycast(origin, direction, out var hit, currentDistance * length, lineOfSightMask, own)
            ? hit.distance / length
            : currentDistance;
    }
}
