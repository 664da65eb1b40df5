using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>Static road, verge and wall geometry along a <see cref="TrackLayout"/>, with meshes to look at.</summary>
public static class TrackSurfaces
{
    /// <summary>Sampling step of the surface strips along the centre line, metres.</summary>
    private const float SurfaceStep = 2f;

    /// <summary>Length of one wall box; neighbours overlap so a curve leaves no gap.</summary>
    private const float WallStep = 4f;

    /// <summary>The road (centre ± half width) and a verge strip on each side of it.</summary>
    public static void Build(Transform parent, TrackLayout layout, float roadWidth, float vergeWidth, string roadTag, string vergeTag)
    {
        var half = roadWidth / 2f;
        Strip(parent, "Road", roadTag, layout, -half, half, new Color(0.25f, 0.25f, 0.27f));
        Strip(parent, "VergeLeft", vergeTag, layout, -half - vergeWidth, -half, new Color(0.76f, 0.66f, 0.45f));
        Strip(parent, "VergeRight", vergeTag, layout, half, half + vergeWidth, new Color(0.76f, 0.66f, 0.45f));
    }

    /// <summary>Solid walls standing just outside ±<paramref name="offset"/> from the centre line.</summary>
    public static void BuildWalls(Transform parent, TrackLayout layout, float offset, float height, float thickness, string tag)
    {
        var count = (int)MathF.Ceiling(layout.Length / WallStep);
        var step = layout.Length / count;
        var material = new Material(ShaderKind.Lit, "Wall") { color = new Color(0.8f, 0.8f, 0.82f) };
        foreach (var side in new[] { -1f, 1f })
        {
            var walls = new GameObject(side < 0 ? "WallLeft" : "WallRight");
            walls.transform.SetParent(parent, false);
            for (var i = 0; i < count; i++)
            {
                var s = (i + 0.5f) * step;
                var across = offset + thickness / 2f;
                // On the outside of a curve the boxes fan apart: lengthen them by the curve's spread.
                var spread = 1f + MathF.Abs(layout.CurvatureAt(s)) * across;
                var size = new Vector3(thickness, height, step * spread + thickness);
                var box = new GameObject("Wall" + i.ToString(CultureInfo.InvariantCulture)) { tag = tag };
                box.transform.SetParent(walls.transform, false);
                box.transform.SetPositionAndRotation(
                    layout.PointAt(s) + layout.RightAt(s) * (side * across) + new Vector3(0f, height / 2f, 0f),
                    layout.RotationAt(s));
                box.AddComponent<BoxCollider>().size = size;
                box.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(size);
                box.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
        }
    }

    private static void Strip(Transform parent, string name, string tag, TrackLayout layout, float from, float to, Color color)
    {
        var samples = (int)MathF.Ceiling(layout.Length / SurfaceStep);
        var step = layout.Length / samples;
        var vertices = new Vector3[(samples + 1) * 2];
        for (var i = 0; i <= samples; i++)
        {
            var s = i * step;
            var p = layout.PointAt(s);
            var right = layout.RightAt(s);
            vertices[2 * i] = p + right * from;
            vertices[2 * i + 1] = p + right * to;
        }
        var triangles = new int[samples * 6];
        for (var i = 0; i < samples; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Wound so that (b − a) × (c − a) points up: the face that the wheels and cars meet.
            triangles[6 * i] = l0;
            triangles[6 * i + 1] = l1;
            triangles[6 * i + 2] = r0;
            triangles[6 * i + 3] = r0;
            triangles[6 * i + 4] = l1;
            triangles[6 * i + 5] = r1;
        }
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        var mesh = new Mesh { name = name, vertices = vertices, triangles = triangles };
        mesh.RecalculateNormals();
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, name) { color = color };
    }
}
