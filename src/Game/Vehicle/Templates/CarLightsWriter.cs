using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>Creates a car's lamps as child objects with lights and fills the controller's light groups.</summary>
internal static class CarLightsWriter
{
    public static void Fill(VehicleControl.CarLights lights, GameObject root, LightsTemplate t, CarMaterials materials)
    {
        // Brake and reverse lights start dark and off: the controller brightens them and switches them on.
        lights.brakeLights = t.brakeLights.Select(l => AddRearLamp(root, l, materials)).ToArray();
        lights.reverseLights = t.reverseLights.Select(l => AddRearLamp(root, l, materials)).ToArray();
        // Headlights wait for a night race to be switched on.
        lights.FrontLights = t.FrontLights.Select(l => AddLight(root, l, enabled: false)).ToArray();
        lights.OtherLigngts = t.OtherLigngts.Select(l => AddNightLamp(root, l, materials)).ToArray();
    }

    /// <summary>How far behind a rear lamp its light reaches along the road.</summary>
    public const float RearLampReach = 1.0f;

    /// <summary>How steeply a rear lamp's cone points down behind the car (degrees below the horizontal).</summary>
    public const float RearLampTilt = 45f;

    /// <summary>Full angle of a rear lamp's cone: wide enough for the road below the lamp, too narrow for the car's own rear window.</summary>
    public const float RearLampSpotAngle = 110f;

    /// <summary>
    /// A brake or reverse lamp as a spot light pointing back and down, reaching the road just behind the car:
    /// a real lamp glows and lights the tarmac at the bumper, it does not throw a disc metres wide nor light
    /// the car's own glass above it. The car's origin is on the ground, so the lamp's height is its drop to
    /// the road; the range is what reaches <see cref="RearLampReach"/> metres of road past the lamp.
    /// </summary>
    internal static LampTemplate RearLamp(LampTemplate lamp)
    {
        var drop = MathF.Max(lamp.position.Y, 0.2f);
        var range = MathF.Sqrt(drop * drop + RearLampReach * RearLampReach);
        return new LampTemplate
        {
            name = lamp.name,
            position = lamp.position,
            rotation = new System.Numerics.Vector3(RearLampTilt, 180f, 0f),
            type = LampType.Spot,
            color = lamp.color,
            intensity = lamp.intensity,
            range = MathF.Min(lamp.range, range),
            spotAngle = RearLampSpotAngle,
            lens = lamp.lens,
        };
    }

    /// <summary>A rear lamp's light and, with a lens, the glow over the lens that shows it lit (<see cref="LampGlow"/>).</summary>
    private static Light AddRearLamp(GameObject root, LampTemplate lamp, CarMaterials materials)
    {
        var light = AddLight(root, RearLamp(lamp), enabled: lamp.intensity > 0);
        if (lamp.lens is not { } size)
            return light;
        // On the car rather than under the light, whose cone points down: the glow keeps the lens's own angle.
        var go = CarAssembler.Child(root, lamp.name + "Glow", lamp.position, lamp.rotation);
        var material = new Material(materials.Glow) { color = lamp.color with { a = 0f } };
        CarAssembler.AddMesh(go, CarDetailMeshes.Glow(size * 1.12f), material);
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.enabled = false;
        var glow = go.AddComponent<LampGlow>();
        glow.lamp = light;
        glow.glow = renderer;
        glow.material = material;
        glow.color = lamp.color;
        return light;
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
