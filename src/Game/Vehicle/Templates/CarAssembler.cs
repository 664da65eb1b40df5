using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Builds one car object from a template's parts. The car is assembled while inactive and activated at the
/// end, so every component's creation set-up sees the filled fields (the controller reads its wheels, its
/// rigid body and its driver then).
/// </summary>
internal static class CarAssembler
{
    public const float SteeringWheelDrawDistance = 2.5f;

    /// <summary>The child of a wheel pivot that draws the tyre and rim (and holds the middle wheel).</summary>
    public const string RimObjectName = "Rim";

    public static GameObject Build(CarParts parts, string requestedName)
    {
        var t = parts.Template;
        var root = new GameObject(parts.Name);
        root.SetActive(false);
        var materials = new CarMaterials(t.look, t.carParticles.flames);

        var info = root.AddComponent<CarTemplateInfo>();
        info.requestedName = requestedName;
        info.templateName = parts.Name;
        info.template = t;

        var body = root.AddComponent<Rigidbody>();
        body.mass = t.rigidbody.mass;
        if (t.rigidbody.angularDrag is { } angularDrag)
            body.angularDrag = angularDrag;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        root.AddComponent<ConvexMeshCollider>().points = parts.HullPoints;

        var control = root.AddComponent<VehicleControl>();
        var driver = root.AddComponent<AIVehicle>();

        var bodyModel = AddBodyModel(root, parts, materials);
        CarSettingsWriter.Fill(control, driver, t);
        control.carWheels.wheels.frontRight = AddWheel(root, parts, materials, "frontRight", front: true, right: true);
        control.carWheels.wheels.frontLeft = AddWheel(root, parts, materials, "frontLeft", front: true, right: false);
        control.carWheels.wheels.backRight = AddWheel(root, parts, materials, "backRight", front: false, right: true);
        control.carWheels.wheels.backLeft = AddWheel(root, parts, materials, "backLeft", front: false, right: false);
        body.centerOfMass = control.carSetting.shiftCentre;

        driver.frontPoint = Child(root, "frontPoint", t.AIVehicle.frontPoint, Vector3.Zero).transform;
        if (t.look.details.steeringWheel)
            control.carSetting.carSteer = AddSteeringWheel(root, parts, materials);
        control.cameraView.cameraSwitchView = t.cameraView.cameraSwitchView
            .Select(p => Child(root, p.name, p.position, p.rotation).transform).ToList();

        CarLightsWriter.Fill(control.carLights, root, t.carLights, materials);
        var crashSound = CarSoundsWriter.Fill(control.carSounds, root, t.carSounds);
        var damage = CarDamageWriter.Add(root, bodyModel, crashSound, t.VehicleDamage);
        AddParticles(control, root, parts, materials);
        var w = control.carWheels.wheels;
        CarShadow.Add(root, parts, [w.frontRight, w.frontLeft, w.backRight, w.backLeft]);
        (Transform Wheel, bool Front, bool Right)[] placed =
            [(w.frontRight!, true, true), (w.frontLeft!, true, false), (w.backRight!, false, true), (w.backLeft!, false, false)];
        var far = FarCarModel.Add(root, parts, bodyModel, placed);
        // The far body takes the same dents as the body, so a crashed car still shows them from afar.
        damage.optionalMeshList = [.. damage.optionalMeshList, far.bodyShape!];
        var rims = placed.Select(p => (Rim: p.Wheel.Find(RimObjectName)!.GetComponent<MeshRenderer>()!, p.Right)).ToArray();
        var middle = CarMiddleLook.Add(parts, rims);
        CarLodLooks.Add(root, bodyModel.GetComponent<MeshRenderer>(), rims.Select(r => r.Rim).ToArray(), middle, far);
        CarLayers.Apply(root);

        root.SetActive(true);
        SettleWheels(control.carWheels.wheels, parts.Travel);
        return root;
    }

    /// <summary>
    /// The controller took the wheels' places as the tops of their suspension travel when the car woke; the
    /// models now drop to where the tyres touch the ground at rest, so a car that has not driven yet (on the
    /// grid, in the garage) stands on its wheels rather than above them.
    /// </summary>
    private static void SettleWheels(VehicleControl.ConnectWheel wheels, float travel)
    {
        foreach (var w in new[] { wheels.frontRight, wheels.frontLeft, wheels.backRight, wheels.backLeft })
        {
            if (w != null)
                w.localPosition -= new Vector3(0, travel / 2, 0);
        }
    }

    /// <summary>A new child of <paramref name="parent"/>, placed before any component is added to it.</summary>
    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        go.transform.localEulerAngles = localEuler;
        return go;
    }

    internal static void AddMesh(GameObject go, Mesh mesh, params Material[] materials)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
    }

    private static MeshFilter AddBodyModel(GameObject root, CarParts parts, CarMaterials materials)
    {
        var go = Child(root, "Body", Vector3.Zero, Vector3.Zero);
        AddMesh(go, parts.Body, materials.Body);
        go.AddComponent<CheTiRender>();
        return go.GetComponent<MeshFilter>()!;
    }

    private static Transform AddWheel(GameObject root, CarParts parts, CarMaterials materials, string name, bool front, bool right)
    {
        var wheel = Child(root, name, parts.WheelPosition(front, right), Vector3.Zero);
        // Tyre and rim are one mesh and one draw; the rim paint colours it (the tyre stays near black).
        var rim = Child(wheel, RimObjectName, Vector3.Zero, Vector3.Zero);
        AddMesh(rim, right ? parts.WheelRight : parts.WheelLeft, materials.Rim);
        rim.AddComponent<LunGuRender>();
        return wheel.transform;
    }

    private static Transform AddSteeringWheel(GameObject root, CarParts parts, CarMaterials materials)
    {
        var go = Child(root, "carSteer", parts.Shape.SteeringWheelCentre, new Vector3(-22f, 0, 0));
        AddMesh(go, parts.SteeringWheel, materials.Trim);
        // Behind opaque windows it shows only to a camera in or right at the cabin (the cockpit view).
        go.GetComponent<MeshRenderer>()!.maxDrawDistance = SteeringWheelDrawDistance;
        return go.transform;
    }

    private static void AddParticles(VehicleControl control, GameObject root, CarParts parts, CarMaterials materials)
    {
        var p = parts.Template.carParticles;
        var smoke = p.smoke;
        control.carParticles.brakeParticleMaterial = materials.Smoke;
        control.carParticles.brakeParticleTemplate = new Prefab("WheelSmoke", () => CarEffects.SmokeEmitter(smoke, materials.Smoke));
        foreach (var point in p.shiftParticles)
        {
            var go = Child(root, point.name, point.position, point.rotation);
            control.carParticles.shiftParticles.Add(CarEffects.AddFlame(go, p.flames, materials.Flame));
            control.carParticles.shiftParticlesTransform.Add(go.transform);
        }

        // The garage shows these behind the rear wheels while the player picks a smoke colour.
        var smokes = Child(root, "wheelSmokes", Vector3.Zero, Vector3.Zero);
        foreach (var right in new[] { true, false })
        {
            var at = parts.WheelPosition(front: false, right) with { Y = 0.15f };
            CarEffects.AddSmoke(Child(smokes, right ? "SmokeRight" : "SmokeLeft", at, Vector3.Zero), smoke, materials.Smoke, emitting: true, rate: 40f);
        }
        smokes.SetActive(false);
    }
}
