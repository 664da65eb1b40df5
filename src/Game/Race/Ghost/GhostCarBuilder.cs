using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle.Templates;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// Builds a ghost's car from the template of the car that set it: the same body and wheel meshes as the real
/// car (in the same places, the wheels at rest height), every material a translucent copy, and no physics,
/// driver, lights, sounds or particles. Nothing of it draws a random number, so a race with a ghost runs as
/// the same race without one.
/// </summary>
internal static class GhostCarBuilder
{
    public const string ObjectName = "Ghost";

    /// <summary>The ghost car, inactive; null (with one warning line) when the template cannot be read.</summary>
    public static GhostCar? Build(string template, Color body, Color rim)
    {
        var t = CarTemplateLoader.TryLoad(template, out var problem);
        if (t == null)
        {
            Log.Warning($"the ghost's car cannot be built ({problem}): no ghost this race");
            return null;
        }
        var parts = new CarParts(template, t);
        var look = new CarMaterials(t.look, t.carParticles.flames);
        var root = new GameObject(ObjectName);
        root.SetActive(false);
        var ghost = root.AddComponent<GhostCar>();

        var bodyMaterials = look.Body.Select(Translucent).ToArray();
        bodyMaterials[(int)BodySlot.Paint].SetColor(Material.DiffuseColorProperty, body);
        AddModel(ghost, CarAssembler.Child(root, "Body", Vector3.Zero, Vector3.Zero), parts.Body, bodyMaterials);

        var tyre = Translucent(look.Tyre);
        var rimMaterial = Translucent(look.Rim);
        rimMaterial.SetColor(Material.DiffuseColorProperty, rim);
        var wheels = new List<Transform>();
        foreach (var (front, right) in new[] { (true, true), (true, false), (false, true), (false, false) })
        {
            var at = parts.WheelPosition(front, right) - new Vector3(0, parts.Travel / 2, 0);
            var wheel = CarAssembler.Child(root, (front ? "front" : "back") + (right ? "Right" : "Left"), at, Vector3.Zero);
            AddModel(ghost, CarAssembler.Child(wheel, "Tyre", Vector3.Zero, Vector3.Zero), right ? parts.TyreRight : parts.TyreLeft, tyre);
            AddModel(ghost, CarAssembler.Child(wheel, "Rim", Vector3.Zero, Vector3.Zero), right ? parts.RimRight : parts.RimLeft, rimMaterial);
            wheels.Add(wheel.transform);
        }
        ghost.wheels = wheels.ToArray();
        ghost.SetAlpha(GhostCar.Opacity);
        return ghost;
    }

    /// <summary>A see-through copy: alpha-blended and lit, its colours kept; the car's tint sets how much shows.</summary>
    private static Material Translucent(Material source) => new(source) { shaderKind = ShaderKind.Transparent, name = "Ghost" + source.name };

    private static void AddModel(GhostCar ghost, GameObject go, Mesh mesh, params Material[] materials)
    {
        CarAssembler.AddMesh(go, mesh, materials);
        ghost.renderers.Add(go.GetComponent<MeshRenderer>()!);
        foreach (var m in materials)
        {
            if (!ghost.materials.Contains(m))
                ghost.materials.Add(m);
        }
    }
}
