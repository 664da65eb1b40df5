/*
 * Models each kind of roadside scenery as vertex-coloured meshes, built from the LowPoly shapes
 * and the mesh builder's boxes and faces. SceneryBuilder asks Fixed for the kinds that have a set
 * size, and keeps those results by kind and variant; Building, Grandstand and Billboard are made
 * afresh for each item. Far then gives the mesh that stands in for a model at a distance. Parts
 * that can light up go into a second mesh with its own material, and night changes their colours,
 * not their geometry. A builder's colour holds until it is set again, so the order of colour
 * changes and shapes matters throughout.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>What one piece of scenery is drawn with: its solid mesh, its glowing parts, and where a lamp's light sits.</summary>
internal sealed record SceneryModel(Mesh Solid, Mesh? Glow, Vector3? LightAt);

/// <summary>
/// Low-poly models of the scenery kinds, each with its origin at the foot and its front along +Z. Fixed kinds
/// come in three shades (<paramref name="variant"/> 0..2); sized kinds (buildings, grandstands, billboards)
/// are made to the item's size and colour.
/// </summary>
internal static class SceneryMeshes
{
    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Leaves = new(0.2f, 0.42f, 0.16f);
    private static readonly Color Needles = new(0.13f, 0.3f, 0.16f);
    private static readonly Color PalmLeaf = new(0.26f, 0.5f, 0.18f);
    private static readonly Color Stone = new(0.5f, 0.48f, 0.45f);
    private static readonly Color Metal = new(0.42f, 0.44f, 0.47f);
    private static readonly Color LampLight = new(1f, 0.9f, 0.66f);
    private static readonly Color LitWindow = new(1f, 0.82f, 0.5f);
    private static readonly Color DarkWindow = new(0.12f, 0.15f, 0.22f);
    private static readonly Color DayGlass = new(0.32f, 0.42f, 0.52f);

    /// <summary>
    /// Holds the same names as the arms of Fixed, so a new kind has to be added in both places.
    /// </summary>
    public static readonly string[] FixedKinds = ["pine", "tree", "palm", "bush", "rock", "lamp", "tyres", "house", "lighthouse", "cone"];

    /// <summary>
    /// Builds new meshes on every call, so callers should keep the result. An unknown kind gives
    /// null, which SceneryBuilder collects for a warning and leaves out. Lamp, lighthouse and cone
    /// take no variant and look alike for all three.
    /// </summary>
    public static SceneryModel? Fixed(string kind, int variant, bool night) => kind switch
    {
        "pine" => new(Pine(variant), null, null),
        "tree" => new(Tree(variant), null, null),
        "palm" => new(Palm(variant), null, null),
        "bush" => new(Bush(variant), null, null),
        "rock" => new(Rock(variant), null, null),
        "lamp" => Lamp(night),
        "tyres" => new(Tyres(variant), null, null),
        "house" => House(variant, night),
        "lighthouse" => Lighthouse(night),
        "cone" => new(Cone(), null, null),
        _ => null,
    };

    /// <summary>
    /// How a piece of <paramref name="kind"/> looks from afar (<see cref="SceneryBuilder.FarDistance"/>): a pine as
    /// one cone on a stub of trunk, a tree as one diamond of a crown on its trunk (a sixth to a quarter of their
    /// triangles); null for pieces too small to see there (bushes, rocks, cones, tyre stacks, lamp posts), which
    /// are left out; <paramref name="near"/> itself for the rest.
    /// </summary>
    public static Mesh? Far(string kind, int variant, Mesh near) => kind switch
    {
        "pine" => FarPine(variant),
        "tree" => FarTree(variant),
        "bush" or "rock" or "cone" or "tyres" or "lamp" => null,
        _ => near,
    };

    /// <summary>
    /// Keeps the outline of Pine: the cone starts at 1.4 m with radius 2.4 and ends at 7.5 m, as
    /// the near tree's lowest and highest cones do. Change the two together, with the same shade
    /// amount, or the tree will visibly jump when the looks swap.
    /// </summary>
    private static Mesh FarPine(int v)
    {
        var b = new MeshBuilder { color = Bark };
        // The open trunk ends at 1.6 m, inside the cone that starts at 1.4 m, so the missing caps
        // don't show from the side. That leaves 6 trunk and 10 cone triangles, against 60 near.
        LowPoly.Column(b, Vector3.Zero, 0.3f, 0.2f, 1.6f, 3, caps: false);
        b.color = LowPoly.Vary(Needles, v, 0.12f);
        LowPoly.Cone(b, new Vector3(0, 1.4f, 0), 2.4f, 6.1f, 5);
        return b.ToMesh("Far pine");
    }

    /// <summary>
    /// Stands in for Tree with 14 triangles instead of 68, using the same leaf shade as its main
    /// crown.
    /// </summary>
    private static Mesh FarTree(int v)
    {
        var b = new MeshBuilder { color = Bark };
        LowPoly.Column(b, Vector3.Zero, 0.32f, 0.22f, 3.0f, 3, caps: false);
        b.color = LowPoly.Vary(Leaves, v, 0.14f);
        // One crown covers both blobs of the near tree: its top is at 4.2 + 2.5 = 6.7 m, the same
        // as 4.4 + 2.3 there, and its middle is moved towards the smaller blob.
        Diamond(b, new Vector3(0.3f, 4.2f, 0.2f), new Vector3(2.9f, 2.5f, 2.9f));
        return b.ToMesh("Far tree");
    }

    /// <summary>Eight faces round <paramref name="centre"/> reaching <paramref name="radii"/> along each axis.</summary>
    private static void Diamond(MeshBuilder b, Vector3 centre, Vector3 radii)
    {
        // The points go round the axis in order, because each face joins one to the next; another
        // order would draw faces through the middle.
        var side = new[] { Vector3.UnitX * radii.X, Vector3.UnitZ * radii.Z, -Vector3.UnitX * radii.X, -Vector3.UnitZ * radii.Z };
        var top = centre + Vector3.UnitY * radii.Y;
        var bottom = centre - Vector3.UnitY * radii.Y;
        for (var i = 0; i < 4; i++)
        {
            var p0 = centre + side[i];
            var p1 = centre + side[(i + 1) % 4];
            LowPoly.Triangle(b, p0, p1, top, centre);
            LowPoly.Triangle(b, p0, p1, bottom, centre);
        }
    }

    private static Mesh Pine(int v)
    {
        var b = new MeshBuilder { color = Bark };
        LowPoly.Column(b, Vector3.Zero, 0.3f, 0.2f, 2.2f, 5);
        b.color = LowPoly.Vary(Needles, v, 0.12f);
        // The three cones span 1.4 to 4.8, 3.2 to 6.2 and 4.9 to 7.5 m. The upper two are twisted
        // so that their corners don't line up with the cone below.
        LowPoly.Cone(b, new Vector3(0, 1.4f, 0), 2.4f, 3.4f, 7);
        LowPoly.Cone(b, new Vector3(0, 3.2f, 0), 1.9f, 3.0f, 7, 0.4f);
        LowPoly.Cone(b, new Vector3(0, 4.9f, 0), 1.3f, 2.6f, 6, 0.8f);
        return b.ToMesh("Pine");
    }

    private static Mesh Tree(int v)
    {
        var b = new MeshBuilder { color = Bark };
        LowPoly.Column(b, Vector3.Zero, 0.32f, 0.22f, 3.0f, 5);
        b.color = LowPoly.Vary(Leaves, v, 0.14f);
        LowPoly.Blob(b, new Vector3(0, 4.4f, 0), new Vector3(2.6f, 2.3f, 2.6f), 3 + v);
        // The small blob is shaded the opposite way to the large one: for v = 0 the crown is 0.86
        // and this is 1.1, while for v = 1 both keep the plain colour.
        b.color = LowPoly.Vary(Leaves, 2 - v, 0.1f);
        LowPoly.Blob(b, new Vector3(0.9f, 3.6f, 0.6f), new Vector3(1.7f, 1.5f, 1.7f), 7 + v);
        return b.ToMesh("Tree");
    }

    private static Mesh Palm(int v)
    {
        var b = new MeshBuilder { color = new Color(0.55f, 0.42f, 0.28f) };
        var p = Vector3.Zero;
        // Only the direction counts, as each step is normalised; a higher variant leans further.
        var lean = new Vector3(0.16f + 0.05f * v, 1f, 0.05f);
        for (var k = 0; k < 5; k++)
        {
            // Each piece stands upright and its top radius equals the next one's base radius, so
            // the trunk tapers evenly from 0.28 to 0.13.
            LowPoly.Column(b, p, 0.28f - k * 0.03f, 0.25f - k * 0.03f, 1.5f, 5);
            // A leaning step of 1.5 m rises slightly less than 1.5 m (about 1.48 for the first),
            // so the next piece starts inside this one and no gap opens. The growing x term bends
            // the trunk, and after the loop p is where the leaves start.
            p += Vector3.Normalize(lean + new Vector3(k * 0.05f, 0, 0)) * 1.5f;
        }
        b.color = LowPoly.Vary(PalmLeaf, v, 0.12f);
        for (var i = 0; i < 7; i++)
        {
            var d = LowPoly.Radial(i, 7, v * 0.5f);
            var side = Vector3.Cross(Vector3.UnitY, d) * 0.55f;
            var mid = p + d * 2.0f + Vector3.UnitY * 0.35f;
            var tip = p + d * 3.6f - Vector3.UnitY * 1.1f;
            // A leaf is two flat triangles, rising to mid and then drooping to the tip. The
            // reference points lie below the crown, so both face upwards.
            LowPoly.Triangle(b, p, mid + side, mid - side, p - Vector3.UnitY);
            LowPoly.Triangle(b, mid + side, tip, mid - side, p - Vector3.UnitY * 2);
        }
        return b.ToMesh("Palm");
    }

    private static Mesh Bush(int v)
    {
        var b = new MeshBuilder { color = LowPoly.Vary(new Color(0.24f, 0.44f, 0.17f), v, 0.15f) };
        LowPoly.Blob(b, new Vector3(0, 0.7f, 0), new Vector3(1.3f, 0.9f, 1.2f), 11 + v);
        LowPoly.Blob(b, new Vector3(0.8f, 0.5f, -0.4f), new Vector3(0.8f, 0.6f, 0.8f), 13 + v);
        return b.ToMesh("Bush");
    }

    private static Mesh Rock(int v)
    {
        var b = new MeshBuilder { color = LowPoly.Vary(Stone, v, 0.1f) };
        // The lowest point is 0.8 - 0.7 * 1.4 = -0.18 m, so the rock sits a little into the
        // ground; the smaller one reaches -0.06 m.
        LowPoly.Blob(b, new Vector3(0, 0.8f, 0), new Vector3(1.9f, 1.4f, 1.5f), 21 + v);
        b.color = LowPoly.Vary(Stone, 2 - v, 0.12f);
        LowPoly.Blob(b, new Vector3(1.1f, 0.5f, 0.7f), new Vector3(1.0f, 0.8f, 0.9f), 25 + v);
        return b.ToMesh("Rock");
    }

    /// <summary>A street lamp: a pole behind the barrier with its arm reaching over the road (+Z).</summary>
    private static SceneryModel Lamp(bool night)
    {
        var b = new MeshBuilder { color = Metal };
        LowPoly.Column(b, Vector3.Zero, 0.14f, 0.09f, 8.2f, 6);
        b.AddBox(new Vector3(0, 8.1f, 1.3f), new Vector3(0.12f, 0.12f, 2.6f));
        b.AddBox(new Vector3(0, 8.05f, 2.75f), new Vector3(0.5f, 0.22f, 0.9f));
        var glow = new MeshBuilder { color = night ? LampLight : new Color(0.8f, 0.8f, 0.75f) };
        // The lit panel's top is at 7.94 m, exactly the underside of the lamp head. It is there by
        // day too, in a dull grey.
        glow.AddBox(new Vector3(0, 7.9f, 2.75f), new Vector3(0.36f, 0.08f, 0.7f));
        // The light point sits just below the panel. It is returned by day as well; SceneryBuilder
        // only uses it at night.
        return new SceneryModel(b.ToMesh("Lamp"), glow.ToMesh("LampGlow"), new Vector3(0, 7.6f, 2.75f));
    }

    private static Mesh Tyres(int v)
    {
        var b = new MeshBuilder();
        for (var s = 0; s < 3; s++)
        {
            var x = (s - 1) * 1.05f;
            for (var k = 0; k < 3; k++)
            {
                // Dark and light alternate up each stack and from stack to stack; an odd v swaps
                // them.
                b.color = (k + s + v) % 2 == 0 ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.85f, 0.85f, 0.85f);
                // Tyres are 0.32 m high but 0.33 m apart, and the stacks are 1.05 m apart for a 1
                // m width, so thin gaps separate them.
                LowPoly.Column(b, new Vector3(x, k * 0.33f, 0), 0.5f, 0.5f, 0.32f, 8);
            }
        }
        return b.ToMesh("Tyres");
    }

    private static SceneryModel House(int v, bool night)
    {
        var wall = v switch { 0 => new Color(0.86f, 0.82f, 0.72f), 1 => new Color(0.78f, 0.7f, 0.6f), _ => new Color(0.9f, 0.9f, 0.88f) };
        var b = new MeshBuilder { color = wall };
        b.AddBox(new Vector3(0, 1.8f, 0), new Vector3(8f, 3.6f, 7f));
        b.color = v == 1 ? new Color(0.3f, 0.3f, 0.34f) : new Color(0.62f, 0.25f, 0.18f);
        var ridgeL = new Vector3(-4.3f, 5.6f, 0);
        var ridgeR = new Vector3(4.3f, 5.6f, 0);
        // This point lies under both roof slopes and between the gables, so the one reference
        // turns all of these faces outwards.
        var inside = new Vector3(0, 4f, 0);
        foreach (var z in new[] { -3.9f, 3.9f })
        {
            // The eaves reach 0.3 m past the walls in x and 0.4 m in z, and start 0.1 m below the
            // wall tops.
            LowPoly.Triangle(b, new Vector3(-4.3f, 3.5f, z), new Vector3(4.3f, 3.5f, z), ridgeR, inside);
            LowPoly.Triangle(b, new Vector3(-4.3f, 3.5f, z), ridgeR, ridgeL, inside);
        }
        b.color = wall;
        // The gables fill the wall above the box, and their peak at 5.5 m stays under the ridge at
        // 5.6 m.
        foreach (var x in new[] { -4f, 4f })
            LowPoly.Triangle(b, new Vector3(x, 3.6f, -3.5f), new Vector3(x, 3.6f, 3.5f), new Vector3(x, 5.5f, 0), inside);
        // The windows are 2 cm in front of the wall at z = 3.5; in the same plane the two would
        // flicker.
        var glow = new MeshBuilder { color = night ? LitWindow : DayGlass };
        foreach (var x in new[] { -2.2f, 2.2f })
            glow.AddFace(new Vector3(x, 2.0f, 3.52f), Vector3.UnitZ, Vector3.UnitX * 0.7f, Vector3.UnitY * 0.6f);
        return new SceneryModel(b.ToMesh("House"), glow.ToMesh("HouseWindows"), null);
    }

    private static SceneryModel Lighthouse(bool night)
    {
        var b = new MeshBuilder();
        for (var k = 0; k < 6; k++)
        {
            b.color = k % 2 == 0 ? new Color(0.92f, 0.92f, 0.9f) : new Color(0.75f, 0.15f, 0.12f);
            // Six drums of 3.2 m reach 19.2 m, each starting at the radius where the last one
            // ended. The joints are hidden, so only the top drum gets caps.
            LowPoly.Column(b, new Vector3(0, k * 3.2f, 0), 3.2f - k * 0.3f, 2.9f - k * 0.3f, 3.2f, 10, caps: k == 5);
        }
        b.color = new Color(0.2f, 0.2f, 0.22f);
        // From here the heights stack on the tower: gallery 19.2 to 19.5, lamp room 19.5 to 22.4,
        // roof up to 24 m. A change to the drums has to move all of these and the light point.
        LowPoly.Column(b, new Vector3(0, 19.2f, 0), 2.4f, 2.4f, 0.3f, 10);
        LowPoly.Cone(b, new Vector3(0, 22.4f, 0), 1.8f, 1.6f, 10);
        var glow = new MeshBuilder { color = night ? new Color(1f, 0.95f, 0.7f) : new Color(0.85f, 0.9f, 0.8f) };
        LowPoly.Column(glow, new Vector3(0, 19.5f, 0), 1.5f, 1.5f, 2.9f, 10);
        // With a light point of its own, a lighthouse joins the street lamps in SceneryBuilder's
        // list at night.
        return new SceneryModel(b.ToMesh("Lighthouse"), glow.ToMesh("LighthouseLamp"), new Vector3(0, 21f, 0));
    }

    private static Mesh Cone()
    {
        var b = new MeshBuilder { color = new Color(0.95f, 0.45f, 0.08f) };
        LowPoly.Cone(b, Vector3.Zero, 0.25f, 0.7f, 8);
        return b.ToMesh("Cone");
    }

    /// <summary>An office block: walls in <paramref name="colour"/>, a darker roof, a window band on every floor.</summary>
    public static SceneryModel Building(Vector3 size, Color colour, int seed, bool night)
    {
        var b = new MeshBuilder { color = colour };
        b.AddBox(new Vector3(0, size.Y / 2, 0), size);
        b.color = TrackStrips.Shade(colour, 0.6f);
        // A smaller block standing on the roof, 0.8 m high, so the building ends that much above
        // size.Y.
        b.AddBox(new Vector3(0, size.Y + 0.4f, 0), new Vector3(size.X * 0.5f, 0.8f, size.Z * 0.4f));
        var glow = new MeshBuilder();
        // The cast rounds down and the minimum keeps one row on low buildings: 20 m gives 17.5 /
        // 3.6 = 4.86, so 4 floors, and 3 m gives 1.
        var floors = Math.Max(1, (int)((size.Y - 2.5f) / 3.6f));
        // Windows on the front (towards the road) and the two sides only: the back is never seen from the road,
        // and every window band is two more triangles to draw.
        var faces = new (Vector3 Normal, Vector3 Across, float Half, float Width)[]
        {
            (Vector3.UnitZ, Vector3.UnitX, size.Z / 2, size.X),
            (Vector3.UnitX, Vector3.UnitZ, size.X / 2, size.Z), (-Vector3.UnitX, Vector3.UnitZ, size.X / 2, size.Z),
        };
        for (var f = 0; f < floors; f++)
        {
            // Band centres for four floors are at 3.3, 6.9, 10.5 and 14.1 m.
            var y = 2.6f + f * 3.6f + 0.7f;
            for (var k = 0; k < faces.Length; k++)
            {
                var (n, across, half, width) = faces[k];
                // The step of 4 per floor leaves room for the face number, so no two bands of a
                // building share a noise index; more than four faces would need a larger step.
                var lit = TrackStrips.Noise(seed * 31 + f * 4 + k, 17) > -0.25f;
                // Brightness depends on floor and seed alone, so the lit bands of one floor match
                // round the building.
                glow.color = night ? (lit ? TrackStrips.Shade(LitWindow, 0.85f + 0.15f * TrackStrips.Noise(f, seed)) : DarkWindow) : DayGlass;
                // Held 4 cm off the wall against flicker, and stopping a metre short of each
                // corner: a 20 m side passes 9.
                glow.AddFace(n * (half + 0.04f) + Vector3.UnitY * y, n, across * (width / 2 - 1.0f), Vector3.UnitY * 0.75f);
            }
        }
        return new SceneryModel(b.ToMesh("Building"), glow.vertexCount > 0 ? glow.ToMesh("Windows") : null, null);
    }

    /// <summary>Tiered seats rising away from the road (+Z is the front), a roof on posts, a crowd in colours.</summary>
    public static SceneryModel Grandstand(Vector3 size, int seed)
    {
        var b = new MeshBuilder { color = new Color(0.62f, 0.63f, 0.66f) };
        const int tiers = 7;
        var step = size.Z / tiers;
        // The seats take up 70% of the height and the rest is headroom below the roof. At 9 m high
        // each tier rises 0.9 m, and the last ends at 6.3 m.
        var rise = size.Y * 0.7f / tiers;
        for (var t = 0; t < tiers; t++)
        {
            // Tier 0 is the lowest and nearest the front; each later one is a step further back.
            var z = size.Z / 2 - (t + 0.5f) * step;
            var h = (t + 1) * rise;
            // Set again for each tier, because the spectators below leave their own colours in the
            // builder.
            b.color = t % 2 == 0 ? new Color(0.62f, 0.63f, 0.66f) : new Color(0.55f, 0.56f, 0.6f);
            b.AddBox(new Vector3(0, h / 2, z), new Vector3(size.X, h, step));
            // Places are 1.3 m apart, starting 0.8 m from the end: a 30 m stand has 23 on each
            // tier.
            for (var x = -size.X / 2 + 0.8f; x < size.X / 2 - 0.5f; x += 1.3f)
            {
                var noise = TrackStrips.Noise((int)(x * 10) + t * 977, seed);
                // Leaves this place empty, so Crowd only ever receives noise of -0.3 or more.
                if (noise < -0.3f)
                    continue;
                b.color = Crowd(noise, t, x);
                // A spectator is only ever seen from the road: front and top, not a whole box.
                var at = new Vector3(x, h + 0.45f, z + step * 0.1f + 0.225f);
                b.AddFace(at, Vector3.UnitZ, Vector3.UnitX * 0.275f, Vector3.UnitY * 0.45f);
                // The top lies at 0.9 m above the tier and is set back by half its depth, so its
                // front edge meets the top of the front face.
                b.AddFace(at + new Vector3(0, 0.45f, -0.225f), Vector3.UnitY, Vector3.UnitX * 0.275f, Vector3.UnitZ * 0.225f);
            }
        }
        b.color = new Color(0.3f, 0.32f, 0.36f);
        var roofY = size.Y;
        // The posts stand along the back only, clear of the seats.
        foreach (var x in new[] { -size.X / 2 + 0.4f, 0f, size.X / 2 - 0.4f })
            b.AddBox(new Vector3(x, roofY / 2, -size.Z / 2 + 0.4f), new Vector3(0.4f, roofY, 0.4f));
        b.color = new Color(0.85f, 0.86f, 0.88f);
        // The roof is flush with the front edge and reaches a metre past the back; at each side it
        // overhangs by half a metre.
        b.AddBox(new Vector3(0, roofY, -0.5f), new Vector3(size.X + 1f, 0.3f, size.Z + 1f));
        // The back wall closes the stand up to the height of the top tier, so the 0.35 and 0.7
        // here go with the 0.7 in rise.
        b.AddBox(new Vector3(0, size.Y * 0.35f, -size.Z / 2 - 0.1f), new Vector3(size.X, size.Y * 0.7f, 0.2f));
        return new SceneryModel(b.ToMesh("Grandstand"), null, null);
    }

    private static Color Crowd(float noise, int tier, float x)
    {
        // The stand's seed plays no part in the hue, which comes from tier and place alone; the
        // seed decides who is missing and slightly shifts the green.
        var hue = TrackStrips.Noise((int)(x * 7) + tier * 131, 3);
        // The first matching limit wins, so the limits must stay in rising order: -0.3 gives blue
        // and 0.5 gives white.
        return hue switch
        {
            < -0.5f => new Color(0.85f, 0.2f, 0.15f),
            < -0.1f => new Color(0.15f, 0.3f, 0.75f),
            < 0.3f => new Color(0.92f, 0.85f, 0.3f),
            < 0.6f => new Color(0.9f, 0.9f, 0.9f),
            _ => new Color(0.2f, 0.6f + noise * 0.1f, 0.3f),
        };
    }

    /// <summary>An advertising board on two legs, its face towards the road.</summary>
    public static SceneryModel Billboard(Color colour, bool night)
    {
        var b = new MeshBuilder { color = Metal };
        foreach (var x in new[] { -3.5f, 3.5f })
            b.AddBox(new Vector3(x, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f));
        b.color = new Color(0.3f, 0.3f, 0.32f);
        b.AddBox(new Vector3(0, 5.2f, -0.15f), new Vector3(10.4f, 4.2f, 0.2f));
        var glow = new MeshBuilder { color = night ? TrackStrips.Shade(colour, 1.1f) : colour };
        // Board front, coloured face and white strip lie at z = -0.05, 0 and 0.02; keeping them
        // apart stops them flickering through each other.
        glow.AddFace(new Vector3(0, 5.2f, 0.0f), Vector3.UnitZ, Vector3.UnitX * 5f, Vector3.UnitY * 2f);
        glow.color = new Color(0.97f, 0.97f, 0.95f);
        glow.AddFace(new Vector3(0, 5.2f, 0.02f), Vector3.UnitZ, Vector3.UnitX * 3.6f, Vector3.UnitY * 0.5f);
        return new SceneryModel(b.ToMesh("Billboard"), glow.ToMesh("BillboardFace"), null);
    }
}
