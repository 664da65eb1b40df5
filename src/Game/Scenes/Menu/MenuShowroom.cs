/*
 * Builds the 3D side of the menu from code: lighting and fog, the turntable, the camera rig and
 * the parked cars. The menu builder calls BuildStudio first, because the rig copies a sky colour
 * set there and the cars are placed under the transform it returns. BuildCars turns catalogue
 * entries into VehicleSetting records, passing each car through Park to silence it and Describe to
 * collect the parts the menu needs. WheelSpinMirror is attached to cars with two rear wheels and
 * works on its own from then on.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Menu;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Menu;

/// <summary>
/// The garage behind the menu: a dark studio floor, a lit turntable with every showroom car parked on it (one
/// showing at a time), and the camera rig that orbits it.
/// </summary>
internal static class MenuShowroom
{
    public const string CameraName = "MainCamera";

    /// <summary>Height of the turntable's top, where the cars stand.</summary>
    private const float DeckHeight = 0.12f;

    public static Transform BuildStudio()
    {
        RenderSettings.ambientLight = new Color(0.2f, 0.21f, 0.25f);
        RenderSettings.skyTopColor = new Color(0.03f, 0.035f, 0.05f);
        RenderSettings.skyHorizonColor = new Color(0.13f, 0.15f, 0.2f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // The camera starts about 7.3 from its target and the turntable's radius is 3.4, so the
        // cars stay nearer than 14 and clear of fog, while the distant floor fades out.
        RenderSettings.fogStartDistance = 14f;
        RenderSettings.fogEndDistance = 45f;
        RenderSettings.fogColor = new Color(0.08f, 0.09f, 0.12f);

        var studio = new GameObject("Showroom");
        Mesh(studio, "Floor", Primitives.Plane(80f, 80f), new Color(0.11f, 0.115f, 0.13f), Vector3.Zero);
        // Raised by half its height so that it spans 0 to 0.12, with its underside level with the
        // floor.
        Mesh(studio, "Turntable", Primitives.Cylinder(3.4f, DeckHeight, 48), new Color(0.15f, 0.155f, 0.17f), new Vector3(0, DeckHeight / 2f, 0));
        var ring = new MeshBuilder();
        // Lifted 0.005 above the deck, as two surfaces at the same height would flicker. Its outer
        // radius of 3.38 stays just inside the turntable's 3.4.
        ring.AddRing(new Vector3(0, DeckHeight + 0.005f, 0), Vector3.UnitY, 3.25f, 3.38f, 64);
        // Unlit, so the ring keeps its full colour whatever the lamps do.
        var glow = Mesh(studio, "TurntableRing", ring.ToMesh("Ring"), new Color(1f, 0.7f, 0.2f), Vector3.Zero, ShaderKind.Unlit);
        glow.transform.localPosition = Vector3.Zero;

        var sun = new GameObject("KeyLight").AddComponent<Light>();
        sun.transform.SetParent(studio.transform, false);
        sun.type = LightType.Directional;
        sun.intensity = 0.75f;
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.transform.rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Vector3.UnitY);
        RenderSettings.sun = sun;

        // Warm and cool lamps round the turntable give the paint its highlights from every side.
        Lamp(studio, "LampFrontLeft", new Vector3(-4.5f, 3.2f, 4.5f), new Color(1f, 0.85f, 0.65f), 1.3f);
        Lamp(studio, "LampFrontRight", new Vector3(4.5f, 3.2f, 4.5f), new Color(0.65f, 0.8f, 1f), 1.3f);
        Lamp(studio, "LampBackLeft", new Vector3(-4.5f, 3.2f, -4.5f), new Color(0.65f, 0.8f, 1f), 1.0f);
        Lamp(studio, "LampBackRight", new Vector3(4.5f, 3.2f, -4.5f), new Color(1f, 0.85f, 0.65f), 1.0f);

        var root = new GameObject("vehicleRoot");
        root.transform.SetParent(studio.transform, false);
        // The root sits at the deck's height, so a car at local zero stands on the turntable, not
        // in it.
        root.transform.localPosition = new Vector3(0f, DeckHeight, 0f);
        return root.transform;
    }

    /// <summary>The camera rig, inactive until the menu component on it is filled in.</summary>
    public static GameObject BuildRig()
    {
        var rig = new GameObject("MenuCameraRig");
        // Switched off before anything is added, so that the components here, and the MainMenu and
        // music source added by the menu builder, do not wake half filled in. The builder
        // activates the rig as its last step.
        rig.SetActive(false);
        var cameraObject = new GameObject(CameraName) { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 200f;
        // Takes the colour BuildStudio has set, so the studio must be built before the rig.
        camera.backgroundColor = RenderSettings.skyHorizonColor;
        cameraObject.AddComponent<AudioListener>();

        // A three-quarter view from the front left, a little above the roof line.
        cameraObject.transform.position = new Vector3(-4.6f, 2.1f, 5.4f);
        // Needs the position set above, since the rotation is worked out from it. The target is
        // 0.43 above the deck, about the middle of a car.
        cameraObject.transform.LookAt(new Vector3(0f, 0.55f, 0f));
        return rig;
    }

    /// <summary>Every showroom car, parked on the turntable and hidden; the menu shows the current one.</summary>
    public static VehicleSetting[] BuildCars(Transform vehicleRoot)
    {
        CarBuilder.Register();
        var cars = new List<VehicleSetting>();
        foreach (var entry in ShowroomCatalogue.Cars)
        {
            // An entry with no template or no prefab is left out, and the rest move up to fill the
            // gap.
            if (!ADataModel.Inst._CarList.TryGetValue(entry.CarID, out var template))
                continue;
            var prefab = Resources.LoadPrefab("Vehicles/" + template);
            if (prefab == null)
                continue;
            var car = prefab.Instantiate(Vector3.Zero, Quaternion.Identity, vehicleRoot);
            car.name = template;
            Park(car);
            // cars.Count is read before the car is added, so SortID equals its index in the
            // returned array. If CarID 3 were left out, CarID 4 would get SortID 3.
            cars.Add(Describe(car, entry, template, cars.Count));
            // Done last, once the car has been parked and described.
            car.SetActive(false);
        }
        return cars.ToArray();
    }

    // A showroom car only stands there: no driving, no physics, no engine sound.
    private static void Park(GameObject car)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
            body.useGravity = false;
        }
        if (car.GetComponent<VehicleControl>() is { } control)
            control.enabled = false;
        if (car.GetComponent<AIVehicle>() is { } driver)
            driver.enabled = false;
        // Inactive children are included. Stop ends a sound already playing, and clearing
        // playOnAwake keeps the car silent when the menu shows it later.
        foreach (var source in car.GetComponentsInChildren<AudioSource>(true))
        {
            source.playOnAwake = false;
            source.Stop();
        }
        // Replaces the position given to Instantiate with one relative to the root, which puts the
        // car on the deck.
        car.transform.localPosition = Vector3.Zero;
        car.transform.localRotation = Quaternion.Identity;
    }

    private static VehicleSetting Describe(GameObject car, ShowroomCar entry, string template, int sortId)
    {
        var control = car.GetComponent<VehicleControl>();
        // Null when the car has no VehicleControl; then rearWheels is null too and no mirror is
        // attached.
        var wheels = control?.carWheels.wheels;
        var smokes = car.transform.Find("wheelSmokes")?.gameObject;
        var setting = new VehicleSetting
        {
            name = entry.Name,
            templateName = template,
            SortID = sortId,
            CarID = entry.CarID,
            price = entry.Price,
            vehicle = car,
            wheelSmokes = smokes,
            CheTiMat = car.GetComponentInChildren<CheTiRender>(true)?.GetComponent<MeshRenderer>()?.sharedMaterial,
            ringMat = car.GetComponentInChildren<LunGuRender>(true)?.GetComponent<MeshRenderer>()?.sharedMaterial,
            smokeMat = car.GetComponentInChildren<SmokeRender>(true)?.GetComponent<Renderer>()?.sharedMaterial,
            rearWheels = wheels?.backRight,
            vehiclePower = new VehiclePower { speed = entry.Speed, braking = entry.Braking, nitro = entry.Nitro },
        };

        // The garage turns one rear wheel while it previews smoke; the other follows it.
        if (wheels?.backLeft is { } left && wheels.backRight is { } right)
            left.gameObject.AddComponent<WheelSpinMirror>().source = right;
        // Parts not found on the car stay null in the record, so users of its materials, smoke and
        // wheel must allow for that; the menu builder, for one, drops null ring materials.
        return setting;
    }

    private static GameObject Mesh(GameObject parent, string name, Mesh mesh, Color colour, Vector3 at, ShaderKind kind = ShaderKind.Lit)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        // Each object gets its own material, so recolouring one leaves the others unchanged.
        var material = new Material(kind, name) { color = colour };
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static void Lamp(GameObject parent, string name, Vector3 at, Color colour, float intensity)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        light.intensity = intensity;
        // Each lamp is about 7.1 from the centre, so a range of 12 reaches across the whole
        // turntable.
        light.range = 12f;
    }
}

/// <summary>Turns its wheel as another wheel turns (the garage spins one rear wheel; both should go round).</summary>
public sealed class WheelSpinMirror : Behaviour
{
    public Transform? source;

    /// <summary>
    /// Runs after the Update calls of the frame, so it copies a turn made in Update without lagging
    /// a frame behind. With no source the wheel keeps its rotation.
    /// </summary>
    protected override void LateUpdate()
    {
        if (source != null)
            transform.localRotation = source.localRotation;
    }
}
