using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The few shared materials a track is drawn with. Vertex colours carry the look, so most of the track
/// shares one material and merges into few draws. Glowing parts (lamp heads, lit windows, start lights)
/// are unlit at night so they shine in the dark.
/// </summary>
internal sealed class TrackMaterials
{
    public TrackMaterials(bool night)
    {
        Surface = new Material(ShaderKind.Lit, "Track surface");
        Glow = new Material(night ? ShaderKind.Unlit : ShaderKind.Lit, "Track glow");
        Sea = new Material(ShaderKind.Lit, "Sea");
        LightPool = new Material(ShaderKind.Screen, "Lamp light");
    }

    public Material Surface { get; }

    public Material Glow { get; }

    public Material Sea { get; }

    /// <summary>Laid over the surface (a screen blend): the light street lamps throw on it.</summary>
    public Material LightPool { get; }

    /// <summary>A child object drawing <paramref name="mesh"/>; with <paramref name="colliderTag"/> it is also solid ground with that tag.</summary>
    public static GameObject MeshObject(Transform parent, string name, Mesh mesh, Material material, string? colliderTag = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        if (colliderTag != null)
        {
            go.tag = colliderTag;
            go.AddComponent<MeshCollider>().SetMesh(mesh.vertices, mesh.triangles);
        }
        return go;
    }

    public static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }
}

/// <summary>Colours of the driving surfaces by their tags.</summary>
internal static class SurfaceColours
{
    public static readonly Color Asphalt = new(0.2f, 0.205f, 0.22f);
    public static readonly Color Paint = new(0.92f, 0.92f, 0.88f);
    public static readonly Color KerbRed = new(0.78f, 0.12f, 0.1f);
    public static readonly Color KerbWhite = new(0.93f, 0.93f, 0.9f);

    public static Color ForTag(string tag) => tag switch
    {
        "grass" => new Color(0.3f, 0.5f, 0.2f),
        "sand" => new Color(0.84f, 0.76f, 0.54f),
        "gravel" => new Color(0.56f, 0.53f, 0.48f),
        "street" => Asphalt,
        _ => new Color(0.5f, 0.5f, 0.5f),
    };
}
