using System.Numerics;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>One cross-section of the lower body at a position along the car.</summary>
/// <param name="z">Position along the car.</param>
/// <param name="halfWidth">Half width at the belt line.</param>
/// <param name="innerHalfWidth">Half width of the flat underside, inside the tyres.</param>
/// <param name="sideBottom">Lower edge of the flank; it rises over the wheels to form the arches.</param>
/// <param name="bottom">Height of the underside.</param>
/// <param name="belt">Belt line: where the flank meets the top surface; raised into a fender over a tall wheel.</param>
/// <param name="top">Height of the top surface (bonnet, deck) on the centre line; may lie below a fender.</param>
/// <param name="topHalfWidth">Half width of the flat top surface.</param>
/// <param name="fender">How far the belt line is raised into a fender here (0 away from the wheels).</param>
public readonly record struct HullSection(
    float z, float halfWidth, float innerHalfWidth, float sideBottom, float bottom, float belt, float top, float topHalfWidth,
    float fender = 0f)
{
    /// <summary>Inward slant of the flank towards its lower edge.</summary>
    public const float Tuck = 0.03f;

    /// <summary>The flank's outer surface at height <paramref name="y"/> (between the lower edge and the belt).</summary>
    public float FlankX(float y)
    {
        var t = belt > sideBottom ? Math.Clamp((y - sideBottom) / (belt - sideBottom), 0f, 1f) : 1f;
        return halfWidth - Tuck * (1f - t);
    }
}

/// <summary>
/// The shape of a car's body as functions of the position along it, shared by the mesh builder, the
/// collider and the template generator (which places lamps, exhausts and camera points on the surface).
/// </summary>
public sealed class CarBodyShape
{
    private const float ArchGap = 0.04f;

    /// <summary>Width of a fender's flat top.</summary>
    public const float FenderWidth = 0.22f;
    private readonly CarLook _look;

    public CarBodyShape(CarLook look, float wheelRadius)
    {
        _look = look;
        WheelRadius = wheelRadius;
        NoseZ = look.wheels.wheelbase / 2 + look.body.frontOverhang;
        TailZ = NoseZ - look.body.length;
        Stations = BuildStations(NearStations);
        FarStations = BuildStations(FarStationsLayout);
        var c = look.cabin;
        CabinFrontZ = c.front;
        RoofFrontZ = c.front - c.windscreen;
        RoofRearZ = RoofFrontZ - c.roof;
        CabinRearZ = RoofRearZ - c.rear;
        RoofY = At((CabinFrontZ + CabinRearZ) / 2).top + c.height;
    }

    public float WheelRadius { get; }

    public float NoseZ { get; }

    public float TailZ { get; }

    public float FrontAxleZ => _look.wheels.wheelbase / 2;

    public float RearAxleZ => -_look.wheels.wheelbase / 2;

    /// <summary>Radius of the wheel-arch openings.</summary>
    public float ArchRadius => WheelRadius + ArchGap;

    public float CabinFrontZ { get; }

    public float RoofFrontZ { get; }

    public float RoofRearZ { get; }

    public float CabinRearZ { get; }

    public float RoofY { get; }

    /// <summary>The positions along the car where the hull mesh has a cross-section, tail to nose.</summary>
    public IReadOnlyList<float> Stations { get; }

    /// <summary>
    /// The cross-sections of the body seen from afar (<see cref="CarBodyMesh.BuildFar"/>): about half as many, the
    /// arches and the ends in a few steps. At 25 m a car is some sixty pixels long, a station every few pixels.
    /// </summary>
    public IReadOnlyList<float> FarStations { get; }

    /// <summary>Where stations go: a regular step along the car, and the fractions of the nose, tail and arches that shape them.</summary>
    private readonly record struct StationLayout(float Step, float[] EndFractions, float[] ArchFractions);

    private static readonly StationLayout NearStations = new(0.3f, [0f, 0.25f, 0.5f, 0.7f, 0.85f, 0.95f], [0f, 0.35f, 0.65f, 0.85f, 0.97f, 1f]);

    private static readonly StationLayout FarStationsLayout = new(0.9f, [0f, 0.6f], [0f, 1f]);

    public HullSection At(float z)
    {
        var b = _look.body;
        var tn = Math.Clamp((z - (NoseZ - b.nose.length)) / b.nose.length, 0f, 1f);
        var tt = Math.Clamp((TailZ + b.tail.length - z) / b.tail.length, 0f, 1f);
        var along = (NoseZ - z) / b.length;
        var belt = b.clearance + b.height + b.rake * (along - 0.5f)
                   - b.nose.drop * Fall(b.nose.shape, tn) - b.tail.drop * Fall(b.tail.shape, tt);
        var half = b.width / 2 * (1 - (1 - b.nose.taper) * Narrow(b.nose.shape, tn))
                               * (1 - (1 - b.tail.taper) * Narrow(b.tail.shape, tt));
        var bottom = b.clearance + b.nose.lift * tn * tn + b.tail.lift * tt * tt;
        var side = MathF.Max(bottom, MathF.Max(Arch(z - FrontAxleZ), Arch(z - RearAxleZ)));
        // Where an arch reaches above the belt line the flank swells into a fender; the bonnet and the deck
        // between the fenders stay low.
        var top = belt + b.crown * (1 - 0.6f * MathF.Max(tn, tt));
        var plain = belt;
        belt = MathF.Max(belt, side + 0.03f);
        var topHalf = half - MathF.Min(0.14f, half * 0.18f);
        var inner = MathF.Min(_look.wheels.track / 2 - _look.wheels.width / 2 - 0.05f, half - 0.12f);
        var fender = belt - plain;
        topHalf = float.Lerp(topHalf, half - FenderWidth - 0.1f, Math.Clamp(fender / 0.06f, 0f, 1f));
        return new HullSection(z, half, MathF.Max(0.1f, inner), side, bottom, belt, top, topHalf, fender);
    }

    /// <summary>The top surface's height at a position along the car, under the cabin included.</summary>
    public float TopY(float z) => At(z).top;

    /// <summary>Half width of the cabin's foot at a position along the car.</summary>
    public float CabinBaseHalfWidth(float z) => At(z).topHalfWidth * _look.cabin.baseWidth;

    /// <summary>Height of the cabin's windscreen at a position between its foot and the roof.</summary>
    public float WindscreenY(float z)
    {
        var t = _look.cabin.windscreen > 0 ? Math.Clamp((CabinFrontZ - z) / _look.cabin.windscreen, 0f, 1f) : 1f;
        var foot = TopY(CabinFrontZ);
        return foot + (RoofY - foot) * t;
    }

    /// <summary>Where the driver sits: left-hand drive, behind the steering wheel.</summary>
    public Vector3 SteeringWheelCentre
    {
        get
        {
            var z = RoofFrontZ + 0.2f * _look.cabin.windscreen - 0.12f;
            var foot = TopY(CabinFrontZ);
            var y = foot + MathF.Min(0.16f, 0.35f * (RoofY - foot));
            var x = MathF.Min(0.36f * _look.body.width / 1.85f, 0.5f * CabinBaseHalfWidth(z));
            return new Vector3(-x, y, z);
        }
    }

    /// <summary>The driver's eyes, for the cockpit camera.</summary>
    public Vector3 DriverEye
    {
        get
        {
            var wheel = SteeringWheelCentre;
            var y = MathF.Min(wheel.Y + 0.3f, RoofY - 0.08f);
            return new Vector3(wheel.X, y, wheel.Z - 0.45f);
        }
    }

    /// <summary>Drop of an end's top surface for t from 0 (where shaping starts) to 1 (the tip).</summary>
    private static float Fall(EndShape shape, float t) => shape switch
    {
        EndShape.Round => 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t)),
        EndShape.Blunt => t * t * t * t,
        _ => t,
    };

    private static float Narrow(EndShape shape, float t) => shape switch
    {
        EndShape.Round => t * t,
        EndShape.Blunt => t * t * t,
        EndShape.Wedge => MathF.Pow(t, 1.5f),
        _ => MathF.Pow(t, 0.8f),
    };

    /// <summary>Height of the flank's lower edge over a wheel, <paramref name="d"/> along the car from its axle.</summary>
    private float Arch(float d)
    {
        d = MathF.Abs(d);
        var a = ArchRadius;
        if (d <= a)
            return WheelRadius + MathF.Sqrt(a * a - d * d);
        const float edge = 0.05f;
        return d < a + edge ? WheelRadius * (1 - (d - a) / edge) : 0f;
    }

    private List<float> BuildStations(StationLayout layout)
    {
        var b = _look.body;
        var z = new List<float>();
        for (var s = TailZ; s < NoseZ; s += layout.Step)
            z.Add(s);
        z.Add(NoseZ);
        foreach (var t in layout.EndFractions)
        {
            z.Add(NoseZ - b.nose.length * (1 - t));
            z.Add(TailZ + b.tail.length * (1 - t));
        }
        var a = ArchRadius;
        foreach (var axle in new[] { FrontAxleZ, RearAxleZ })
        {
            foreach (var d in layout.ArchFractions)
            {
                z.Add(axle + a * d);
                z.Add(axle - a * d);
            }
            z.Add(axle + a + 0.05f);
            z.Add(axle - a - 0.05f);
        }
        z.Add(_look.cabin.front);
        var sorted = z.Where(v => v >= TailZ && v <= NoseZ).Order().ToList();
        var stations = new List<float> { sorted[0] };
        foreach (var v in sorted)
        {
            if (v - stations[^1] > 0.015f)
                stations.Add(v);
        }
        stations[^1] = NoseZ;
        stations[0] = TailZ;
        return stations;
    }
}
