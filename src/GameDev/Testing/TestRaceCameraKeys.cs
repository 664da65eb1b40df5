using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// Keys of the test race for watching the chase camera at work: Tab follows the next car (Shift+Tab the one
/// before), C cycles the camera's views as the race screen's camera button does, O switches to the overview
/// from above and back, V asks for a vibration (the camera's shake).
/// </summary>
public sealed class TestRaceCameraKeys : Behaviour
{
    public VehicleCamera? chase;

    public List<VehicleControl> cars = new();

    /// <summary>Index in <see cref="cars"/> of the car followed.</summary>
    public int followed;

    public Vector3 overviewPosition;

    public Vector3 overviewLookAt;

    public bool overview;

    /// <summary>Points the chase camera at car <paramref name="index"/> (wrapping), with that car's view values.</summary>
    public void Follow(int index)
    {
        if (chase == null || cars.Count == 0)
            return;
        followed = ((index % cars.Count) + cars.Count) % cars.Count;
        var car = cars[followed];
        chase.target = car.transform;
        chase.cameraSwitchView = car.cameraView.cameraSwitchView;
        chase.distance = car.cameraView.distance;
        chase.height = car.cameraView.height;
        chase.angle = car.cameraView.angle;
        if (chase.Switch > chase.cameraSwitchView.Count)
            chase.Switch = -1;
    }

    /// <summary>The chase camera, or the still view from above.</summary>
    public void ShowOverview(bool on)
    {
        overview = on;
        if (chase == null)
            return;
        chase.enabled = !on;
        if (!on)
            return;
        if (chase.MotionBlur != null)
            chase.MotionBlur.amount = 0f;
        var camera = chase.GetComponent<Camera>();
        if (camera != null)
            camera.fieldOfView = 60f;
        chase.transform.position = overviewPosition;
        chase.transform.LookAt(overviewLookAt);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab))
            Follow(followed + (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1));
        if (Input.GetKeyDown(KeyCode.C))
            chase?.CameraSwitch();
        if (Input.GetKeyDown(KeyCode.O))
            ShowOverview(!overview);
        if (Input.GetKeyDown(KeyCode.V))
            Handheld.Vibrate();
    }
}
