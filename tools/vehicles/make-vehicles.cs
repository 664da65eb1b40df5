/*
 * Turns each row of Table.Cars into one JSON template and writes it only after the game's own
 * loader has accepted the text. The loop sends a row to Compose, which places the cabin with
 * WithCabin, builds a CarBodyShape from the result, measures positions on it and adds the values
 * that Table holds for all the cars. In these positions z runs forward, with the tail at its
 * negative end, x is the side with left negative, and y is the height. A refused row is counted
 * and passed over, and the exit code tells whether there was one.
 */
#:project ../../src/Game/LoopRacer.Game.csproj
#:property PublishAot=false

// Writes content/Vehicles/<name>.json, the 22 car templates, from the table below.
//
//   dotnet run tools/vehicles/make-vehicles.cs            (from the repository root)
//
// The table holds what is particular to each car: its proportions, look, drive layout and tuning. The
// generator derives the rest from the body's shape, so lamps, exhausts, the nose point and the camera
// points sit on the surface the builder will draw: lamps on the nose and tail, pipes under the tail, the
// cockpit camera behind the steering wheel. Edit the table and re-run rather than editing the output.

using System.Numerics;
using System.Text.RegularExpressions;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Vehicle.Templates;

var root = FindRepositoryRoot();
var folder = Path.Combine(root, "content", "Vehicles");
// Does nothing when the folder exists. Files already in it are left alone, so a row renamed or
// taken out of the table leaves its old JSON behind until someone deletes it.
Directory.CreateDirectory(folder);
var failed = 0;
foreach (var car in Table.Cars)
{
    // After Compose, the regex changes only white space in the JSON: a list of nothing but
    // numbers, spread over several lines, becomes [0, -0.2, 0]. The digits are copied from the
    // match, so no value is rounded again, and a list holding objects or strings does not match
    // and keeps its layout.
    var template = Compose(car);
    // Number lists (vectors, colours, gears) read better on one line.
    var json = Regex.Replace(TemplateJson.Serialize(template), @"\[\s*(-?[0-9.eE+-]+(?:,\s*-?[0-9.eE+-]+)*)\s*\]",
        m => "[" + Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + "]");
    // The check reads the reformatted text, the same string that goes to disk, so a table value or
    // a regex change that the loader refuses is caught before a file is written. A null result
    // means refused, and problem then carries the reason.
    if (CarTemplateLoader.TryParse(json, car.Name, out var problem) == null)
    {
        // The refused car's earlier file stays as it was and the later rows are still tried, so
        // one run can name several refused cars.
        Console.Error.WriteLine(problem);
        failed++;
        continue;
    }
    // WriteAllText replaces an existing file whole. The name goes into the path unchanged, even
    // with the space that one row has in it, so it must be a valid file name.
    File.WriteAllText(Path.Combine(folder, car.Name + ".json"), json + "\n");
    Console.WriteLine($"{car.Name}.json");
}
// A single refused row makes the result 1, although the other files were written.
return failed == 0 ? 0 : 1;

// Walks up from the working directory to the nearest folder that holds LoopRacer.slnx. Started in
// tools/vehicles, it looks there, then in tools, then in the root. Above the top of the file
// system Parent is null, which ends the walk.
static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "LoopRacer.slnx")))
            return dir.FullName;
    }
    // Thrown before the output folder is created, so a run from the wrong place writes nothing.
    throw new InvalidOperationException("run this from inside the repository");
}

// Makes the whole template from one row and the constants in Table, without changing the row. The
// steps depend on each other: the cabin completes the look, the look and the wheel radius make the
// shape, and the lamps, views, pipes, sound point and front point are measured on that shape. An
// offset changed here applies to each car that uses it, while a figure for one car belongs in its
// row.
static CarTemplate Compose(Car car)
{
    // The shape needs a number, so a row without a radius is measured with 0.4, while the template
    // further down still gets the null. The 0.4 has to agree with the wheel the game gives such a
    // car, or the points are worked out for another wheel.
    var radius = car.Radius ?? 0.4f;
    // The rows leave the look's cabin unset and give a CabinSpec instead. The code below must use
    // this look: with car.Look, the shape and the written template would lack the placed cabin.
    var look = WithCabin(car.Look, car.Cabin);
    var shape = new CarBodyShape(look, radius);
    // Pipe offsets and lamp lens widths are meant for a body 1.85 wide and change with it: a width
    // of 1.9 gives 1.027 and one of 1.68 gives 0.908, so a pipe at 0.45 lands at 0.462 or 0.409.
    var scale = look.body.width / 1.85f;

    // The lamps sit 0.1 behind the foremost point, and the section is taken at that same z. A
    // width or height from another z would belong to a different cross-section and could put the
    // lamps off the bodywork.
    var headZ = shape.NoseZ - 0.1f;
    var head = shape.At(headZ);
    var headLens = new Vector3(0.3f * scale, car.SlimLamps ? 0.05f : 0.09f, 0.3f);
    // side is -1 for the left lamp and 1 for the right. With a half width of 0.8 at this z the
    // lamps stand at x = -0.496 and 0.496, a little under the belt.
    Vector3 HeadAt(float side) => new(side * head.halfWidth * 0.62f, head.belt - 0.045f, headZ);
    // The tail is the negative end of z, so adding 0.08 moves the lamps forward from the rearmost
    // point.
    var tailZ = shape.TailZ + 0.08f;
    var tail = shape.At(tailZ);
    var tailLens = new Vector3(car.LightBar ? head.halfWidth * 0.8f : 0.34f * scale, car.SlimLamps ? 0.05f : 0.08f, 0.22f);
    // The wide lenses of a light bar need their centres nearer the middle, 0.42 of the half width
    // instead of 0.7. At a half width of 0.9 that is 0.378 against 0.63.
    Vector3 TailAt(float side) => car.LightBar
        ? new(side * tail.halfWidth * 0.42f, tail.belt - 0.06f, tailZ)
        : new(side * tail.halfWidth * 0.7f, tail.belt - 0.07f, tailZ);
    // Further in and lower than the brake lamps in both layouts, so the two kinds do not share a
    // centre.
    Vector3 ReverseAt(float side) => new(side * tail.halfWidth * 0.3f, tail.belt - 0.15f, tailZ);

    var warm = new Color(1f, 0.95f, 0.85f);
    var red = new Color(1f, 0.08f, 0.05f);
    // Fills in one lamp. Point lamps get the spotAngle of 60 as well, and a call that gives no
    // rotation gets a zero one.
    LampTemplate Lamp(string name, Vector3 at, LampType type, Color colour, float intensity, float range, Vector3? lens,
        Vector3 rotation = default) =>
        new() { name = name, position = at, type = type, color = colour, intensity = intensity, range = range, lens = lens, rotation = rotation, spotAngle = 60f };

    // Brake and reverse lamps are written with intensity 0, so the template itself leaves them
    // dark, while the headlamps have 3 and the glows 1.5 and 1.2. The glow lamps share their
    // points with the headlamps and brake lamps and have the same lens enlarged by 1.25 or 1.2, so
    // a change to HeadAt or TailAt moves both of a pair together. The reverse lens has a fixed
    // size, independent of scale and SlimLamps.
    var lights = new LightsTemplate
    {
        brakeLights = [Lamp("BrakeLightL", TailAt(-1), LampType.Point, red, 0, 3f, tailLens), Lamp("BrakeLightR", TailAt(1), LampType.Point, red, 0, 3f, tailLens)],
        reverseLights = [Lamp("ReverseLightL", ReverseAt(-1), LampType.Point, Color.white, 0, 4f, new Vector3(0.1f, 0.05f, 0.2f)),
            Lamp("ReverseLightR", ReverseAt(1), LampType.Point, Color.white, 0, 4f, new Vector3(0.1f, 0.05f, 0.2f))],
        FrontLights = [Lamp("HeadLightL", HeadAt(-1), LampType.Spot, warm, 3f, 45f, headLens, new Vector3(6, 0, 0)),
            Lamp("HeadLightR", HeadAt(1), LampType.Spot, warm, 3f, 45f, headLens, new Vector3(6, 0, 0))],
        OtherLigngts = [Lamp("NightGlowL", HeadAt(-1), LampType.Point, warm, 1.5f, 6f, headLens * 1.25f),
            Lamp("NightGlowR", HeadAt(1), LampType.Point, warm, 1.5f, 6f, headLens * 1.25f),
            Lamp("TailGlowL", TailAt(-1), LampType.Point, red, 1.2f, 2.5f, tailLens * 1.2f),
            Lamp("TailGlowR", TailAt(1), LampType.Point, red, 1.2f, 2.5f, tailLens * 1.2f)],
    };

    // Taken at the very tip, not at headZ, because the bumper camera and the AI's frontPoint
    // belong at the foremost end of the car.
    var nose = shape.At(shape.NoseZ);
    var mid = shape.At(0);
    var eye = shape.DriverEye;
    // The views are tied to the body, so they follow a changed shape. The hood camera stands 0.28
    // above the surface at the cabin's front edge and 0.25 ahead of it. The bumper camera takes
    // the higher of two heights: with a nose from 0.15 up to a belt at 0.7 that is 0.58, just
    // under the belt; with the belt at 0.4 the other height wins and gives 0.4, which keeps the
    // camera well above the bottom edge of a low nose. The side camera is 0.35 outside the left
    // flank.
    var views = new List<PointTemplate>
    {
        new() { name = "HoodView", position = new Vector3(0, shape.TopY(look.cabin.front) + 0.28f, look.cabin.front + 0.25f), rotation = new Vector3(4, 0, 0) },
        new() { name = "CockpitView", position = eye, rotation = new Vector3(4, 0, 0) },
        new() { name = "BumperView", position = new Vector3(0, MathF.Max(nose.bottom + 0.25f, nose.belt - 0.12f), shape.NoseZ + 0.05f), rotation = new Vector3(2, 0, 0) },
        new() { name = "SideView", position = new Vector3(-(mid.halfWidth + 0.35f), mid.belt + 0.1f, shape.RearAxleZ - 0.25f), rotation = new Vector3(4, 6, 0) },
    };

    // These points become shiftParticles. A row with an empty Exhausts and no side pipes leaves
    // the list empty, as the electric car does.
    var pipes = new List<PointTemplate>();
    if (car.SidePipes)
    {
        // Ahead of the rear wheel arch: the arch radius clears the opening and 0.25 more leaves a
        // gap. The flank is then measured at this z, because its width and lower edge may differ
        // elsewhere along the body.
        var z = shape.RearAxleZ + shape.ArchRadius + 0.25f;
        var s = shape.At(z);
        // The pipe ends 0.02 outside the flank and 0.08 above its lower edge. The yaws 225 and 135
        // mirror each other about 180, the direction the tail pipes use, so the two sides match.
        pipes.Add(new() { name = "ExhaustL", position = new Vector3(-(s.halfWidth + 0.02f), s.sideBottom + 0.08f, z), rotation = new Vector3(0, 225, 0) });
        pipes.Add(new() { name = "ExhaustR", position = new Vector3(s.halfWidth + 0.02f, s.sideBottom + 0.08f, z), rotation = new Vector3(0, 135, 0) });
    }
    else
    {
        var rear = shape.At(shape.TailZ);
        // High pipes sit 55 % of the way from the tail's bottom edge to its belt, low ones 0.09
        // above the edge. With the bottom at 0.2 and the belt at 0.8 that is 0.53 or 0.29.
        var y = car.HighPipes ? rear.bottom + 0.55f * (rear.belt - rear.bottom) : rear.bottom + 0.09f;
        for (var i = 0; i < car.Exhausts.Length; i++)
        {
            // Scaled so that the pipes keep their place across a wider or narrower tail: 0.52 on a
            // body 1.9 wide becomes 0.534.
            var x = car.Exhausts[i] * scale;
            // Numbered from 1 in the order of the row, which lists the pipes from left to right.
            // The point stands 0.04 behind the tail, so it is clear of the bodywork.
            pipes.Add(new() { name = $"Exhaust{i + 1}", position = new Vector3(x, y, shape.TailZ - 0.04f), rotation = new Vector3(0, 180, 0) });
        }
    }

    // The same four surfaces go into each car, built afresh on each call. The street is the one
    // with grounded false and has no groundSound; sand and gravel share their sounds and differ in
    // tag and brakeColor.
    var surfaces = new List<SurfaceTemplate>
    {
        new() { tag = "street", grounded = false, brakeSound = GameClips.TyreScreech, brakeColor = new Color(1, 1, 1, 1) },
        new() { tag = "grass", grounded = true, brakeSound = GameClips.RollGrass, groundSound = GameClips.RollGrass, brakeColor = new Color(0.45f, 0.55f, 0.3f, 1) },
        new() { tag = "sand", grounded = true, brakeSound = GameClips.RollSand, groundSound = GameClips.RollSand, brakeColor = new Color(0.85f, 0.75f, 0.52f, 1) },
        new() { tag = "gravel", grounded = true, brakeSound = GameClips.RollSand, groundSound = GameClips.RollSand, brakeColor = new Color(0.62f, 0.6f, 0.56f, 1) },
    };
    // The tuning is copied member by member, so that the surfaces can be added and the centre of
    // mass filled in without changing the row. A tuning member not named here does not reach the
    // file, so a new one needs a place in this list. A row may give its own shiftCentre; where it
    // is null, Table.CentreOfMass is used.
    var t = car.Tuning;
    var setting = new CarSettingTemplate
    {
        springs = t.springs, dampers = t.dampers, carPower = t.carPower, shiftPower = t.shiftPower, brakePower = t.brakePower,
        shiftCentre = t.shiftCentre ?? Table.CentreOfMass, maxSteerAngle = t.maxSteerAngle, shiftDownRPM = t.shiftDownRPM, shiftUpRPM = t.shiftUpRPM,
        idleRPM = t.idleRPM, stiffness = t.stiffness, automaticGear = t.automaticGear, gears = t.gears,
        LimitBackwardSpeed = t.LimitBackwardSpeed, LimitForwardSpeed = t.LimitForwardSpeed, hitGround = surfaces,
    };

    // RearDrive writes frontWheelDrive as false; the other cars get null rather than true, so the
    // template makes no choice for them. A mid-engined car's sound sits at 0.6 of the rear axle's
    // z, any other at 0.7 of the front axle's. steerSpeed is a product: 2.5 with a row's 1.1 gives
    // 2.75, and with 0.9 gives 2.25. A row's SteerSpeed of 1.2 would reach 3, where the smoothing
    // ends. AISpeed, AIAgle and carRestTime are the same for all the cars.
    return new CarTemplate
    {
        description = car.Description,
        look = look,
        rigidbody = new RigidbodyTemplate { mass = car.Mass, angularDrag = Table.AngularDrag },
        carWheels = new WheelsTemplate
        {
            frontWheelDrive = car.RearDrive ? false : null,
            setting = new WheelSettingTemplate { Radius = car.Radius },
        },
        carSetting = setting,
        cameraView = new CameraTemplate { distance = car.CameraDistance, height = car.CameraHeight, angle = car.CameraAngle, cameraSwitchView = views },
        carLights = lights,
        carSounds = new SoundsTemplate { position = new Vector3(0, 0.55f, car.MidEngine ? shape.RearAxleZ * 0.6f : shape.FrontAxleZ * 0.7f) },
        carParticles = new ParticlesTemplate { smoke = car.Smoke, flames = car.Flames, shiftParticles = pipes },
        AIVehicle = new AIVehicleTemplate
        {
            AISpeed = 2.7f, AIAgle = 30f, steerSpeed = Table.DriverSteerSpeed * car.SteerSpeed, nextNodeDistance = Table.DriverArrival, carRestTime = 5f,
            frontPoint = new Vector3(0, nose.belt, shape.NoseZ),
        },
        VehicleDamage = car.Damage,
    };
}

// Turns lengths measured from the two ends of the car into a position measured from the middle of
// the wheelbase, and returns a new look so that the row's own stays without a cabin. Only front
// and rear are worked out; the other cabin figures pass through unchanged.
static CarLook WithCabin(CarLook look, CabinSpec c)
{
    // Distance from the middle of the wheelbase to the nose tip: 2.85 / 2 + 0.95 = 2.375 for the
    // first row.
    var nose = look.wheels.wheelbase / 2 + look.body.frontOverhang;
    // The windscreen begins where the bonnet ends: 2.375 - 1.9 = 0.475. A 2.3 bonnet on a nose at
    // 2.255 gives -0.045, so a cabin may start behind the middle.
    var front = nose - c.Hood;
    // The rear window gets the length left between the roof's end and the deck. In the first row
    // the roof ends at 0.475 - 0.85 - 0.95 = -1.325 and the deck begins at 2.375 - 4.9 + 0.45 =
    // -2.075, which leaves 0.75. Hood, windscreen, roof and deck must add up to less than the
    // body's length, or the result is zero or negative.
    var rear = front - c.Windscreen - c.Roof - (nose - look.body.length + c.Deck);
    // The members of the look are carried over by hand, so one added to CarLook must be added here
    // too or the files lose it. Rounding front and rear to three decimals keeps the float noise of
    // the subtractions out of the JSON.
    return new CarLook
    {
        paint = look.paint, trim = look.trim, glass = look.glass, rim = look.rim, body = look.body, spoiler = look.spoiler,
        wheels = look.wheels, details = look.details,
        cabin = new CabinLook
        {
            front = MathF.Round(front, 3), windscreen = c.Windscreen, roof = c.Roof, rear = MathF.Round(rear, 3), height = c.Height,
            baseWidth = c.BaseWidth, topWidth = c.TopWidth,
        },
    };
}

/// <summary>A cabin placed by the bonnet's length from the nose and the deck's length behind it to the tail.</summary>
sealed record CabinSpec(float Hood, float Windscreen, float Roof, float Deck, float Height, float BaseWidth, float TopWidth);

/// <summary>One row of the table: what sets a car apart.</summary>
sealed class Car
{
    /// <summary>
    /// Used as the file name and passed to the loader. Two rows with the same name would write the
    /// same file, and the later one would remain.
    /// </summary>
    public required string Name { get; init; }
    public required string Description { get; init; }
    public required CabinSpec Cabin { get; init; }
    public required CarLook Look { get; init; }
    public float Mass { get; init; } = 1500f;
    /// <summary>
    /// The first row alone leaves it null; the others state theirs, between 0.3 and 0.39.
    /// </summary>
    public float? Radius { get; init; }
    public bool RearDrive { get; init; }
    /// <summary>
    /// Here it moves only the engine sound. The centre of mass comes from the tuning or from Table,
    /// so this flag does not change how the car is balanced.
    /// </summary>
    public bool MidEngine { get; init; }
    /// <summary>
    /// A row names just the values it sets itself; the rest are CarSettingTemplate's defaults. A
    /// hitGround set here would have no effect, since Compose puts its own list there.
    /// </summary>
    public CarSettingTemplate Tuning { get; init; } = new();
    /// <summary>Tail pipes by their x offset (scaled with the body width).</summary>
    public float[] Exhausts { get; init; } = [-0.45f, 0.45f];
    public bool HighPipes { get; init; }
    /// <summary>
    /// Replaces the tail pipes with one pipe on each side, so Exhausts and HighPipes are then
    /// ignored. The row that sets it leaves Exhausts at its default, and those two offsets go
    /// nowhere.
    /// </summary>
    public bool SidePipes { get; init; }
    public bool SlimLamps { get; init; }
    /// <summary>
    /// Changes the width and spacing of the brake lamps and tail glows, not their number: there are
    /// still a left and a right one.
    /// </summary>
    public bool LightBar { get; init; }
    /// <summary>
    /// The three camera values are passed on as they are, null included. Rows set the distance and
    /// height where they differ, and none sets the angle.
    /// </summary>
    public float? CameraDistance { get; init; }
    public float? CameraHeight { get; init; }
    public float? CameraAngle { get; init; }
    /// <summary>
    /// Multiplies Table.DriverSteerSpeed, so 1 means the common value and not a speed of its own.
    /// It goes into the AIVehicle part alone.
    /// </summary>
    public float SteerSpeed { get; init; } = 1f;
    public SmokeSettings Smoke { get; init; } = new();
    public FlameSettings Flames { get; init; } = new();
    /// <summary>
    /// The same values as Table.Damage(1f, 50f, 0.5f), written out because that helper is private
    /// to Table.
    /// </summary>
    public DamageTemplate Damage { get; init; } = new() { maxMoveDelta = 1f, maxCollisionStrength = 50f, YforceDamp = 0.1f, demolutionRange = 0.5f, impactDirManipulator = 0f };
}

static class Table
{
    static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// The rows pass these by position, and the last four are all floats, so the compiler would not
    /// notice a swap of length, drop, taper and lift.
    /// </summary>
    static EndLook End(EndShape shape, float length, float drop, float taper, float lift) =>
        new() { shape = shape, length = length, drop = drop, taper = taper, lift = lift };

    /// <summary>
    /// overhang is the front one. The rear one follows from the other lengths: 4.9 long with a 2.85
    /// wheelbase and 0.95 in front leaves 1.1 behind. A longer body with nothing else changed
    /// therefore grows at the tail.
    /// </summary>
    static BodyLook Body(float length, float width, float clearance, float height, float overhang, EndLook nose, EndLook tail,
        float rake = 0f, float crown = 0.05f) =>
        new() { length = length, width = width, clearance = clearance, height = height, frontOverhang = overhang, nose = nose, tail = tail, rake = rake, crown = crown };

    /// <summary>A cabin placed by the bonnet's length from the nose and the deck's length from the tail.</summary>
    static CabinSpec Cab(float hood, float windscreen, float roof, float deck, float height, float baseWidth, float topWidth) =>
        new(hood, windscreen, roof, deck, height, baseWidth, topWidth);

    /// <summary>
    /// The wheelbase also places the nose, at half of it plus the front overhang, so changing it
    /// shifts the cabin too. The wheel's radius is not here but in Car.Radius.
    /// </summary>
    static WheelLook Wheels(float wheelbase, float track, float width, float rimSize, RimStyle style) =>
        new() { wheelbase = wheelbase, track = track, width = width, rimSize = rimSize, rimStyle = style };

    /// <summary>
    /// A lip takes no height, which stays at SpoilerLook's default, and its angle and setBack are
    /// the same on each car. It is painted unless the row says otherwise; a wing is the other way
    /// round.
    /// </summary>
    static SpoilerLook Lip(float width = 0.8f, bool painted = true, float chord = 0.22f) =>
        new() { kind = SpoilerKind.Lip, width = width, painted = painted, chord = chord, angle = 10f, setBack = 0.04f };

    static SpoilerLook Wing(float width, float height, float chord, float angle, bool painted = false, float setBack = 0.04f) =>
        new() { kind = SpoilerKind.Wing, width = width, height = height, chord = chord, angle = angle, painted = painted, setBack = setBack };

    /// <summary>
    /// One object shared by the rows without a spoiler, so a change to it would reach all of them.
    /// It must stay above Cars: static initialisers run from top to bottom, and rows built earlier
    /// would pick up null.
    /// </summary>
    static readonly SpoilerLook NoSpoiler = new() { kind = SpoilerKind.None };

    /// <summary>
    /// A negative entry first and then falling ratios, the form the rows' own lists follow too.
    /// Several rows share this one array, and it must also be declared before Cars, or they would
    /// get a null list.
    /// </summary>
    static readonly float[] Seven = [-10f, 9f, 6.4f, 4.8f, 3.7f, 3f, 2.5f];

    /// <summary>
    /// Where every car's centre of mass sits, in the car's frame (its origin is on the road between the wheels):
    /// a little below the road, so the tyre forces lean the car into a corner and can never tip it out of one.
    /// The controller's own default, 0.8 below the origin, suits a car whose origin sits at the height of its
    /// body; here it would hang the mass 0.8 m under the road, and that pendulum dives the nose into the road
    /// at every launch (the scraping body then knocks the car off its line) and lifts it under braking.
    /// </summary>
    public static readonly Vector3 CentreOfMass = new(0f, -0.2f, 0f);

    /// <summary>
    /// Every driver's arrival radius (metres; five of them count as lost). The computer cars steer with a divisor of
    /// 3 degrees per unit, so any heading error saturates their steering; aiming at a node 16 to 26 m ahead (the
    /// nodes are 10 m apart) keeps that error small, and a node that a car ahead has moved 6 m across the road is
    /// reached from the road instead of chased onto the verge. Measured with the bench's traffic table: at 5 m the
    /// pack spun 2 to 78 times a race and lapped at 160 to 270 % of its solo laps; at 16 m with the steering below,
    /// 0 to 2 spins and 114 to 134 % on the levels tried.
    /// </summary>
    public const float DriverArrival = 16f;

    /// <summary>
    /// Factor on each car's own steering smoothing: at 1 the smoothing lagged the saturated commands by several
    /// frames and the cars wove on the straights; 2.5 follows within a frame or two (3 and above is no smoothing).
    /// </summary>
    public const float DriverSteerSpeed = 2.5f;

    /// <summary>
    /// Every car's yaw and roll damping per second, as the test car has it: enough that a computer car's large
    /// steering commands turn it into a corner instead of swinging it from side to side, while a hand-brake
    /// turn still swings the tail round (about 100 degrees a second at speed 80 and full lock).
    /// </summary>
    public const float AngularDrag = 5f;

    /// <summary>
    /// Fixes the YforceDamp that the cars have in common. The last argument stays 0 except for
    /// three cars, which give 0.2.
    /// </summary>
    static DamageTemplate Damage(float delta, float strength, float range, float manipulator = 0f) =>
        new() { maxMoveDelta = delta, maxCollisionStrength = strength, YforceDamp = 0.1f, demolutionRange = range, impactDirManipulator = manipulator };

    /// <summary>
    /// The rows are written to disk in this order, which has no other effect here. A value that a
    /// row leaves out comes from the initialisers in Car. A new car needs only a row with a name of
    /// its own; what should change for all the cars at once belongs in the constants above or in
    /// Compose.
    /// </summary>
    public static readonly Car[] Cars =
    [
        new()
        {
            // The reference car: every tuning value but the centre of mass is the controller's default.
            Name = "car_bmw_m6",
            Description = "BMW M6: front-engined grand-touring coupe, long bonnet, short boot",
            Cabin = Cab(1.9f, 0.85f, 0.95f, 0.45f, 0.5f, 0.93f, 0.78f),
            Look = new()
            {
                paint = C(0.1f, 0.19f, 0.46f), rim = C(0.55f, 0.56f, 0.6f),
                body = Body(4.9f, 1.9f, 0.15f, 0.68f, 0.95f, End(EndShape.Round, 0.95f, 0.22f, 0.88f, 0.07f), End(EndShape.Blunt, 0.5f, 0.06f, 0.93f, 0.1f)),
                spoiler = Lip(0.8f),
                wheels = Wheels(2.85f, 1.62f, 0.27f, 0.7f, RimStyle.Split),
            },
            Exhausts = [-0.52f, -0.4f, 0.4f, 0.52f],
        },
        new()
        {
            Name = "car_tesla_models",
            Description = "Tesla Model S: electric four-door saloon, smooth grille-less nose, fastback tail, no exhaust",
            Cabin = Cab(1.7f, 0.95f, 1.15f, 0.2f, 0.5f, 0.94f, 0.8f),
            Look = new()
            {
                paint = C(0.9f, 0.9f, 0.92f), rim = C(0.22f, 0.22f, 0.24f),
                body = Body(4.97f, 1.96f, 0.14f, 0.66f, 0.98f, End(EndShape.Round, 1.0f, 0.24f, 0.9f, 0.05f), End(EndShape.Round, 0.55f, 0.08f, 0.92f, 0.1f)),
                spoiler = Lip(0.7f),
                wheels = Wheels(2.96f, 1.66f, 0.25f, 0.66f, RimStyle.Disc),
                details = new() { grille = false },
            },
            Mass = 1700f, Radius = 0.36f,
            Tuning = new() { springs = 28000f, dampers = 1700f, carPower = 125f, LimitForwardSpeed = 215f, gears = [-10f, 9f, 6f, 4.5f, 3.2f, 2.6f] },
            Exhausts = [], LightBar = true, SlimLamps = true,
            Damage = Damage(0.9f, 60f, 0.5f),
        },
        new()
        {
            Name = "car_Bumblebee",
            Description = "Chevrolet Camaro as Bumblebee: yellow muscle car, black stripes, bonnet scoop, chopped roof, rear-wheel drive",
            Cabin = Cab(2.1f, 0.75f, 0.8f, 0.4f, 0.42f, 0.9f, 0.78f),
            Look = new()
            {
                paint = C(0.95f, 0.74f, 0.05f), rim = C(0.12f, 0.12f, 0.13f),
                body = Body(4.8f, 1.92f, 0.15f, 0.72f, 0.95f, End(EndShape.Blunt, 0.7f, 0.12f, 0.93f, 0.06f), End(EndShape.Blunt, 0.45f, 0.04f, 0.95f, 0.1f), rake: 0.02f),
                spoiler = Lip(0.85f, painted: false),
                wheels = Wheels(2.85f, 1.62f, 0.3f, 0.68f, RimStyle.FiveSpoke),
                details = new() { stripes = true, hoodScoop = true },
            },
            Mass = 1650f, Radius = 0.38f, RearDrive = true,
            Tuning = new() { carPower = 190f, shiftPower = 230f, springs = 27000f, stiffness = 1.9f, LimitForwardSpeed = 215f, gears = [-10f, 8.5f, 5.8f, 4.3f, 3.1f, 2.5f] },
            Exhausts = [-0.55f, -0.43f, 0.43f, 0.55f], CameraDistance = 8.2f,
            Flames = new() { length = 0.8f, size = 0.32f },
        },
        new()
        {
            Name = "car_audi_rs8",
            Description = "Audi R8: mid-engined supercar, cabin forward, dark side blades",
            Cabin = Cab(1.35f, 0.9f, 0.6f, 0.3f, 0.5f, 0.88f, 0.72f),
            Look = new()
            {
                paint = C(0.55f, 0.57f, 0.6f), rim = C(0.2f, 0.2f, 0.22f),
                body = Body(4.43f, 1.94f, 0.12f, 0.63f, 1.0f, End(EndShape.Round, 0.9f, 0.2f, 0.86f, 0.05f), End(EndShape.Blunt, 0.4f, 0.05f, 0.95f, 0.1f)),
                spoiler = Lip(0.8f),
                wheels = Wheels(2.65f, 1.64f, 0.29f, 0.68f, RimStyle.FiveSpoke),
                details = new() { sideIntakes = true },
            },
            Mass = 1450f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 128f, springs = 27000f, dampers = 1700f, LimitForwardSpeed = 228f, gears = [-10f, 9f, 6.2f, 4.6f, 3.3f, 2.6f] },
            Exhausts = [-0.6f, 0.6f], CameraDistance = 7.8f, CameraHeight = 2.35f,
        },
        new()
        {
            Name = "car_dodge_viper_srt10_acrx_2013",
            Description = "Dodge Viper SRT-10 ACR-X: very long bonnet, cabin far back, twin stripes, big rear wing, side exhausts, rear-wheel drive",
            Cabin = Cab(2.3f, 0.75f, 0.5f, 0.4f, 0.46f, 0.82f, 0.75f),
            Look = new()
            {
                paint = C(0.05f, 0.15f, 0.6f), rim = C(0.12f, 0.12f, 0.12f),
                body = Body(4.46f, 1.94f, 0.12f, 0.58f, 1.0f, End(EndShape.Round, 1.1f, 0.2f, 0.85f, 0.05f), End(EndShape.Blunt, 0.4f, 0.05f, 0.93f, 0.1f)),
                spoiler = Wing(0.95f, 0.33f, 0.3f, 10f),
                wheels = Wheels(2.51f, 1.58f, 0.32f, 0.7f, RimStyle.MultiSpoke),
                details = new() { stripes = true, stripeColor = C(0.95f, 0.95f, 0.95f), hoodScoop = true },
            },
            Mass = 1450f, Radius = 0.36f, RearDrive = true,
            Tuning = new() { carPower = 200f, shiftPower = 240f, springs = 28000f, dampers = 1700f, stiffness = 2.1f, LimitForwardSpeed = 230f, gears = [-10f, 8.8f, 6f, 4.5f, 3.4f, 2.7f, 2.3f] },
            SidePipes = true, CameraDistance = 7.8f, CameraHeight = 2.35f,
            Flames = new() { length = 0.8f, size = 0.3f },
        },
        new()
        {
            Name = "car_astonmartin_v8",
            Description = "Aston Martin V8 Vantage: compact front-engined grand tourer, long bonnet, fastback hatch",
            Cabin = Cab(1.9f, 0.8f, 0.6f, 0.25f, 0.48f, 0.9f, 0.74f),
            Look = new()
            {
                paint = C(0.05f, 0.3f, 0.18f), rim = C(0.72f, 0.73f, 0.76f),
                body = Body(4.38f, 1.87f, 0.13f, 0.62f, 0.9f, End(EndShape.Round, 0.95f, 0.2f, 0.86f, 0.06f), End(EndShape.Round, 0.45f, 0.07f, 0.9f, 0.1f)),
                spoiler = Lip(0.7f),
                wheels = Wheels(2.6f, 1.57f, 0.27f, 0.68f, RimStyle.MultiSpoke),
            },
            Mass = 1550f, Radius = 0.37f,
            Tuning = new() { carPower = 125f, springs = 26000f, LimitForwardSpeed = 222f },
            Exhausts = [-0.5f, 0.5f],
        },
        new()
        {
            Name = "car_wulinghonggong_S",
            Description = "Wuling Hongguang S: small seven-seat van, short bonnet, tall boxy cabin, small wheels, rear-wheel drive",
            Cabin = Cab(0.81f, 0.55f, 2.8f, 0.11f, 0.72f, 0.98f, 0.93f),
            Look = new()
            {
                paint = C(0.8f, 0.82f, 0.85f), rim = C(0.6f, 0.6f, 0.62f), glass = C(0.12f, 0.14f, 0.18f),
                body = Body(4.39f, 1.68f, 0.16f, 0.8f, 0.75f, End(EndShape.Wedge, 0.7f, 0.16f, 0.9f, 0.05f), End(EndShape.Blunt, 0.25f, 0.02f, 0.97f, 0.06f), crown: 0.03f),
                spoiler = NoSpoiler,
                wheels = Wheels(2.72f, 1.45f, 0.2f, 0.62f, RimStyle.Classic),
            },
            Mass = 1150f, Radius = 0.31f, RearDrive = true,
            Tuning = new() { carPower = 140f, shiftPower = 170f, springs = 20000f, dampers = 1300f, maxSteerAngle = 28f, LimitForwardSpeed = 165f, gears = [-10f, 8.5f, 5.5f, 3.8f, 2.9f] },
            Exhausts = [-0.45f], CameraDistance = 8.5f, CameraHeight = 3f, SteerSpeed = 0.9f,
            Damage = Damage(1.2f, 40f, 0.6f),
        },
        new()
        {
            Name = "car_AE86",
            Description = "Toyota AE86 Sprinter Trueno: light little hatchback coupe, wedge nose, white over black, rear-wheel drive",
            Cabin = Cab(1.6f, 0.65f, 1.0f, 0.1f, 0.5f, 0.92f, 0.82f),
            Look = new()
            {
                paint = C(0.95f, 0.95f, 0.93f), rim = C(0.55f, 0.45f, 0.3f),
                body = Body(4.2f, 1.63f, 0.14f, 0.6f, 0.85f, End(EndShape.Wedge, 0.8f, 0.16f, 0.92f, 0.05f), End(EndShape.Blunt, 0.35f, 0.04f, 0.96f, 0.08f)),
                spoiler = Lip(0.7f, painted: false),
                wheels = Wheels(2.4f, 1.36f, 0.2f, 0.62f, RimStyle.Classic),
                details = new() { grille = false, skirt = 0.22f },
            },
            Mass = 950f, Radius = 0.3f, RearDrive = true,
            Tuning = new() { carPower = 115f, shiftPower = 145f, springs = 17000f, dampers = 1200f, stiffness = 1.8f, maxSteerAngle = 28f, LimitForwardSpeed = 190f, gears = [-10f, 9f, 6f, 4.3f, 3.2f, 2.6f] },
            Exhausts = [0.5f], CameraDistance = 7.4f, CameraHeight = 2.3f, SlimLamps = true,
            Smoke = new() { size = 1.1f, lifetime = 2f },
            Damage = Damage(1.1f, 40f, 0.5f),
        },
        new()
        {
            Name = "car_bmw_I8",
            Description = "BMW i8: low hybrid sports car, teardrop cabin, tapered tail, black lower body",
            Cabin = Cab(1.45f, 1.0f, 0.7f, 0.2f, 0.5f, 0.88f, 0.7f),
            Look = new()
            {
                paint = C(0.25f, 0.5f, 0.78f), rim = C(0.75f, 0.76f, 0.8f),
                body = Body(4.69f, 1.94f, 0.12f, 0.59f, 1.05f, End(EndShape.Round, 1.0f, 0.18f, 0.85f, 0.05f), End(EndShape.Round, 0.6f, 0.12f, 0.85f, 0.12f)),
                spoiler = NoSpoiler,
                wheels = Wheels(2.8f, 1.64f, 0.25f, 0.68f, RimStyle.Split),
                details = new() { skirt = 0.12f },
            },
            Mass = 1500f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 130f, LimitForwardSpeed = 220f },
            Exhausts = [-0.4f, 0.4f], SlimLamps = true, CameraDistance = 7.9f, CameraHeight = 2.35f,
        },
        new()
        {
            Name = "car_jaguar_cx75",
            Description = "Jaguar C-X75: very low mid-engined concept, long sloping tail, turbine wheels, central exhaust",
            Cabin = Cab(1.4f, 1.0f, 0.5f, 0.15f, 0.45f, 0.85f, 0.62f),
            Look = new()
            {
                paint = C(0.72f, 0.74f, 0.78f), rim = C(0.2f, 0.2f, 0.22f),
                body = Body(4.65f, 2.02f, 0.1f, 0.57f, 1.1f, End(EndShape.Round, 1.1f, 0.2f, 0.84f, 0.04f), End(EndShape.Wedge, 0.8f, 0.14f, 0.8f, 0.12f)),
                spoiler = Lip(0.7f),
                wheels = Wheels(2.72f, 1.7f, 0.3f, 0.72f, RimStyle.Turbine),
                details = new() { sideIntakes = true },
            },
            Mass = 1400f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 132f, springs = 29000f, dampers = 1800f, stiffness = 2.1f, LimitForwardSpeed = 232f, gears = Seven },
            Exhausts = [-0.12f, 0.12f], HighPipes = true, SlimLamps = true, CameraDistance = 7.8f, CameraHeight = 2.3f,
            Damage = Damage(0.8f, 50f, 0.45f),
        },
        new()
        {
            Name = "car_mclaren_p1",
            Description = "McLaren P1: orange hypercar, drooping nose, teardrop cabin, big rear wing, high central exhaust",
            Cabin = Cab(1.35f, 0.95f, 0.5f, 0.2f, 0.48f, 0.84f, 0.66f),
            Look = new()
            {
                paint = C(1f, 0.45f, 0.05f), rim = C(0.15f, 0.15f, 0.16f),
                body = Body(4.59f, 1.95f, 0.1f, 0.57f, 1.05f, End(EndShape.Round, 1.0f, 0.22f, 0.8f, 0.04f), End(EndShape.Blunt, 0.45f, 0.06f, 0.88f, 0.12f)),
                spoiler = Wing(0.88f, 0.22f, 0.32f, 12f, setBack: 0.02f),
                wheels = Wheels(2.67f, 1.66f, 0.3f, 0.72f, RimStyle.Split),
                details = new() { sideIntakes = true },
            },
            Mass = 1380f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 135f, shiftPower = 170f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 240f, gears = Seven },
            Exhausts = [0f], HighPipes = true, SlimLamps = true, CameraDistance = 7.6f, CameraHeight = 2.2f, SteerSpeed = 1.1f,
            Damage = Damage(0.7f, 55f, 0.45f),
        },
        new()
        {
            Name = "car_ferrari_laferrari",
            Description = "Ferrari LaFerrari: red hybrid hypercar, low pointed nose, high tail with a lip, three central pipes",
            Cabin = Cab(1.45f, 1.0f, 0.45f, 0.25f, 0.46f, 0.84f, 0.64f),
            Look = new()
            {
                paint = C(0.85f, 0.04f, 0.02f), rim = C(0.7f, 0.7f, 0.72f),
                body = Body(4.7f, 1.99f, 0.1f, 0.59f, 1.1f, End(EndShape.Wedge, 1.1f, 0.26f, 0.78f, 0.04f), End(EndShape.Blunt, 0.5f, 0.05f, 0.9f, 0.14f)),
                spoiler = Lip(0.75f),
                wheels = Wheels(2.65f, 1.7f, 0.3f, 0.72f, RimStyle.FiveSpoke),
                details = new() { sideIntakes = true },
            },
            Mass = 1350f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 138f, shiftPower = 175f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 240f, gears = Seven },
            Exhausts = [-0.15f, 0f, 0.15f], HighPipes = true, SlimLamps = true, CameraDistance = 7.7f, CameraHeight = 2.25f, SteerSpeed = 1.1f,
            Damage = Damage(0.7f, 55f, 0.45f),
        },
        new()
        {
            Name = "car_lamborghini_veneno",
            Description = "Lamborghini Veneno: extreme wedge, spear nose, huge body-coloured wing, grey with red pinstripes",
            Cabin = Cab(1.55f, 1.05f, 0.45f, 0.25f, 0.44f, 0.82f, 0.58f),
            Look = new()
            {
                paint = C(0.32f, 0.34f, 0.35f), rim = C(0.12f, 0.12f, 0.12f),
                body = Body(5.02f, 2.08f, 0.1f, 0.57f, 1.25f, End(EndShape.Pointed, 1.4f, 0.3f, 0.6f, 0.03f), End(EndShape.Blunt, 0.45f, 0.03f, 0.92f, 0.16f), rake: 0.06f),
                spoiler = Wing(1f, 0.32f, 0.34f, 10f, painted: true, setBack: 0.02f),
                wheels = Wheels(2.7f, 1.72f, 0.33f, 0.74f, RimStyle.Turbine),
                details = new() { sideIntakes = true, stripes = true, stripeColor = C(0.8f, 0.1f, 0.05f) },
            },
            Mass = 1450f, Radius = 0.38f, MidEngine = true,
            Tuning = new() { carPower = 140f, shiftPower = 180f, springs = 31000f, dampers = 2000f, stiffness = 2.2f, LimitForwardSpeed = 245f, gears = Seven },
            Exhausts = [-0.26f, -0.12f, 0.12f, 0.26f], HighPipes = true, SlimLamps = true, CameraDistance = 8f, CameraHeight = 2.3f, SteerSpeed = 1.1f,
            Damage = Damage(0.7f, 55f, 0.45f, 0.2f),
        },
        new()
        {
            Name = "car_bujiadi_weilong",
            Description = "Bugatti Veyron: rounded hypercar, horseshoe grille, dark red over black, single central exhaust",
            Cabin = Cab(1.5f, 0.9f, 0.5f, 0.3f, 0.46f, 0.86f, 0.7f),
            Look = new()
            {
                paint = C(0.5f, 0.04f, 0.07f), rim = C(0.75f, 0.75f, 0.78f),
                body = Body(4.46f, 2.0f, 0.11f, 0.65f, 1.0f, End(EndShape.Round, 0.9f, 0.2f, 0.85f, 0.05f), End(EndShape.Round, 0.6f, 0.12f, 0.88f, 0.12f)),
                spoiler = Lip(0.8f, painted: false),
                wheels = Wheels(2.71f, 1.72f, 0.32f, 0.7f, RimStyle.MultiSpoke),
                details = new() { sideIntakes = true, skirt = 0.14f },
            },
            Mass = 1700f, Radius = 0.38f, MidEngine = true,
            Tuning = new() { carPower = 150f, shiftPower = 190f, springs = 31000f, dampers = 2000f, stiffness = 2.2f, LimitForwardSpeed = 245f, gears = Seven },
            Exhausts = [0f], CameraDistance = 7.8f, CameraHeight = 2.3f,
            Damage = Damage(0.8f, 60f, 0.5f),
        },
        new()
        {
            Name = "car_lykan_hypersport_2014",
            Description = "W Motors Lykan HyperSport: sharp-edged graphite hypercar, slim lamps, gold mesh wheels",
            Cabin = Cab(1.4f, 1.0f, 0.45f, 0.25f, 0.46f, 0.84f, 0.66f),
            Look = new()
            {
                paint = C(0.15f, 0.15f, 0.17f), rim = C(0.85f, 0.65f, 0.2f),
                body = Body(4.48f, 1.94f, 0.11f, 0.59f, 1.05f, End(EndShape.Wedge, 1.1f, 0.24f, 0.8f, 0.04f), End(EndShape.Blunt, 0.45f, 0.04f, 0.9f, 0.14f), rake: 0.03f),
                spoiler = Lip(0.85f),
                wheels = Wheels(2.58f, 1.68f, 0.3f, 0.72f, RimStyle.Mesh),
                details = new() { sideIntakes = true },
            },
            Mass = 1380f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 136f, shiftPower = 172f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 238f, gears = [-10f, 9f, 6.3f, 4.7f, 3.5f, 2.8f, 2.4f] },
            Exhausts = [-0.35f, 0.35f], SlimLamps = true, CameraDistance = 7.7f, CameraHeight = 2.25f,
            Damage = Damage(0.75f, 55f, 0.45f),
        },
        new()
        {
            Name = "car_gta_spano_2013",
            Description = "GTA Spano: Spanish supercar, bubble cabin, rear wing, blue with a black lower body",
            Cabin = Cab(1.45f, 0.95f, 0.5f, 0.25f, 0.48f, 0.84f, 0.68f),
            Look = new()
            {
                paint = C(0.1f, 0.45f, 0.85f), rim = C(0.12f, 0.12f, 0.12f),
                body = Body(4.65f, 1.98f, 0.11f, 0.59f, 1.05f, End(EndShape.Round, 1.0f, 0.22f, 0.82f, 0.05f), End(EndShape.Blunt, 0.45f, 0.05f, 0.9f, 0.14f)),
                spoiler = Wing(0.85f, 0.25f, 0.3f, 9f),
                wheels = Wheels(2.72f, 1.68f, 0.3f, 0.7f, RimStyle.FiveSpoke),
                details = new() { sideIntakes = true, skirt = 0.1f },
            },
            Mass = 1350f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 135f, shiftPower = 170f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 236f, gears = Seven },
            Exhausts = [-0.22f, -0.1f, 0.1f, 0.22f], HighPipes = true, CameraDistance = 7.7f, CameraHeight = 2.25f,
            Damage = Damage(0.75f, 55f, 0.45f),
        },
        new()
        {
            Name = "car_ssc_ultimate_aero",
            Description = "SSC Ultimate Aero: long, low and wide black wedge with a fixed rear lip",
            Cabin = Cab(1.45f, 1.05f, 0.55f, 0.25f, 0.45f, 0.83f, 0.64f),
            Look = new()
            {
                paint = C(0.12f, 0.12f, 0.14f), rim = C(0.75f, 0.75f, 0.78f),
                body = Body(4.47f, 2.1f, 0.1f, 0.57f, 1.1f, End(EndShape.Wedge, 1.15f, 0.26f, 0.8f, 0.04f), End(EndShape.Blunt, 0.4f, 0.04f, 0.9f, 0.12f), rake: 0.02f),
                spoiler = Lip(0.9f, painted: false, chord: 0.3f),
                wheels = Wheels(2.67f, 1.74f, 0.32f, 0.72f, RimStyle.MultiSpoke),
                details = new() { sideIntakes = true },
            },
            Mass = 1300f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 138f, shiftPower = 176f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 245f, gears = Seven },
            Exhausts = [-0.25f, 0.25f], SlimLamps = true, CameraDistance = 7.6f, CameraHeight = 2.2f, SteerSpeed = 1.1f,
            Damage = Damage(0.7f, 55f, 0.45f),
        },
        new()
        {
            Name = "car_peugeot_onyx",
            Description = "Peugeot Onyx: very wide concept, copper bodywork over black carbon, no spoiler",
            Cabin = Cab(1.5f, 1.0f, 0.45f, 0.3f, 0.44f, 0.8f, 0.6f),
            Look = new()
            {
                paint = C(0.75f, 0.42f, 0.2f), trim = C(0.06f, 0.06f, 0.07f), rim = C(0.1f, 0.1f, 0.1f),
                body = Body(4.65f, 2.2f, 0.1f, 0.57f, 1.1f, End(EndShape.Round, 1.05f, 0.24f, 0.78f, 0.04f), End(EndShape.Wedge, 0.7f, 0.12f, 0.82f, 0.12f)),
                spoiler = NoSpoiler,
                wheels = Wheels(2.78f, 1.8f, 0.31f, 0.72f, RimStyle.Mesh),
                details = new() { skirt = 0.25f, sideIntakes = true },
            },
            Mass = 1250f, Radius = 0.38f, MidEngine = true,
            Tuning = new() { carPower = 132f, shiftPower = 168f, springs = 29000f, dampers = 1800f, stiffness = 2.2f, LimitForwardSpeed = 235f, gears = Seven },
            Exhausts = [-0.3f, 0.3f], SlimLamps = true, LightBar = true, CameraDistance = 7.8f, CameraHeight = 2.25f,
            Damage = Damage(0.7f, 50f, 0.45f),
        },
        new()
        {
            Name = "car_lamborginhi Aventador",
            Description = "Lamborghini Aventador: sharp green wedge, angular intakes, hexagonal triple exhaust",
            Cabin = Cab(1.6f, 1.1f, 0.5f, 0.25f, 0.45f, 0.82f, 0.6f),
            Look = new()
            {
                paint = C(0.45f, 0.8f, 0.1f), rim = C(0.1f, 0.1f, 0.1f),
                body = Body(4.78f, 2.03f, 0.1f, 0.57f, 1.2f, End(EndShape.Wedge, 1.3f, 0.28f, 0.72f, 0.03f), End(EndShape.Blunt, 0.45f, 0.04f, 0.92f, 0.16f), rake: 0.04f),
                spoiler = Lip(0.8f),
                wheels = Wheels(2.7f, 1.7f, 0.33f, 0.72f, RimStyle.Split),
                details = new() { sideIntakes = true },
            },
            Mass = 1500f, Radius = 0.38f, MidEngine = true,
            Tuning = new() { carPower = 140f, shiftPower = 178f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 238f, gears = Seven },
            Exhausts = [-0.12f, 0f, 0.12f], HighPipes = true, SlimLamps = true, CameraDistance = 7.9f, CameraHeight = 2.3f,
            Damage = Damage(0.7f, 55f, 0.45f, 0.2f),
        },
        new()
        {
            Name = "car_bugativeyron_Chiron",
            Description = "Bugatti Chiron: two-tone blue hypercar, horseshoe nose, full-width tail light, four central pipes",
            Cabin = Cab(1.45f, 0.9f, 0.55f, 0.3f, 0.47f, 0.86f, 0.7f),
            Look = new()
            {
                paint = C(0.15f, 0.35f, 0.8f), trim = C(0.04f, 0.07f, 0.22f), rim = C(0.7f, 0.72f, 0.75f),
                body = Body(4.54f, 2.04f, 0.11f, 0.65f, 1.0f, End(EndShape.Round, 0.95f, 0.2f, 0.85f, 0.05f), End(EndShape.Blunt, 0.5f, 0.06f, 0.9f, 0.14f)),
                spoiler = Lip(0.85f, painted: false),
                wheels = Wheels(2.71f, 1.74f, 0.33f, 0.72f, RimStyle.Turbine),
                details = new() { sideIntakes = true, skirt = 0.16f },
            },
            Mass = 1700f, Radius = 0.39f, MidEngine = true,
            Tuning = new() { carPower = 155f, shiftPower = 195f, springs = 32000f, dampers = 2000f, stiffness = 2.2f, LimitForwardSpeed = 248f, gears = Seven },
            Exhausts = [-0.25f, -0.1f, 0.1f, 0.25f], LightBar = true, CameraDistance = 7.9f, CameraHeight = 2.35f,
            Flames = new() { color = new Color(0.45f, 0.6f, 1f, 1f) },
            Damage = Damage(0.8f, 60f, 0.5f),
        },
        new()
        {
            Name = "car_lamborghini_Egoista",
            Description = "Lamborghini Egoista: single-seat concept, spear nose, narrow fighter canopy, fin wing, orange pinstripes",
            Cabin = Cab(1.5f, 1.1f, 0.3f, 0.3f, 0.46f, 0.55f, 0.45f),
            Look = new()
            {
                paint = C(0.25f, 0.27f, 0.28f), rim = C(0.15f, 0.15f, 0.16f), glass = C(0.18f, 0.12f, 0.05f),
                body = Body(4.55f, 2.0f, 0.1f, 0.55f, 1.2f, End(EndShape.Pointed, 1.3f, 0.26f, 0.6f, 0.03f), End(EndShape.Wedge, 0.6f, 0.1f, 0.8f, 0.15f), rake: 0.05f),
                spoiler = Wing(0.6f, 0.2f, 0.22f, 8f, setBack: 0.1f),
                wheels = Wheels(2.7f, 1.72f, 0.33f, 0.74f, RimStyle.Split),
                details = new() { sideIntakes = true, stripes = true, stripeColor = C(0.95f, 0.45f, 0.05f), mirrors = false },
            },
            Mass = 1350f, Radius = 0.38f, MidEngine = true,
            Tuning = new() { carPower = 138f, shiftPower = 176f, springs = 30000f, dampers = 1900f, stiffness = 2.2f, LimitForwardSpeed = 240f, gears = Seven },
            Exhausts = [-0.2f, -0.07f, 0.07f, 0.2f], HighPipes = true, SlimLamps = true, CameraDistance = 7.8f, CameraHeight = 2.25f, SteerSpeed = 1.1f,
            Damage = Damage(0.7f, 55f, 0.45f, 0.2f),
        },
        new()
        {
            Name = "car_koenigsegg_one1",
            Description = "Koenigsegg One:1: white and carbon hypercar with a tall swan-neck wing and blue exhaust flames",
            Cabin = Cab(1.4f, 0.95f, 0.5f, 0.2f, 0.46f, 0.84f, 0.66f),
            Look = new()
            {
                paint = C(0.93f, 0.93f, 0.95f), rim = C(0.1f, 0.1f, 0.1f),
                body = Body(4.5f, 2.06f, 0.1f, 0.59f, 1.05f, End(EndShape.Round, 1.0f, 0.24f, 0.8f, 0.04f), End(EndShape.Blunt, 0.45f, 0.05f, 0.9f, 0.14f)),
                spoiler = Wing(0.9f, 0.38f, 0.3f, 12f, setBack: 0.0f),
                wheels = Wheels(2.66f, 1.72f, 0.32f, 0.72f, RimStyle.FiveSpoke),
                details = new() { sideIntakes = true, skirt = 0.14f },
            },
            Mass = 1300f, Radius = 0.37f, MidEngine = true,
            Tuning = new() { carPower = 145f, shiftPower = 185f, springs = 32000f, dampers = 2000f, stiffness = 2.3f, LimitForwardSpeed = 250f, gears = Seven },
            Exhausts = [-0.12f, 0.12f], HighPipes = true, SlimLamps = true, CameraDistance = 7.6f, CameraHeight = 2.25f, SteerSpeed = 1.1f,
            Flames = new() { color = new Color(0.45f, 0.6f, 1f, 1f) },
            Damage = Damage(0.7f, 55f, 0.45f),
        },
    ];
}
