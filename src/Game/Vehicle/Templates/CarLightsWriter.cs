using System.Numerics;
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
        lights.OtherLigngts = t.OtherLigngts.Select(l => AddNightLamp(root, l)).ToArray();
        AddNightGlows(lights.OtherLigngts, t.OtherLigngts, materials);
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
            rotation = new Vector3(RearLampTilt, 180f, 0f),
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
        glow.color = LampGlow.HotCore(lamp.color);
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

    /// <summary>An inactive object with a light: shown only at night (the night lamps are switched on together).</summary>
    private static GameObject AddNightLamp(GameObject root, LampTemplate lamp)
    {
        var go = AddLight(root, lamp, enabled: true).gameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The night lamps' glowing boxes as one mesh, each box in its lamp's colour, under the first lamp with a
    /// lens, so it shows and hides with the lamps: one draw a car instead of one a lamp.
    /// </summary>
    private static void AddNightGlows(GameObject[] lamps, List<LampTemplate> templates, CarMaterials materials)
    {
        var withLens = Enumerable.Range(0, lamps.Length).Where(i => templates[i].lens != null).ToList();
        if (withLens.Count == 0)
            return;
        var host = lamps[withLens[0]].transform;
        var toHost = Matrix4x4.Invert(LocalMatrix(host), out var inverse) ? inverse : Matrix4x4.Identity;
        var boxes = withLens.Select(i => new CombineInstance(CarDetailMeshes.Glow(templates[i].lens!.Value),
            LocalMatrix(lamps[i].transform) * toHost, templates[i].color with { a = NightGlowOpacity }));
        var glow = new Material(materials.Glow) { color = Color.white };
        CarAssembler.AddMesh(CarAssembler.Child(host.gameObject, "Glow", Vector3.Zero, Vector3.Zero), MeshBuilder.Combine(boxes, "NightGlows"), glow);
    }

    /// <summary>Opacity of a night lamp's additive glow.</summary>
    public const float NightGlowOpacity = 0.6f;

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
}
