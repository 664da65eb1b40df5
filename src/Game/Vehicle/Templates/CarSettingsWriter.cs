/*
 * Copies tuning from one car template into an existing controller and computer driver, field by
 * field. Optional values go through Set, which leaves the target's present value where the
 * template has null, so both components must already hold their defaults when Fill runs. Gears and
 * ground surfaces are replaced as whole arrays instead.
 */
using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>Copies a template's tuning into a car's controller and computer driver; silent values keep their defaults.</summary>
internal static class CarSettingsWriter
{
    public static void Fill(VehicleControl control, AIVehicle driver, CarTemplate t)
    {
        var wheels = control.carWheels;
        Set(ref wheels.wheels.frontWheelDrive, t.carWheels.frontWheelDrive);
        Set(ref wheels.wheels.backWheelDrive, t.carWheels.backWheelDrive);
        // CarParts sizes the wheel meshes from this same Radius and Distance, falling back to
        // VehicleDefaults on null, so the controller's own defaults have to agree with those.
        Set(ref wheels.setting.Radius, t.carWheels.setting.Radius);
        Set(ref wheels.setting.Weight, t.carWheels.setting.Weight);
        Set(ref wheels.setting.Distance, t.carWheels.setting.Distance);

        var s = control.carSetting;
        var ts = t.carSetting;
        Set(ref s.springs, ts.springs);
        Set(ref s.dampers, ts.dampers);
        Set(ref s.carPower, ts.carPower);
        Set(ref s.shiftPower, ts.shiftPower);
        Set(ref s.brakePower, ts.brakePower);
        Set(ref s.shiftCentre, ts.shiftCentre);
        Set(ref s.maxSteerAngle, ts.maxSteerAngle);
        Set(ref s.shiftDownRPM, ts.shiftDownRPM);
        Set(ref s.shiftUpRPM, ts.shiftUpRPM);
        Set(ref s.idleRPM, ts.idleRPM);
        Set(ref s.stiffness, ts.stiffness);
        Set(ref s.automaticGear, ts.automaticGear);
        Set(ref s.LimitBackwardSpeed, ts.LimitBackwardSpeed);
        Set(ref s.LimitForwardSpeed, ts.LimitForwardSpeed);
        // Cloned so that cars built from one template don't share a gear array, where changing one
        // car's ratios would change the others'.
        if (ts.gears != null)
            s.gears = (float[])ts.gears.Clone();
        // No default survives here: an empty template list leaves the car with no surfaces.
        s.hitGround = ts.hitGround.Select(g => new VehicleControl.HitGround
        {
            tag = g.tag,
            grounded = g.grounded,
            brakeSound = Clip(g.brakeSound),
            groundSound = Clip(g.groundSound),
            brakeColor = g.brakeColor,
        }).ToArray();

        var view = control.cameraView;
        Set(ref view.distance, t.cameraView.distance);
        Set(ref view.height, t.cameraView.height);
        Set(ref view.angle, t.cameraView.angle);

        var a = t.AIVehicle;
        Set(ref driver.AISpeed, a.AISpeed);
        Set(ref driver.AIAgle, a.AIAgle);
        Set(ref driver.steerSpeed, a.steerSpeed);
        Set(ref driver.nextNodeDistance, a.nextNodeDistance);
        Set(ref driver.carRestTime, a.carRestTime);
    }

    private static AudioClip? Clip(string? name) => name == null ? null : AudioClips.Get(name);

    private static void Set<T>(ref T field, T? value) where T : struct
    {
        // Only null counts as silent; an explicit 0 or false is written over the default.
        if (value is { } v)
            field = v;
    }
}
