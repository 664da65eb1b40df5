using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

public enum PreviewView
{
    /// <summary>Behind and above <see cref="TrackPreviewCamera.target"/>, looking past it along its heading.</summary>
    Chase,

    /// <summary>High above and behind the target, looking down over it and the grid ahead of it.</summary>
    Overhead,

    /// <summary>Straight down on the whole loop, +Z up the screen as in the level pictures.</summary>
    Map,

    /// <summary>Gliding along the waypoint path at <see cref="TrackPreviewCamera.flySpeed"/>, looking ahead.</summary>
    FlyAlongPath,
}

/// <summary>
/// Development views of a race scene: a simple chase view behind <see cref="target"/>, a view from above, the
/// whole loop from straight above, or a glide along the path. In development runs (<c>--editor</c>) F5, F6, F7
/// and F8 pick those views, so a script can look at a track from every side; the player never gets them.
///
/// On a camera that also carries the race's chase camera (<see cref="VehicleCamera"/>), the chase view is the
/// chase camera's: F5 hands the camera back to it, and any other view takes the camera over (the chase camera
/// is switched off meanwhile) for as long as it is selected.
/// </summary>
public sealed class TrackPreviewCamera : Behaviour
{
    public PreviewView view = PreviewView.Chase;

    public Transform? target;

    public float distance = 8.5f;

    public float height = 3.2f;

    public float overheadHeight = 45f;

    /// <summary>Metres per second along the path.</summary>
    public float flySpeed = 30f;

    public RaceTrack? track;

    /// <summary>Metres travelled along the path in <see cref="PreviewView.FlyAlongPath"/>, from waypoint 1.</summary>
    public float travelled;

    private bool? _fogBeforeMap;

    /// <summary>Late in the frame, after whatever moved the target.</summary>
    public override int ExecutionOrder => 1000;

    protected override void LateUpdate()
    {
        if (Application.isEditor)
            PickViewFromKeys();
        KeepFogFitting();
        if (GetComponent<Vehicle.VehicleCamera>() is { } chase)
        {
            var devView = view != PreviewView.Chase;
            if (chase.enabled == devView)
                chase.enabled = !devView;
            if (!devView)
                return;
            // The views follow the car the race director handed to the chase camera.
            if (chase.target != null && chase.target.IsAlive)
                target = chase.target;
        }
        switch (view)
        {
            case PreviewView.Chase when target != null:
                Place(ChasePose(target));
                break;
            case PreviewView.Overhead when target != null:
                Place(OverheadPose(target, overheadHeight));
                break;
            case PreviewView.Map when track?.data != null:
                var (eye, centre) = MapPose(track.data, GetComponent<Camera>()?.fieldOfView ?? 60f, Screen.width / (float)Math.Max(1, Screen.height));
                transform.position = eye;
                transform.LookAt(centre, Vector3.UnitZ);
                break;
            case PreviewView.FlyAlongPath when track != null && track.nodes.Count > 1:
                travelled += flySpeed * Time.deltaTime;
                Place(PathPose(track, travelled));
                break;
        }
    }

    private void PickViewFromKeys()
    {
        if (Input.GetKeyDown(KeyCode.F5))
            view = PreviewView.Chase;
        else if (Input.GetKeyDown(KeyCode.F6))
            view = PreviewView.Overhead;
        else if (Input.GetKeyDown(KeyCode.F7))
            view = PreviewView.Map;
        else if (Input.GetKeyDown(KeyCode.F8))
            view = PreviewView.FlyAlongPath;
    }

    /// <summary>Seen from hundreds of metres up the track's haze would hide it: the map view lifts the fog while it lasts.</summary>
    private void KeepFogFitting()
    {
        if (view == PreviewView.Map && _fogBeforeMap == null)
        {
            _fogBeforeMap = RenderSettings.fog;
            RenderSettings.fog = false;
        }
        else if (view != PreviewView.Map && _fogBeforeMap is { } fog)
        {
            RenderSettings.fog = fog;
            _fogBeforeMap = null;
        }
    }

    private void Place((Vector3 Eye, Vector3 LookAt) pose)
    {
        transform.position = pose.Eye;
        transform.LookAt(pose.LookAt, Vector3.UnitY);
    }

    public (Vector3 Eye, Vector3 LookAt) ChasePose(Transform t)
    {
        var back = Flat(t.forward);
        return (t.position - back * distance + Vector3.UnitY * height, t.position + back * 6f + Vector3.UnitY * 1.2f);
    }

    public static (Vector3 Eye, Vector3 LookAt) OverheadPose(Transform t, float h)
    {
        var back = Flat(t.forward);
        return (t.position - back * (h * 0.45f) + Vector3.UnitY * h, t.position + back * (h * 0.25f));
    }

    /// <summary>Above the middle of the loop, high enough for the whole centre line (and 25 m round it) to fit the view.</summary>
    public static (Vector3 Eye, Vector3 Centre) MapPose(TrackData data, float verticalFov, float aspect)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var top = float.MinValue;
        foreach (var c in data.Centre)
        {
            var p = new Vector2(c.Position.X, c.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            top = MathF.Max(top, c.Position.Y);
        }
        var mid = (min + max) / 2;
        var half = (max - min) / 2 + new Vector2(25f);
        var tanV = MathF.Tan(verticalFov * Mathf.Deg2Rad / 2);
        var h = MathF.Max(half.Y / tanV, half.X / (tanV * aspect));
        var centre = new Vector3(mid.X, top, mid.Y);
        return (centre + Vector3.UnitY * h, centre);
    }

    /// <summary>A point <paramref name="travelled"/> metres round the path (wrapping), at eye height, looking 25 m ahead.</summary>
    public static (Vector3 Eye, Vector3 LookAt) PathPose(RaceTrack track, float travelled)
    {
        var eye = PointAlong(track, travelled) + Vector3.UnitY * 3.5f;
        var ahead = PointAlong(track, travelled + 25f) + Vector3.UnitY * 1.5f;
        return (eye, ahead);
    }

    private static Vector3 PointAlong(RaceTrack track, float s)
    {
        var nodes = track.nodes;
        var lengths = new float[nodes.Count];
        var total = 0f;
        for (var i = 0; i < nodes.Count; i++)
        {
            lengths[i] = Vector3.Distance(nodes[i].transform.position, nodes[(i + 1) % nodes.Count].transform.position);
            total += lengths[i];
        }
        s = ((s % total) + total) % total;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (s <= lengths[i])
                return Vector3.Lerp(nodes[i].transform.position, nodes[(i + 1) % nodes.Count].transform.position, s / MathF.Max(lengths[i], 1e-3f));
            s -= lengths[i];
        }
        return nodes[0].transform.position;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
