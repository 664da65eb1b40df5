using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// A car's look from afar: the far body (<see cref="CarBodyMesh.BuildFar"/>, with its dents: it is one of the
/// meshes the car's damage deforms, kept on an object of its own that draws nothing) and the four wheels
/// (<see cref="CarWheelMesh.FarWheel"/>, at rest, unturned) as one mesh in the car's current paint, drawn as two draws (lit panels, unlit lamp
/// lenses) instead of the body's three and the wheels' four. Beyond <see cref="SwitchDistance"/> a car's
/// <see cref="LodGroup"/> shows it instead of the body and wheels (<see cref="CarLodLooks"/>). The mesh is written
/// again, in place, only when a camera is about to draw it and the body mesh (a dent), the body paint or a rim
/// paint has changed since; the wheels' spin, steering and suspension travel do not show at that distance.
/// </summary>
public sealed class FarCarModel : Component
{
    /// <summary>
    /// Metres from the camera beyond which a car is drawn from its far model. At 720p a car there is some fifty
    /// pixels wide seen from behind and a spoke under a pixel; side by side at 8 m the two looks differ only
    /// in the spokes, so the switch does not show.
    /// </summary>
    public const float SwitchDistance = 25f;

    public const string ObjectName = "FarModel";

    /// <summary>The object holding the far body's shape, which dents deform like the body's.</summary>
    public const string BodyShapeName = "FarBodyShape";

    private readonly List<SubMeshInstance> _parts = new();
    private MeshCombiner? _combiner;
    private MeshFilter? _body;
    private MeshRenderer? _bodyRenderer;
    private MeshRenderer?[] _rims = [];
    private (Mesh Mesh, bool Right, Matrix4x4 Place)[] _wheels = [];
    private Mesh? _drawnBody;
    private int _drawnBodyVersion = -1;
    private Material? _drawnPaint;
    private int _drawnPaintVersion = -1;
    private Material?[] _drawnRims = [];
    private int[] _drawnRimVersions = [];

    /// <summary>The far mesh (null before the car is assembled).</summary>
    public Mesh? mesh => _combiner?.mesh;

    /// <summary>The far body's shape the far mesh is written from (null before the car is assembled).</summary>
    public MeshFilter? bodyShape => _body;

    /// <summary>Adds the far model under <paramref name="root"/>; the car's <see cref="CarLodLooks"/> say when it is drawn.</summary>
    internal static FarCarModel Add(GameObject root, CarParts parts, MeshFilter body, IReadOnlyList<(Transform Wheel, bool Front, bool Right)> wheels)
    {
        var go = CarAssembler.Child(root, ObjectName, Vector3.Zero, Vector3.Zero);
        var model = go.AddComponent<FarCarModel>();
        var shape = CarAssembler.Child(root, BodyShapeName, body.transform.localPosition, body.transform.localEulerAngles);
        shape.AddComponent<MeshFilter>().sharedMesh = parts.FarBody;
        model._body = shape.GetComponent<MeshFilter>();
        model._bodyRenderer = body.GetComponent<MeshRenderer>();
        model._rims = wheels.Select(w => w.Wheel.GetComponentInChildren<LunGuRender>(true)?.GetComponent<MeshRenderer>()).ToArray();
        model._wheels = wheels.Select(w => (w.Right ? parts.FarWheelRight : parts.FarWheelLeft, w.Right,
            Matrix4x4.CreateTranslation(parts.RestWheelPosition(w.Front, w.Right)))).ToArray();
        model._drawnRims = new Material?[model._rims.Length];
        model._drawnRimVersions = new int[model._rims.Length];
        model._combiner = new MeshCombiner(parts.Name + " far", FarSubMeshes);
        var lamps = new Material(ShaderKind.Unlit, "FarLamps") { color = Color.white };
        CarAssembler.AddMesh(go, model._combiner.mesh, new Material(ShaderKind.Lit, "FarBody") { color = Color.white }, lamps);
        model.Refresh();
        return model;
    }

    /// <summary>Lit panels, glass, trim and wheels in sub-mesh 0; the unlit lamp lenses in sub-mesh 1.</summary>
    private const int FarSubMeshes = 2;

    /// <summary>Writes the far mesh again when the body mesh or a paint has changed since it was last written.</summary>
    public void Refresh()
    {
        if (_combiner == null || _body?.sharedMesh is not { } bodyMesh)
            return;
        var paint = _bodyRenderer?.sharedMaterial;
        var stale = !ReferenceEquals(bodyMesh, _drawnBody) || bodyMesh.version != _drawnBodyVersion ||
                    !ReferenceEquals(paint, _drawnPaint) || (paint?.version ?? -1) != _drawnPaintVersion;
        for (var i = 0; i < _rims.Length && !stale; i++)
        {
            var rim = _rims[i]?.sharedMaterial;
            stale = !ReferenceEquals(rim, _drawnRims[i]) || (rim?.version ?? -1) != _drawnRimVersions[i];
        }
        if (!stale)
            return;
        Write(bodyMesh);
        _drawnBody = bodyMesh;
        _drawnBodyVersion = bodyMesh.version;
        _drawnPaint = paint;
        _drawnPaintVersion = paint?.version ?? -1;
        for (var i = 0; i < _rims.Length; i++)
        {
            var rim = _rims[i]?.sharedMaterial;
            _drawnRims[i] = rim;
            _drawnRimVersions[i] = rim?.version ?? -1;
        }
    }

    private void Write(Mesh bodyMesh)
    {
        _parts.Clear();
        var bodyMaterials = _bodyRenderer?.sharedMaterials ?? [];
        var bodyPlace = _body!.transform.parent == transform.parent ? LocalMatrix(_body.transform) : Matrix4x4.Identity;
        for (var s = 0; s < bodyMesh.subMeshCount && s < bodyMaterials.Length; s++)
        {
            if (bodyMaterials[s] is not { } m)
                continue;
            var into = m.shaderKind == ShaderKind.Unlit ? 1 : 0;
            _parts.Add(new SubMeshInstance(bodyMesh, s, bodyPlace, m.GetDrawColor(), into));
        }
        for (var i = 0; i < _wheels.Length; i++)
        {
            var rim = _rims[i]?.sharedMaterial?.GetDrawColor() ?? Color.white;
            _parts.Add(new SubMeshInstance(_wheels[i].Mesh, 0, _wheels[i].Place, rim, 0));
        }
        _combiner!.Write(_parts);
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
}
