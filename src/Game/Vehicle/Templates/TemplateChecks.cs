/*
 * Walks a parsed car template section by section and gathers a message for each limit it breaks,
 * so one run reports several problems together instead of stopping at the first. The static entry
 * method makes a fresh instance, runs the section checks in a fixed order and hands back the
 * collected list. Section checks hold the limits and the rules that tie several values together,
 * while small helpers at the end test one value and report through a single method. Nothing in the
 * template is changed; an empty list means that no rule here was broken.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Game.Audio;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// The value ranges of the template format. A value outside them would build a car that cannot drive or
/// would look broken, so it is refused by name rather than silently clamped.
/// </summary>
internal sealed class TemplateChecks
{
    /// <summary>
    /// Added to only by Fail, in the order the checks run. Each Check call has its own instance, so
    /// messages from two templates cannot mix.
    /// </summary>
    private readonly List<string> _issues = new();

    public static List<string> Check(CarTemplate t)
    {
        // Clip names are checked against the library, which holds the game's sounds once they are registered.
        GameClips.Register();
        var c = new TemplateChecks();
        // The body check needs a real tyre radius for its overhang tests, so a template that gives
        // none is measured with the default 0.4. A radius outside its own limits is still used
        // here and is reported separately by CheckWheels.
        c.CheckLook(t.look, t.carWheels.setting.Radius ?? VehicleDefaults.Radius);
        c.Range("rigidbody.mass", t.rigidbody.mass, 200, 5000);
        c.Range("rigidbody.angularDrag", t.rigidbody.angularDrag, 0, 100);
        c.CheckWheels(t.carWheels);
        c.CheckSetting(t.carSetting);
        c.CheckCamera(t.cameraView);
        c.CheckLights(t.carLights);
        c.CheckSounds(t.carSounds);
        c.CheckParticles(t.carParticles);
        c.CheckAi(t.AIVehicle);
        c.CheckDamage(t.VehicleDamage);
        return c._issues;
    }

    /// <summary>
    /// Checks single values first, then how body, wheels and cabin fit together. The combined tests
    /// run even when a single value has already failed, so one bad length can yield several
    /// messages.
    /// </summary>
    private void CheckLook(CarLook look, float radius)
    {
        Paint("look.paint", look.paint);
        Paint("look.trim", look.trim);
        Paint("look.glass", look.glass);
        Paint("look.rim", look.rim);
        Paint("look.details.stripeColor", look.details.stripeColor);

        var b = look.body;
        Range("look.body.length", b.length, 2.5f, 7f);
        Range("look.body.width", b.width, 1.3f, 2.6f);
        Range("look.body.height", b.height, 0.2f, 1.6f);
        Range("look.body.clearance", b.clearance, 0.05f, 0.4f);
        Range("look.body.frontOverhang", b.frontOverhang, 0.3f, 2f);
        Range("look.body.crown", b.crown, 0f, 0.3f);
        Range("look.body.rake", b.rake, -0.3f, 0.3f);
        CheckEnd("look.body.nose", b.nose, b);
        CheckEnd("look.body.tail", b.tail, b);

        var w = look.wheels;
        Range("look.wheels.wheelbase", w.wheelbase, 1.5f, 4f);
        Range("look.wheels.track", w.track, 1f, 2.4f);
        Range("look.wheels.width", w.width, 0.12f, 0.5f);
        Range("look.wheels.rimSize", w.rimSize, 0.3f, 0.9f);
        // The front axle lies frontOverhang behind the nose, so a smaller overhang than the radius
        // lets the tyre stick out. The fixed range alone does not catch this: an overhang of 0.35
        // passes the 0.3 minimum but fails against a radius of 0.4.
        if (b.frontOverhang < radius)
            Fail("look.body.frontOverhang", $"puts the front wheels outside the body (overhang {b.frontOverhang}, tyre radius {radius})");
        // The rear overhang is what remains of the length after wheelbase and front overhang. A 4
        // m body with a 2.6 m wheelbase and 1.1 m in front leaves 0.3 m, too little for a 0.4 m
        // tyre.
        if (b.length - w.wheelbase - b.frontOverhang < radius)
            Fail("look.body.length", $"leaves the rear wheels outside the body (rear overhang {b.length - w.wheelbase - b.frontOverhang:0.##}, tyre radius {radius})");

        var cab = look.cabin;
        // Positions along the car are measured from midway between the axles, forwards positive.
        // With wheelbase 2.6, front overhang 0.8 and length 4, the nose is at 2.1 and the tail at
        // -1.9, so the cabin may start between -1.6 and 1.9.
        var nose = w.wheelbase / 2 + b.frontOverhang;
        var tail = nose - b.length;
        Range("look.cabin.front", cab.front, tail + 0.3f, nose - 0.2f);
        Range("look.cabin.windscreen", cab.windscreen, 0.05f, 2.5f);
        Range("look.cabin.roof", cab.roof, 0f, 4f);
        Range("look.cabin.rear", cab.rear, 0.02f, 3.5f);
        Range("look.cabin.height", cab.height, 0.1f, 1.4f);
        Range("look.cabin.baseWidth", cab.baseWidth, 0.3f, 1f);
        Range("look.cabin.topWidth", cab.topWidth, 0.2f, 1f);
        // Windscreen, roof and rear window are laid end to end backwards from the cabin's front.
        // With the tail at -1.9, a front of 0.8 and lengths 0.7, 1.2 and 0.8 end exactly there;
        // the 0.001 allowance keeps float rounding from refusing such a fit.
        if (cab.front - cab.windscreen - cab.roof - cab.rear < tail - 0.001f)
            Fail("look.cabin.rear", "makes the cabin end behind the tail");

        var s = look.spoiler;
        Range("look.spoiler.width", s.width, 0.2f, 1.1f);
        Range("look.spoiler.height", s.height, 0f, 0.8f);
        Range("look.spoiler.chord", s.chord, 0.05f, 0.6f);
        Range("look.spoiler.angle", s.angle, -20f, 30f);
        Range("look.spoiler.setBack", s.setBack, 0f, 1f);
        Range("look.details.skirt", look.details.skirt, 0f, 0.3f);
    }

    /// <summary>
    /// Shared by nose and tail, with limits that scale with the body. Each end may take at most
    /// half the length, so the two cannot overlap, and may drop at most nine tenths of the height:
    /// 0.54 for a body 0.6 high.
    /// </summary>
    private void CheckEnd(string path, EndLook e, BodyLook b)
    {
        Range(path + ".length", e.length, 0.1f, b.length / 2);
        Range(path + ".drop", e.drop, 0f, b.height * 0.9f);
        Range(path + ".taper", e.taper, 0.3f, 1f);
        Range(path + ".lift", e.lift, 0f, 0.4f);
    }

    private void CheckWheels(WheelsTemplate w)
    {
        // The controller's defaults drive all four; a template can switch off one axle, not both.
        if (w.frontWheelDrive == false && w.backWheelDrive == false)
            Fail("carWheels", "drives no wheel (frontWheelDrive and backWheelDrive are both false): such a car cannot move");
        Range("carWheels.setting.Radius", w.setting.Radius, 0.2f, 0.7f);
        Range("carWheels.setting.Weight", w.setting.Weight, 1f, 5000f);
        Range("carWheels.setting.Distance", w.setting.Distance, 0.02f, 0.6f);
    }

    private void CheckSetting(CarSettingTemplate s)
    {
        const string p = "carSetting.";
        Range(p + "springs", s.springs, 1000, 200000);
        Range(p + "dampers", s.dampers, 0, 50000);
        Range(p + "carPower", s.carPower, 1, 1000);
        Range(p + "shiftPower", s.shiftPower, 1, 2000);
        Range(p + "brakePower", s.brakePower, 0, 100000);
        Range(p + "maxSteerAngle", s.maxSteerAngle, 1, 60);
        Range(p + "shiftDownRPM", s.shiftDownRPM, 100, 5000);
        Range(p + "shiftUpRPM", s.shiftUpRPM, 200, 5500);
        Range(p + "idleRPM", s.idleRPM, 0, 3000);
        Range(p + "stiffness", s.stiffness, 0.01f, 20);
        Range(p + "LimitBackwardSpeed", s.LimitBackwardSpeed, 1, 1000);
        Range(p + "LimitForwardSpeed", s.LimitForwardSpeed, 1, 1000);
        if (s.shiftCentre is { } centre)
            Within(p + "shiftCentre", centre, 3);
        // A template may set just one of the two shift points, so the missing one is filled from
        // the defaults before comparing. A lone shiftDownRPM of 2600 is within its own range but
        // fails here against the default 2500.
        var down = s.shiftDownRPM ?? VehicleDefaults.ShiftDownRpm;
        var up = s.shiftUpRPM ?? VehicleDefaults.ShiftUpRpm;
        if (down >= up)
            Fail(p + "shiftDownRPM", $"must lie below shiftUpRPM ({down} is not below {up})");
        if (s.gears is { } gears)
        {
            // The length test must come first, because reading gears[0] of an empty array would
            // throw. An array with a single ratio gets only the message about the count.
            if (gears.Length < 2)
                Fail(p + "gears", "needs a reverse ratio and at least one forward gear");
            else if (gears[0] >= 0)
                Fail(p + "gears[0]", $"is the reverse ratio and must be negative, got {gears[0]}");
            // Starts at 1 because index 0 is the reverse ratio, whose negative value this range
            // would refuse.
            for (var i = 1; i < gears.Length; i++)
                Range($"{p}gears[{i}]", gears[i], 0.1f, 50f);
        }
        for (var i = 0; i < s.hitGround.Count; i++)
        {
            var g = s.hitGround[i];
            var at = $"{p}hitGround[{i}]";
            if (string.IsNullOrWhiteSpace(g.tag))
                Fail(at + ".tag", "must name a ground tag");
            // Both surface sounds may be left out, unlike the engine sounds in CheckSounds, which
            // must name a clip.
            Clip(at + ".brakeSound", g.brakeSound, optional: true);
            Clip(at + ".groundSound", g.groundSound, optional: true);
            Paint(at + ".brakeColor", g.brakeColor);
        }
    }

    private void CheckCamera(CameraTemplate c)
    {
        Range("cameraView.distance", c.distance, 0.5f, 50);
        Range("cameraView.height", c.height, -5, 20);
        Range("cameraView.angle", c.angle, -45, 90);
        Points("cameraView.cameraSwitchView", c.cameraSwitchView, 12);
    }

    private void CheckLights(LightsTemplate l)
    {
        Lamps("carLights.brakeLights", l.brakeLights);
        Lamps("carLights.reverseLights", l.reverseLights);
        Lamps("carLights.FrontLights", l.FrontLights);
        Lamps("carLights.OtherLigngts", l.OtherLigngts);
    }

    private void Lamps(string path, List<LampTemplate> lamps)
    {
        for (var i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            var at = $"{path}[{i}]";
            Name(at + ".name", lamp.name);
            Within(at + ".position", lamp.position, 8);
            Paint(at + ".color", lamp.color);
            Range(at + ".intensity", lamp.intensity, 0, 20);
            Range(at + ".range", lamp.range, 0, 200);
            Range(at + ".spotAngle", lamp.spotAngle, 1, 179);
            // A lens may be left out. When given, zero on an axis is refused while exactly 2 is
            // accepted.
            if (lamp.lens is { } lens && (lens.X is <= 0 or > 2 || lens.Y is <= 0 or > 2 || lens.Z is <= 0 or > 2))
                Fail(at + ".lens", $"must be a size between 0 and 2 m on each axis, got {Show(lens)}");
        }
    }

    private void CheckSounds(SoundsTemplate s)
    {
        Clip("carSounds.IdleEngine", s.IdleEngine);
        Clip("carSounds.LowEngine", s.LowEngine);
        Clip("carSounds.HighEngine", s.HighEngine);
        Clip("carSounds.nitro", s.nitro);
        Clip("carSounds.switchGear", s.switchGear);
        Clip("carSounds.crashSound", s.crashSound);
        Within("carSounds.position", s.position, 8);
    }

    private void CheckParticles(ParticlesTemplate p)
    {
        var s = p.smoke;
        Paint("carParticles.smoke.color", s.color);
        Range("carParticles.smoke.size", s.size, 0.05f, 5);
        Range("carParticles.smoke.growth", s.growth, 0.1f, 10);
        Range("carParticles.smoke.lifetime", s.lifetime, 0.1f, 10);
        Range("carParticles.smoke.speed", s.speed, 0, 10);
        Range("carParticles.smoke.rise", s.rise, -1, 1);
        Range("carParticles.smoke.maxParticles", s.maxParticles, 1, 2000);
        var f = p.flames;
        Paint("carParticles.flames.color", f.color);
        Range("carParticles.flames.size", f.size, 0.02f, 2);
        Range("carParticles.flames.length", f.length, 0.05f, 3);
        Range("carParticles.flames.rate", f.rate, 1, 500);
        Points("carParticles.shiftParticles", p.shiftParticles, 8);
    }

    private void CheckAi(AIVehicleTemplate a)
    {
        Range("AIVehicle.AISpeed", a.AISpeed, 0.1f, 10);
        Range("AIVehicle.AIAgle", a.AIAgle, 0.1f, 180);
        Range("AIVehicle.steerSpeed", a.steerSpeed, 0.01f, 3);
        Range("AIVehicle.nextNodeDistance", a.nextNodeDistance, 0.5f, 20);
        Range("AIVehicle.carRestTime", a.carRestTime, 0, 60);
        Within("AIVehicle.frontPoint", a.frontPoint, 8);
    }

    private void CheckDamage(DamageTemplate d)
    {
        Range("VehicleDamage.maxMoveDelta", d.maxMoveDelta, 0, 5);
        Range("VehicleDamage.maxCollisionStrength", d.maxCollisionStrength, 0.01f, 1000);
        Range("VehicleDamage.YforceDamp", d.YforceDamp, 0, 1);
        Range("VehicleDamage.demolutionRange", d.demolutionRange, 0, 5);
        Range("VehicleDamage.impactDirManipulator", d.impactDirManipulator, 0, 1);
    }

    /// <summary>
    /// Names must be unique within one list, compared by exact case, so 'Rear' and 'rear' count as
    /// different. The set lives for one call, so camera views and shift particles may share a name.
    /// </summary>
    private void Points(string path, List<PointTemplate> points, float reach)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < points.Count; i++)
        {
            Name($"{path}[{i}].name", points[i].name);
            // Add returns false for a name already seen, so the later entry is the one reported.
            if (!seen.Add(points[i].name))
                Fail($"{path}[{i}].name", $"repeats the name '{points[i].name}'");
            Within($"{path}[{i}].position", points[i].position, reach);
        }
    }

    /// <summary>
    /// Only null counts as left out: an empty or blank name is refused even when the clip is
    /// optional. The lookup relies on Check having registered the game's clips beforehand.
    /// </summary>
    private void Clip(string path, string? clip, bool optional = false)
    {
        if (clip == null && optional)
            return;
        if (string.IsNullOrWhiteSpace(clip))
        {
            Fail(path, "must name an audio clip");
            return;
        }
        // The known names are sorted so that the message reads the same whatever order the library
        // lists them in.
        if (!AudioClips.Names.Contains(clip))
            Fail(path, $"names no known audio clip: '{clip}' (known: {string.Join(", ", AudioClips.Names.Order(StringComparer.Ordinal))})");
    }

    private void Name(string path, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            Fail(path, "must not be empty");
    }

    private void Paint(string path, Color c)
    {
        if (c.r is < 0 or > 1.5f || c.g is < 0 or > 1.5f || c.b is < 0 or > 1.5f || c.a is < 0 or > 1f)
            Fail(path, $"must have channels between 0 and 1.5 (alpha up to 1), got {c}");
    }

    /// <summary>
    /// Tests each axis separately, so the allowed space is a cube, not a sphere: with a reach of 8,
    /// the corner [8, 8, 8] passes although it is nearly 14 m away.
    /// </summary>
    private void Within(string path, Vector3 v, float reach)
    {
        if (MathF.Abs(v.X) > reach || MathF.Abs(v.Y) > reach || MathF.Abs(v.Z) > reach)
            Fail(path, $"must lie within {reach} m of the car's origin, got {Show(v)}");
    }

    /// <summary>
    /// Null passes, since a left-out member keeps its default; both bounds are allowed values. The
    /// test is written as a negated "inside" because comparisons with NaN are false, which makes
    /// NaN fail.
    /// </summary>
    private void Range(string path, float? value, float lo, float hi)
    {
        if (value is { } v && !(v >= lo && v <= hi))
            Fail(path, $"must be between {lo} and {hi}, got {v}");
    }

    private void Range(string path, int value, int lo, int hi)
    {
        if (value < lo || value > hi)
            Fail(path, $"must be between {lo} and {hi}, got {value}");
    }

    /// <summary>
    /// Records the problem and returns, so callers carry on checking. A mass of 50 gives "member
    /// 'rigidbody.mass' must be between 200 and 5000, got 50".
    /// </summary>
    private void Fail(string path, string what) => _issues.Add($"member '{path}' {what}");

    /// <summary>
    /// Invariant formatting keeps the decimal point in cultures that use a comma, which would blur
    /// with the commas between the axes.
    /// </summary>
    private static string Show(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
