using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Builds the body mesh of a template: the hull lofted through its cross-sections, the greenhouse, the
/// spoiler, the lamp glasses, exhaust pipes and the small details. Faces are flat-shaded for the low-poly look.
/// </summary>
internal static class CarBodyMesh
{
    public static Mesh Build(CarTemplate t, CarBodyShape shape, string name) => Build(t, shape, name, far: false);

    /// <summary>
    /// The body as a car seen from afar has it (<see cref="FarCarModel"/>): the same parts and sub-meshes in the
    /// same places, the hull through <see cref="CarBodyShape.FarStations"/>, without the mirrors and exhaust
    /// pipes (a pixel or two there); at most three fifths of the triangles of <see cref="Build"/>. Side by side at
    /// chase-camera distance the two differ only in the arches' curve and the missing pipes.
    /// </summary>
    public static Mesh BuildFar(CarTemplate t, CarBodyShape shape, string name) => Build(t, shape, name, far: true);

    private static Mesh Build(CarTemplate t, CarBodyShape shape, string name, bool far)
    {
        var slots = new SlotMeshBuilder(Enum.GetValues<BodySlot>().Length);
        var stations = far ? shape.FarStations : shape.Stations;
        Hull(slots, shape, t.look, stations);
        Cabin(slots, shape, t.look);
        if (t.look.details.stripes)
            Stripes(slots[BodySlot.Stripe], shape, t.look, stations);
        Details(slots, shape, t.look, mirrors: !far);
        Spoiler(slots, shape, t.look);
        Lamps(slots, t.carLights);
        if (!far)
        {
            foreach (var pipe in t.carParticles.shiftParticles)
                SlotMeshBuilder.Tube(slots[BodySlot.Trim], pipe.position + Vector3.Transform(new Vector3(0, 0, -0.09f), EulerMath.FromEuler(pipe.rotation)),
                    0.045f, 0.2f, 8, EulerMath.FromEuler(pipe.rotation));
        }
        var groups = Enum.GetValues<BodySlot>();
        return slots.ToMesh(name, groups.Select(g => (int)BodyGroups.MaterialOf(g)).ToArray(), groups.Select(g => ColourOf(g, t.look)).ToArray());
    }

    /// <summary>The fixed colour a group's vertices carry (the paint's comes from its material).</summary>
    private static Color ColourOf(BodySlot slot, CarLook look) => slot switch
    {
        BodySlot.Glass => look.glass,
        BodySlot.Trim => look.trim,
        BodySlot.WhiteLamp => CarMaterials.HeadLampColour,
        BodySlot.RedLamp => CarMaterials.TailLampColour,
        BodySlot.Stripe => look.details.stripeColor,
        _ => Color.white,
    };

    /// <summary>The cross-section's outline from the left underside round over the top to the right underside.</summary>
    private static Vector3[] Outline(HullSection s, float skirt)
    {
        var flankLow = -(s.halfWidth - HullSection.Tuck);
        var skirtY = MathF.Min(s.belt - 0.02f, MathF.Max(s.sideBottom, s.bottom + skirt));
        var left = new[]
        {
            new Vector3(-s.innerHalfWidth, s.bottom, s.z),
            new Vector3(flankLow, s.sideBottom, s.z),
            new Vector3(-s.FlankX(skirtY), skirtY, s.z),
            new Vector3(-s.halfWidth, s.belt, s.z),
            FenderTop(s),
            new Vector3(-s.topHalfWidth, s.top, s.z),
        };
        var all = new Vector3[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            all[i] = left[i];
            all[all.Length - 1 - i] = left[i] with { X = -left[i].X };
        }
        return all;
    }

    /// <summary>
    /// The outside of the band between two outlines along edge i → j. Drawn in the x-y plane (x right, y up)
    /// the outline runs clockwise: up the left flank, over the top, down the right, back along the underside;
    /// so the outside of an edge with direction (dx, dy) is (−dy, dx).
    /// </summary>
    private static Vector3 Outward(Vector3 a, Vector3 b, Vector3 pa, Vector3 pb)
    {
        var d = (b - a) + (pb - pa);
        return new Vector3(-d.Y, d.X, 0);
    }

    /// <summary>
    /// The inner edge of a fender's flat top: as wide as a tyre where the belt is raised over a wheel, fading
    /// to the middle of the shoulder where it is not, so the outline changes smoothly along the car.
    /// </summary>
    private static Vector3 FenderTop(HullSection s)
    {
        var shoulder = new Vector3(-(s.halfWidth + s.topHalfWidth) / 2, (s.belt + s.top) / 2, s.z);
        var fender = new Vector3(-(s.halfWidth - CarBodyShape.FenderWidth), s.belt, s.z);
        return Vector3.Lerp(shoulder, fender, Math.Clamp(s.fender / 0.06f, 0f, 1f));
    }

    /// <summary>Material of outline edge i (from point i to i + 1; the last edge is the underside).</summary>
    private static BodySlot EdgeSlot(int edge, int count) => edge switch
    {
        0 or 1 => BodySlot.Trim,
        _ when edge == count - 2 || edge == count - 3 => BodySlot.Trim,
        _ when edge == count - 1 => BodySlot.Trim,
        _ => BodySlot.Paint,
    };

    private static void Hull(SlotMeshBuilder slots, CarBodyShape shape, CarLook look, IReadOnlyList<float> stations)
    {
        var skirt = look.details.skirt;
        var previous = Outline(OpenBehindRearWheels(shape.At(stations[0]), shape), skirt);
        var tailCap = previous;
        for (var k = 1; k < stations.Count; k++)
        {
            var current = Outline(OpenBehindRearWheels(shape.At(stations[k]), shape), skirt);
            for (var i = 0; i < current.Length; i++)
            {
                var j = (i + 1) % current.Length;
                SlotMeshBuilder.Quad(slots[EdgeSlot(i, current.Length)], previous[i], previous[j], current[j], current[i],
                    Outward(current[i], current[j], previous[i], previous[j]));
            }
            previous = current;
        }
        SlotMeshBuilder.Polygon(slots[BodySlot.Paint], previous, Vector3.UnitZ);
        SlotMeshBuilder.Polygon(slots[BodySlot.Paint], tailCap, -Vector3.UnitZ);

        var nose = shape.At(shape.NoseZ);
        var faceHeight = nose.belt - nose.bottom;
        if (look.details.grille && faceHeight > 0.12f)
        {
            var y0 = nose.bottom + faceHeight * 0.25f;
            var y1 = nose.bottom + faceHeight * 0.7f;
            var x = nose.halfWidth * 0.5f;
            var z = shape.NoseZ + 0.006f;
            SlotMeshBuilder.Quad(slots[BodySlot.Trim], new Vector3(-x, y0, z), new Vector3(x, y0, z), new Vector3(x, y1, z),
                new Vector3(-x, y1, z), Vector3.UnitZ);
        }
    }

    /// <summary>How much narrower (each side) the drawn body gets from the rear arches to the tail.</summary>
    private const float RearTuckIn = 0.08f;

    /// <summary>
    /// Behind the rear arches the drawn body narrows towards the tail, as a real car's rear corners round off
    /// in plan, and the flanks' lower edge stays at axle height, so the bumper's lower corners are cut away:
    /// the rear tyres then show beside and under the tail from the chase camera (closed down to the sills and
    /// as wide as the tyres, the tail hid them and the car read as a box sliding on the road). Only the drawn
    /// body changes: the collider keeps the full shape.
    /// </summary>
    private static HullSection OpenBehindRearWheels(HullSection s, CarBodyShape shape)
    {
        var archBack = shape.RearAxleZ - shape.ArchRadius;
        if (s.z > archBack)
            return s;
        var t = Math.Clamp((archBack - s.z) / MathF.Max(archBack - shape.TailZ, 0.01f), 0f, 1f);
        var narrower = s with { halfWidth = s.halfWidth - RearTuckIn * t };
        var open = MathF.Min(shape.WheelRadius, s.belt - 0.12f);
        return open > s.sideBottom ? narrower with { sideBottom = open } : narrower;
    }

    private static void Cabin(SlotMeshBuilder slots, CarBodyShape shape, CarLook look)
    {
        const float sink = 0.03f;
        var z0 = shape.CabinFrontZ;
        var z1 = shape.RoofFrontZ;
        var z2 = shape.RoofRearZ;
        var z3 = shape.CabinRearZ;
        var y0 = shape.TopY(z0) - sink;
        var y3 = shape.TopY(z3) - sink;
        var yr = shape.RoofY;
        var b0 = shape.CabinBaseHalfWidth(z0);
        var b3 = shape.CabinBaseHalfWidth(z3);
        var r1 = shape.CabinBaseHalfWidth(z1) * look.cabin.topWidth;
        var r2 = shape.CabinBaseHalfWidth(z2) * look.cabin.topWidth;
        Vector3 Base0(float side) => new(side * b0, y0, z0);
        Vector3 Roof1(float side) => new(side * r1, yr, z1);
        Vector3 Roof2(float side) => new(side * r2, yr, z2);
        Vector3 Base3(float side) => new(side * b3, y3, z3);

        var glass = slots[BodySlot.Glass];
        SlotMeshBuilder.Quad(glass, Base0(-1), Base0(1), Roof1(1), Roof1(-1), new Vector3(0, 0.5f, 1));
        SlotMeshBuilder.Quad(slots[BodySlot.Paint], Roof1(-1), Roof1(1), Roof2(1), Roof2(-1), Vector3.UnitY);
        SlotMeshBuilder.Quad(glass, Roof2(-1), Roof2(1), Base3(1), Base3(-1), new Vector3(0, 0.5f, -1));
        foreach (var side in new[] { -1f, 1f })
        {
            var outward = new Vector3(side, 0.2f, 0);
            SlotMeshBuilder.Triangle(glass, Base0(side), Roof1(side), Roof2(side), outward);
            SlotMeshBuilder.Triangle(glass, Base0(side), Roof2(side), Base3(side), outward);
            Pillars(slots[BodySlot.Paint], Base0(side), Roof1(side), Roof2(side), Base3(side), side);
        }
    }

    /// <summary>Body-coloured A and C pillars laid just outside the side glass.</summary>
    private static void Pillars(MeshBuilder paint, Vector3 base0, Vector3 roof1, Vector3 roof2, Vector3 base3, float side)
    {
        var normal = Vector3.Normalize(Vector3.Cross(roof1 - base0, base3 - base0));
        if (Vector3.Dot(normal, new Vector3(side, 0, 0)) < 0)
            normal = -normal;
        var lift = normal * 0.004f;
        var along = Vector3.Normalize(base3 - base0);
        var roofAlong = roof2 - roof1;
        var roofDir = roofAlong.LengthSquared() > 1e-6f ? Vector3.Normalize(roofAlong) : along;
        const float a = 0.12f;
        SlotMeshBuilder.Quad(paint, base0 + lift, roof1 + lift, roof1 + roofDir * a * 0.7f + lift, base0 + along * a + lift, normal);
        SlotMeshBuilder.Quad(paint, base3 + lift, roof2 + lift, roof2 - roofDir * a * 0.9f + lift, base3 - along * a * 1.3f + lift, normal);
    }

    private static void Stripes(MeshBuilder stripe, CarBodyShape shape, CarLook look, IReadOnlyList<float> st)
    {
        const float lift = 0.004f;
        var scale = look.body.width / 1.85f;
        var inner = 0.06f * scale;
        var outer = 0.2f * scale;
        for (var k = 1; k < st.Count; k++)
        {
            var a = shape.At(st[k - 1]);
            var b = shape.At(st[k]);
            var mid = (a.z + b.z) / 2;
            if (mid > shape.CabinRearZ && mid < shape.CabinFrontZ)
                continue;
            var oa = MathF.Min(outer, a.topHalfWidth - 0.02f);
            var ob = MathF.Min(outer, b.topHalfWidth - 0.02f);
            foreach (var side in new[] { -1f, 1f })
            {
                SlotMeshBuilder.Quad(stripe, new Vector3(side * inner, a.top + lift, a.z), new Vector3(side * oa, a.top + lift, a.z),
                    new Vector3(side * ob, b.top + lift, b.z), new Vector3(side * inner, b.top + lift, b.z), Vector3.UnitY);
            }
        }
        var roof = shape.RoofY + lift;
        var r = MathF.Min(outer, shape.CabinBaseHalfWidth(shape.RoofRearZ) * look.cabin.topWidth - 0.02f);
        if (shape.RoofFrontZ - shape.RoofRearZ > 0.05f && r > inner)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                SlotMeshBuilder.Quad(stripe, new Vector3(side * inner, roof, shape.RoofFrontZ), new Vector3(side * r, roof, shape.RoofFrontZ),
                    new Vector3(side * r, roof, shape.RoofRearZ), new Vector3(side * inner, roof, shape.RoofRearZ), Vector3.UnitY);
            }
        }
    }

    private static void Details(SlotMeshBuilder slots, CarBodyShape shape, CarLook look, bool mirrors)
    {
        var d = look.details;
        if (d.hoodScoop)
        {
            var z = shape.CabinFrontZ + 0.45f * (shape.NoseZ - shape.CabinFrontZ);
            slots[BodySlot.Trim].AddBox(new Vector3(0, shape.TopY(z) + 0.03f, z), new Vector3(0.45f * look.body.width / 1.85f, 0.1f, 0.5f));
        }
        if (d.mirrors && mirrors)
        {
            var z = shape.CabinFrontZ - 0.12f;
            var y = shape.TopY(z) + 0.12f;
            var x = shape.CabinBaseHalfWidth(z) + 0.07f;
            slots[BodySlot.Paint].AddBox(new Vector3(-x, y, z), new Vector3(0.15f, 0.09f, 0.1f));
            slots[BodySlot.Paint].AddBox(new Vector3(x, y, z), new Vector3(0.15f, 0.09f, 0.1f));
        }
        if (d.sideIntakes)
        {
            var za = shape.RearAxleZ + shape.ArchRadius + 0.08f;
            var zb = MathF.Min(za + 0.75f, shape.CabinFrontZ - 0.3f);
            if (zb > za + 0.2f)
            {
                var a = shape.At(za);
                var b = shape.At(zb);
                foreach (var side in new[] { -1f, 1f })
                {
                    Vector3 P(HullSection s, float y) => new(side * (s.FlankX(y) + 0.005f), y, s.z);
                    float Lo(HullSection s) => s.sideBottom + 0.1f;
                    float Hi(HullSection s) => s.belt - 0.1f;
                    SlotMeshBuilder.Quad(slots[BodySlot.Trim], P(a, Lo(a)), P(a, Hi(a)), P(b, Hi(b) - 0.05f), P(b, Lo(b) + 0.06f),
                        new Vector3(side, 0, 0));
                }
            }
        }
    }

    private static void Spoiler(SlotMeshBuilder slots, CarBodyShape shape, CarLook look)
    {
        var s = look.spoiler;
        if (s.kind == SpoilerKind.None)
            return;
        var b = slots[s.painted ? BodySlot.Paint : BodySlot.Trim];
        var zc = shape.TailZ + s.setBack + s.chord / 2;
        var deck = shape.At(zc);
        var span = MathF.Min(s.width * look.body.width, 2 * deck.halfWidth + 0.04f);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.angle * Mathf.Deg2Rad);
        if (s.kind == SpoilerKind.Lip)
        {
            b.AddBox(new Vector3(0, deck.top + 0.03f, zc), new Vector3(MathF.Min(span, 2 * deck.topHalfWidth), 0.04f, s.chord), pitch);
            return;
        }
        var y = deck.top + s.height;
        b.AddBox(new Vector3(0, y, zc), new Vector3(span, 0.04f, s.chord), pitch);
        foreach (var side in new[] { -1f, 1f })
        {
            var post = new Vector3(side * span * 0.3f, (deck.top + y) / 2, zc);
            b.AddBox(post, new Vector3(0.05f, s.height, s.chord * 0.45f));
            b.AddBox(new Vector3(side * span / 2, y - 0.03f, zc), new Vector3(0.025f, 0.16f, s.chord * 1.1f));
        }
    }

    private static void Lamps(SlotMeshBuilder slots, LightsTemplate lights)
    {
        void Add(IEnumerable<LampTemplate> lamps, BodySlot slot)
        {
            foreach (var lamp in lamps)
            {
                if (lamp.lens is { } size)
                    slots[slot].AddBox(lamp.position, size, EulerMath.FromEuler(lamp.rotation));
            }
        }

        Add(lights.FrontLights, BodySlot.WhiteLamp);
        Add(lights.reverseLights, BodySlot.WhiteLamp);
        Add(lights.brakeLights, BodySlot.RedLamp);
    }
}
