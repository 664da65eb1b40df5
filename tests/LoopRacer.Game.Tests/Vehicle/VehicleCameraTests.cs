/*
 * Runs a VehicleCamera inside a staged scene and checks the pose, field of view, roll and picture
 * effects it produces. A test typically builds its own CameraStage, sets fields on the car, the UI
 * or the camera, calls Step so that the camera takes them in, and then reads the camera transform
 * or the camera's own state. Tests of a single calculation disable the component or call
 * AngleDamping directly, so that no frame update mixes into the result. Expected per-frame values
 * are computed from the stage's frame length, and long step counts give the damped motion time to
 * settle.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>The race camera: its views and their cycle, the field of view, line of sight, tilt roll, picture effects and shake.</summary>
public sealed class VehicleCameraTests
{
    /// <summary>
    /// Frame length of the stage; the expected easing and fading steps below are computed from it,
    /// so they stay right if the stage's rate changes.
    /// </summary>
    private static float Dt => CameraStage.Dt;

    /// <summary>
    /// The point the chase distance is measured from: the car's origin raised by the camera's
    /// height setting. It needs a stage that has a car.
    /// </summary>
    private static Vector3 LookOrigin(CameraStage s) => s.Car!.transform.position + new Vector3(0f, s.Chase.height, 0f);

    /// <summary>
    /// Maps an Euler angle read as 0 to 360 onto -180 to 180, so a small negative angle compares
    /// directly: 315 becomes -45, while 20 stays 20.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void The_chase_view_settles_behind_the_car_at_its_heading_pitched_down_by_the_angle(float carYaw)
    {
        using var s = new CameraStage(carRotation: EulerMath.FromEuler(0f, carYaw, 0f));
        // Line of sight is switched on although nothing stands behind the car, so that the car's
        // own body is the thing that could wrongly shorten the distance.
        s.Chase.lineOfSightMask = VehicleCamera.TrackLayers;
        s.Step(180);

        var e = s.CameraTransform.eulerAngles;
        // DeltaAngle compares around the circle, so a yaw of 359.9 counts as 0.1 away from a
        // heading of 0.
        Assert.Equal(0f, Mathf.DeltaAngle(carYaw, e.Y), 0.2f);
        Assert.Equal(s.Car!.cameraView.angle, Signed(e.X), 0.2f);
        var offset = s.CameraTransform.position - LookOrigin(s);
        // The car's own body is on a blocking layer, yet never pulls the camera in.
        Assert.Equal(s.Car.cameraView.distance, offset.Length(), 0.01f);
        // The look origin lies straight above the car, so this dot product is the horizontal part
        // of the arm. A pitched arm is a little shorter along the ground than its full length,
        // hence -7 and not the whole distance.
        Assert.True(Vector3.Dot(offset, s.Car.transform.forward) < -7f, $"not behind the car: {offset}");
        Assert.True(offset.Y > 0f, "the camera should look down on the car");
        Assert.Equal(60f, s.View.fieldOfView);
    }

    /// <summary>
    /// With two fixed points the views run -1 (chase), 0 and 1 (the points), 2 (trackside) and back
    /// to -1. The number of points therefore decides which index is the trackside view.
    /// </summary>
    [Fact]
    public void The_camera_button_cycles_chase_fixed_views_trackside_and_back()
    {
        using var s = new CameraStage();
        var points = s.AddFixedPoints(new Vector3(0f, 1.2f, 0.5f), new Vector3(0.6f, 0.9f, 2.4f));
        // The second point gets a heading of its own; with both points unrotated, a fixed view
        // that ignored its point's rotation would still pass.
        points[1].localRotation = EulerMath.FromEuler(0f, 30f, 0f);
        s.Step();
        Assert.Equal(-1, s.Chase.Switch);

        s.Chase.CameraSwitch();
        s.Step();
        Assert.Equal(0, s.Chase.Switch);
        Assert.Equal(points[0].position, s.CameraTransform.position);

        s.Chase.CameraSwitch();
        // Position is compared exactly, but the heading only by dot product, after 120 frames in
        // which to turn. A dot of 0.9999 allows about 1.6 degrees between the two rotations.
        s.Step(120);
        Assert.Equal(1, s.Chase.Switch);
        Assert.Equal(points[1].position, s.CameraTransform.position);
        Assert.True(Quaternion.Dot(points[1].rotation, s.CameraTransform.rotation) > 0.9999f, "the fixed view turns to its point's heading");

        s.Chase.CameraSwitch();
        s.Step();
        Assert.Equal(2, s.Chase.Switch);
        Assert.Equal(s.Chase.farCameraPosition, s.CameraTransform.position);

        s.Chase.CameraSwitch();
        // Back in the chase view the camera needs time to return to its place behind the car,
        // unlike the fixed and trackside positions, which hold after one step above.
        s.Step(180);
        Assert.Equal(-1, s.Chase.Switch);
        Assert.Equal(8f, (s.CameraTransform.position - LookOrigin(s)).Length(), 0.01f);
    }

    /// <summary>
    /// The button's cycle with two points ends at 2, so 4 can only come from the finished flag. A
    /// step follows each press because the view is checked as the frame leaves it, not as the press
    /// leaves it.
    /// </summary>
    [Fact]
    public void After_the_finish_the_view_is_held_at_4_whatever_the_button_does()
    {
        using var s = new CameraStage();
        s.AddFixedPoints(new Vector3(0f, 1.2f, 0.5f), new Vector3(0.6f, 0.9f, 2.4f));
        s.UI.gameFinished = true;
        s.Step();
        Assert.Equal(VehicleCamera.FinishView, s.Chase.Switch);
        for (var press = 0; press < 3; press++)
        {
            s.Chase.CameraSwitch();
            s.Step();
            Assert.Equal(VehicleCamera.FinishView, s.Chase.Switch);
        }
        // With two fixed points, view 4 is the trackside view.
        Assert.Equal(s.Chase.farCameraPosition, s.CameraTransform.position);
    }

    /// <summary>
    /// The angle is 60 plus a tenth of the speed, capped at 90: 50 gives 65, 300 just reaches 90,
    /// and 450 would give 105 but stays at 90. A single step must produce the full value, so the
    /// widening is not eased.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(50f, 65f)]
    [InlineData(100f, 70f)]
    [InlineData(300f, 90f)]
    [InlineData(450f, 90f)]
    public void The_chase_view_widens_with_speed(float speed, float fieldOfView)
    {
        using var s = new CameraStage();
        s.Car!.speed = speed;
        s.Step();
        Assert.Equal(fieldOfView, s.View.fieldOfView, 0.001f);
    }

    /// <summary>
    /// The angle is 50 minus half the distance, with a floor of 10: 40 units give 30, 80 give
    /// exactly 10, and 150 would give -25 but is held at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(40f, 30f)]
    [InlineData(80f, 10f)]
    [InlineData(150f, 10f)]
    public void The_trackside_view_zooms_in_on_a_distant_car(float distanceToCar, float fieldOfView)
    {
        using var s = new CameraStage();
        s.Step();
        // No fixed points were added, so index 0 is already the trackside view.
        s.Chase.Switch = 0;
        // Marking the point as chosen keeps the hand-placed position through the next step;
        // without the mark, the 150 row would be far enough away for a new point to be picked.
        s.Chase.farCameraView = true;
        s.Chase.farCameraPosition = s.Car!.transform.position + new Vector3(distanceToCar, 0f, 0f);
        s.Step();
        Assert.Equal(fieldOfView, s.View.fieldOfView, 0.001f);
        Assert.Equal(0f, RenderSettings.flareStrength);
    }

    /// <summary>
    /// A wall blocks only if its layer is in the mask. Layer 0 is in TrackLayers and layer 3 is
    /// not, and a mask of 0 turns blocking off even for layer 0.
    /// </summary>
    [Theory]
    [InlineData(0, VehicleCamera.TrackLayers, true)]
    [InlineData(3, VehicleCamera.TrackLayers, false)]
    [InlineData(0, 0, false)]
    public void A_wall_on_a_blocking_layer_pulls_the_chase_camera_in_to_the_wall(int wallLayer, int mask, bool pulledIn)
    {
        using var s = new CameraStage();
        const float wallFaceBehind = 4f;
        var wall = new GameObject("Wall") { layer = wallLayer };
        // The box is 0.5 thick, so a centre 4.25 behind the car puts the face nearest the car
        // exactly 4 behind it.
        wall.transform.position = s.Car!.transform.position + new Vector3(0f, 0f, -wallFaceBehind - 0.25f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 0.5f);
        s.Chase.lineOfSightMask = mask;
        s.Step(180);

        var camera = s.CameraTransform.position;
        var reach = (camera - LookOrigin(s)).Length();
        if (pulledIn)
        {
            Assert.Equal(s.Car.transform.position.Z - wallFaceBehind, camera.Z, 0.01f);
            // The arm slopes upwards, so reaching a wall 4 units behind takes slightly more than 4
            // units of arm length.
            Assert.InRange(reach, wallFaceBehind, 4.2f);
        }
        else
        {
            Assert.Equal(8f, reach, 0.01f);
        }
    }

    [Fact]
    public void A_swung_out_camera_pulled_in_still_lands_on_the_wall()
    {
        using var s = new CameraStage();
        var origin = new Vector3(300f, 2.5f, 300f);
        var wall = new GameObject("Wall");
        wall.transform.position = origin + new Vector3(0f, 0f, -4.25f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 0.5f);
        s.Chase.lineOfSightMask = VehicleCamera.TrackLayers;
        s.Chase.currentDistance = 8f;
        // Disabled before the step, so the frame passes without the camera's own update and the
        // distance of 8 set above is what the direct calls work from.
        s.Chase.enabled = false;
        s.Step();
        // The swing lengthens the direction: here to 1.25, so the unblocked camera would sit 10 m out.
        var swung = new Vector3(0.75f, 0f, -1f);
        // The result is a multiplier for the unnormalised direction, not a length in metres. The
        // wall face is 4 away along Z, which is 5 along this ray, so the call has to return 5 /
        // 1.25 = 4; returning 5 would put the camera behind the wall.
        var d = s.Chase.AdjustLineOfSight(origin, swung);
        Assert.Equal(origin.Z - 4f, (origin + swung * d).Z, 0.001f);
        // Looking the other way there is no wall, so the current distance comes back unchanged.
        Assert.Equal(8f, s.Chase.AdjustLineOfSight(origin, new Vector3(0f, 0f, 1f)));
    }

    [Fact]
    public void The_first_trackside_point_is_taken_six_nodes_past_the_first_node_5_to_10_up()
    {
        using var s = new CameraStage();
        // The stage is still in the chase view here: the trackside point is chosen on the first
        // frame whatever view is shown.
        s.Step();
        Assert.True(s.Chase.farCameraView);
        var d = s.Chase.farCameraPosition - s.Nodes[6].transform.position;
        Assert.InRange(d.X, -5f, 5f);
        Assert.InRange(d.Y, 5f, 10f);
        Assert.InRange(d.Z, -5f, 5f);
    }

    /// <summary>
    /// The flag marks a point as chosen. Within 100 it is cleared but the point stays; between 100
    /// and 120 nothing changes; beyond 120 a new point is taken only if the flag is clear, which
    /// sets it again. The gap between the limits keeps a car near one of them from causing repeated
    /// changes.
    /// </summary>
    [Theory]
    [InlineData(true, 50f, false, false)]
    [InlineData(false, 110f, false, false)]
    [InlineData(false, 130f, true, true)]
    [InlineData(true, 130f, false, true)]
    public void The_trackside_point_is_released_within_100_and_replaced_beyond_120(bool chosen, float away, bool replaced, bool chosenAfter)
    {
        using var s = new CameraStage();
        // The first step uses up the initial choice, which sits 5 to 10 up; later choices, tested
        // below, sit 10 to 15 up.
        s.Step();
        s.Chase.Switch = 0;
        // A replacement is taken six nodes past the car's next node, so next node 3 leads to node
        // 9.
        s.Car!.AIVehicle!.nextNode = s.Nodes[3].transform;
        var point = s.Car.transform.position + new Vector3(away, 0f, 0f);
        s.Chase.farCameraPosition = point;
        s.Chase.farCameraView = chosen;
        s.Step();

        Assert.Equal(chosenAfter, s.Chase.farCameraView);
        if (!replaced)
        {
            Assert.Equal(point, s.Chase.farCameraPosition);
            return;
        }
        var d = s.Chase.farCameraPosition - s.Nodes[9].transform.position;
        Assert.InRange(d.X, -5f, 5f);
        Assert.InRange(d.Y, 10f, 15f);
        Assert.InRange(d.Z, -5f, 5f);
        // The view moves to the new point in the same frame that picks it.
        Assert.Equal(s.Chase.farCameraPosition, s.CameraTransform.position);
    }

    [Fact]
    public void The_picture_is_blurred_exactly_while_paused_using_the_effects_already_on_the_object()
    {
        using var s = new CameraStage();
        Assert.False(s.Chase.Blur!.enabled);
        // Pausing, resuming and pausing again checks both directions of the change, so a blur that
        // only ever switches on would fail.
        foreach (var paused in new[] { true, false, true })
        {
            s.UI.gamePaused = paused;
            s.Step();
            Assert.Equal(paused, s.Chase.Blur.enabled);
        }

        var go = new GameObject("OtherCamera");
        // Both effects are on the object before the camera is added, so the camera has to find and
        // use them; adding its own would leave two of each.
        var blur = go.AddComponent<BlurEffect>();
        var smear = go.AddComponent<MotionBlurEffect>();
        var other = go.AddComponent<VehicleCamera>();
        Assert.Same(blur, other.Blur);
        Assert.Same(smear, other.MotionBlur);
        Assert.Single(go.GetComponents<BlurEffect>());
        Assert.Single(go.GetComponents<MotionBlurEffect>());
        Assert.False(blur.enabled);
    }

    /// <summary>
    /// A shift builds the blur by itself, and so does a drift amount above 25; 25 exactly still
    /// fades.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 25, false)]
    [InlineData(true, 0, true)]
    [InlineData(false, 26, true)]
    public void Motion_blur_fades_by_one_minus_dt_a_frame_and_builds_towards_06_while_the_shift_burns(bool shifting, int drift, bool builds)
    {
        using var s = new CameraStage();
        s.Car!.shifting = shifting;
        s.UI.driftAmount = drift;
        // Starting at 0.5, below the 0.6 target, makes the two cases move in opposite directions.
        var expected = 0.5f;
        s.Chase.MotionBlur!.amount = expected;
        for (var frame = 0; frame < 10; frame++)
        {
            s.Step();
            // The expectation is carried from frame to frame instead of being read back, so a
            // small error in the rate adds up over the ten frames and shows. Building closes the
            // gap to 0.6 by 5 * Dt of itself per frame.
            expected = builds ? expected + (0.6f - expected) * 5f * Dt : expected * (1f - Dt);
            Assert.Equal(expected, s.Chase.MotionBlur.amount, 1e-5f);
        }
    }

    /// <summary>
    /// The last column is the sign of the short way round: 350 to 10 is +20, and -170 to 170 is
    /// -20, not +340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 1f)]
    [InlineData(10f, 350f, -1f)]
    [InlineData(-170f, 170f, -1f)]
    [InlineData(0f, 90f, 1f)]
    public void Smooth_damp_angle_goes_the_short_way_and_never_passes_the_target(float from, float to, float way)
    {
        // The target is unwrapped to lie next to the start, so plain comparisons work: from 350 to
        // 10 it is 370, and from -170 to 170 it is -190.
        var target = from + Mathf.DeltaAngle(from, to);
        var current = from;
        // A strong push towards the target at the start would carry a plain spring past it.
        var velocity = way * 3000f;
        var arrived = false;
        for (var frame = 0; frame < 600; frame++)
        {
            var next = AngleDamping.SmoothDampAngle(current, to, ref velocity, 0.3f, Dt);
            Assert.True((next - current) * way >= 0f, $"moved the long way at frame {frame}: {current} -> {next}");
            Assert.True((next - target) * way <= 0f, $"passed the target at frame {frame}: {next}");
            current = next;
            // Exact equality is meant: the damping must land on the target and clear its velocity,
            // not merely creep closer, or the loop runs out and the test fails.
            if (current == target)
            {
                arrived = true;
                Assert.Equal(0f, velocity);
                break;
            }
        }
        Assert.True(arrived, $"stopped short at {current}");
    }

    /// <summary>
    /// Zero frame time must return the current angle and leave the velocity alone, and zero
    /// smoothing time must still give finite numbers; a plain division by either would give
    /// infinity or NaN.
    /// </summary>
    [Fact]
    public void Smooth_damp_angle_stands_still_without_time_and_stays_finite_without_a_smoothing_time()
    {
        var v = 40f;
        Assert.Equal(12f, AngleDamping.SmoothDampAngle(12f, 80f, ref v, 0.3f, 0f));
        Assert.Equal(40f, v);
        v = 0f;
        var snapped = AngleDamping.SmoothDampAngle(12f, 80f, ref v, 0f, Dt);
        Assert.True(float.IsFinite(snapped) && float.IsFinite(v));
        Assert.InRange(snapped, 12f, 80f);
    }

    /// <summary>
    /// The clamp comes first, then one easing step towards -70 times the tilt. A start of -100 with
    /// tilt 1 becomes -45 and then moves by (-70 + 45) * 2 * Dt, which is 50 * Dt further down.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(-100f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-45f, 1f)]
    [InlineData(30f, -1f)]
    public void Tilt_roll_is_clamped_to_45_before_easing_towards_minus_70_per_unit_of_tilt(float start, float tiltX)
    {
        using var s = new CameraStage();
        s.Chase.enabled = false;
        s.Host.VirtualInput.Acceleration = new Vector3(tiltX, 0f, -1f);
        s.Step();
        // The start value is set after the step, so exactly one easing, the call below, lies
        // between it and the result.
        s.Chase.zAngleAmount = start;
        var clamped = Math.Clamp(start, -45f, 45f);
        var expected = clamped + (-70f * tiltX - clamped) * 2f * Dt;
        Assert.Equal(expected, s.Chase.AccelerationAngle(Dt), 1e-4f);
        // The returned angle must also be stored, because the next frame eases on from it.
        Assert.Equal(expected, s.Chase.zAngleAmount, 1e-4f);
    }

    [Fact]
    public void Held_tilt_rolls_the_chase_view_to_just_past_45_and_no_further()
    {
        using var s = new CameraStage();
        s.Host.VirtualInput.Acceleration = new Vector3(1f, 0f, -1f);
        // With full tilt the target is -70, but each frame first clamps to -45 and then eases once
        // by 25 * 2 * Dt. The roll therefore settles at this value and never nears -70.
        var limit = -45f - 25f * 2f * Dt;
        for (var frame = 0; frame < 300; frame++)
        {
            s.Step();
            Assert.True(s.Chase.zAngleAmount >= limit - 1e-4f, $"rolled to {s.Chase.zAngleAmount}");
        }
        Assert.Equal(limit, s.Chase.zAngleAmount, 0.01f);
        Assert.Equal(limit, Signed(s.CameraTransform.eulerAngles.Z), 0.05f);
    }

    /// <summary>Camera poses and follow state of 60 frames of a settling chase view, with a vibration at frame 10 or without.</summary>
    private static List<(Vector3 Position, Quaternion Rotation, Vector3 Follow, bool Shaking)> Run(bool vibrate)
    {
        using var s = new CameraStage();
        var frames = new List<(Vector3, Quaternion, Vector3, bool)>();
        for (var frame = 0; frame < 60; frame++)
        {
            // The vibration comes before the step, so frame 10 is the first frame that can show
            // it.
            if (vibrate && frame == 10)
                Handheld.Vibrate();
            s.Step();
            // The follow velocity is recorded next to the pose because it shows whether the shake
            // has leaked into the state that later frames build on.
            frames.Add((s.CameraTransform.position, s.CameraTransform.rotation, s.Chase.velocity, s.Chase.Shaking));
        }
        return frames;
    }

    [Fact]
    public void A_vibration_shakes_the_picture_briefly_without_disturbing_the_follow()
    {
        var calm = Run(vibrate: false);
        var shaken = Run(vibrate: true);
        Assert.DoesNotContain(calm, f => f.Shaking);

        // Rounded up, because a shake that ends partway through a frame still affects that frame.
        var shakeFrames = (int)MathF.Ceiling(CameraShake.Duration / Dt);
        var largest = 0f;
        for (var frame = 0; frame < calm.Count; frame++)
        {
            // Compared exactly and during the shake too: the shake may change only the displayed
            // pose, never the follow itself.
            Assert.Equal(calm[frame].Follow, shaken[frame].Follow);
            var moved = Vector3.Distance(calm[frame].Position, shaken[frame].Position);
            var turned = Quaternion.Dot(calm[frame].Rotation, shaken[frame].Rotation);
            if (frame < 10 || frame > 10 + shakeFrames)
            {
                Assert.True(moved < 1e-5f && turned > 0.999999f, $"frame {frame}: off by {moved} m outside the shake");
                Assert.False(shaken[frame].Shaking);
                continue;
            }
            Assert.True(moved <= CameraShake.Offset * 1.5f, $"frame {frame}: shaken by {moved} m");
            largest = MathF.Max(largest, moved);
        }
        // Without this lower bound, a vibration that did nothing at all would meet every limit
        // above.
        Assert.True(largest > 0.01f, $"the vibration barely moved the picture: {largest} m");
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put_and_still_blurs_a_paused_game()
    {
        var errors = new List<string>();
        // Errors are gathered from the log, so a fault during the frames fails the test even if it
        // is logged and not thrown.
        void OnLog(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
                errors.Add(message);
        }
        // Subscribed before the stage is built, so errors during its start-up count as well.
        Log.MessageReceived += OnLog;
        try
        {
            using var s = new CameraStage(withCar: false);
            var at = s.CameraTransform.position;
            s.Chase.CameraSwitch();
            s.UI.gamePaused = true;
            Handheld.Vibrate();
            s.Step(30);
            // A view change, a pause and a vibration are all pending, and none of them may move a
            // camera that has no target.
            Assert.Equal(at, s.CameraTransform.position);
            Assert.True(s.Chase.Blur!.enabled);
        }
        finally
        {
            // The handler is removed even when an assertion fails; otherwise it would stay
            // attached to the log while other tests run.
            Log.MessageReceived -= OnLog;
        }
        Assert.Empty(errors);
    }
}
