using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>Creates a car's lamps as child objects with lights and fills the controller's light groups.</summary>
internal static class CarLightsWriter
{
    public static void Fill(VehicleControl.CarLights lights, GameObject root, LightsTemplate t, CarMaterials materials)
    {
        // Brake and reverse lights start dark and off: the controller brightens them and switches them on.
        lights.brakeLights = t.brakeLights.Select(l => AddLight(root, l, enabled: l.intensity > 0)).ToArray();
        lights.reverseLights = t.reverseLights.Select(l => AddLight(root, l, enabled: l.intensity > 0)).ToArray();
        // Headlights wait for a night race to be switched on.
        lights.FrontLights = t.FrontLights.Select(l => AddLight(root, l, enabled: false)).ToArray();
        lights.OtherLigngts = t.OtherLigngts.Select(l => AddNightLamp(root, l, materials)).ToArray();
    }

    private static Light AddLight(GameObject parent, LampTemplate lamp, bool enabled)
    {
        var go = CarAssembler.Child(parent, lamp.name, lamp.position, lamp.rotation);
        var light = go.AddComponent<Light>();
        light.type = lamp.type == LampType.Spot ? LightType.Spot : LightType.Point;
        light.color = lamp.color;
        light.intensity = lamp.intensity;
        light.range = lamp.range;
        light.spotAngle = lamp.spotAngle;
        light.enabled = enabled;
        return light;
    }

    /// <summary>An inactive object with a light and, with a lens size, a glowing box: shown only at night.</summary>
    private static GameObject AddNightLamp(GameObject root, LampTemplate lamp, CarMaterials materials)
    {
        var light = AddLight(root, lamp, enabled: true);
        var go = light.gameObject;
        if (lamp.lens is { } size)
        {
            var glow = new Material(materials.Glow) { color = lamp.color with { a = 0.6f } };
            CarAssembler.AddMesh(CarAssembler.Child(go, "Glow", System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero),
                CarDetailMeshes.Glow(size), glow);
        }
        go.SetActive(false);
        return go;
    }
}
