using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Race;

/// <summary>
/// The minimap: a second camera straight above the player's car, 25 units over the map plane, turning with
/// the car's heading. It draws into the screen rectangle of its HUD frame, and only while that
/// frame is shown (the HUD hides it with the driving panel when the game pauses or the results open). The
/// cars show there as markers (<see cref="MiniMapMarkers"/>).
/// </summary>
public sealed class MiniMap : Behaviour
{
    public const float HeightAbovePlane = 25f;

    public Transform? mapPlane;

    public Transform? miniMapCamera;

    /// <summary>The HUD rectangle the minimap picture fills; without one the camera keeps its own viewport.</summary>
    public RectTransform? frame;

    private readonly MiniMapMarkers _markers = new();

    /// <summary>Cars marked on the map so far (with unseen frames, marked when asked).</summary>
    public int markedCars
    {
        get
        {
            if (Unseen && MapCamera is { } camera)
                _markers.Look(camera);
            return _markers.Count;
        }
    }

    /// <summary>Late, after the cars have moved.</summary>
    public override int ExecutionOrder => 900;

    // The minimap only feeds what is drawn: when no frame is ever drawn, its camera, viewport and markers wait.
    private static bool Unseen => FrameLoop.Current is { UnseenFrames: true };

    private Camera? MapCamera => miniMapCamera?.gameObject.GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (Unseen)
            return;
        var camera = MapCamera;
        var shown = frame == null || frame.gameObject.activeInHierarchy;
        if (camera != null && camera.enabled != shown)
            camera.enabled = shown;
        if (camera != null)
            _markers.Refresh(camera);
        var car = AIControl.CurrentVehicle;
        if (miniMapCamera == null || car == null || !car.IsAlive)
            return;
        var p = car.transform.position;
        var planeY = mapPlane?.position.Y ?? 0f;
        miniMapCamera.position = new Vector3(p.X, planeY + HeightAbovePlane, p.Z);
        miniMapCamera.eulerAngles = new Vector3(90f, car.transform.eulerAngles.Y, 0f);
        if (camera != null && frame != null && shown)
            camera.rect = ViewportOf(frame.GetScreenRect(), Screen.width, Screen.height);
    }

    /// <summary>A screen rectangle (pixels from the top-left) as a camera viewport (fractions from the bottom-left).</summary>
    public static Rect ViewportOf(Rect screen, int width, int height)
    {
        var w = MathF.Max(1f, width);
        var h = MathF.Max(1f, height);
        return new Rect(screen.x / w, (h - screen.y - screen.height) / h, screen.width / w, screen.height / h);
    }
}
