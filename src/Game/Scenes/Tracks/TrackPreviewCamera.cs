using System.Numerics;
using LoopRacer.Engine;

namespace LoopRacer.Game.Scenes.Tracks;

public enum PreviewView
{
    /// <summary>Behind and above <see cref="TrackPreviewCamera.target"/>, looking past it along its heading.</summary>
    Chase,

    /// <summary>High above the target, looking down at it at a steep angle.</summary>
    Overhead,

    /// <summary>Gliding along the waypoint path at <see cref="TrackPreviewCamera.flySpeed"/>, looking ahead.</summary>
    FlyAlongPath,
}

/// <summary>
/// The race scene's camera until the chase camera takes over: a simple chase view behind the player's car
/// (or its grid place), a view from above, or a glide along the path for looking at the whole track.
/// </summary>
public sealed class TrackPreviewCamera : Behaviour
{
    public PreviewView view = PreviewView.Chase;

    public Transform? target;

    public float distance = 8.5f;

    public float height = 3.2f;

    public float overheadHeight = 70f;

    /// <summary>Metres per second along the path.</summary>
    public float flySpeed = 30f;

    public RaceTrack? track;

    private float _travelled;

    /// <summary>Late in the frame, after whatever moved the target.</summary>
    public override int ExecutionOrder => 1000;

    protected override void LateUpdate()
    {
        switch (view)
        {
            case PreviewView.Chase when target != null:
                Place(ChasePose(target));
                break;
            case PreviewView.Overhead when target != null:
                Place(OverheadPose(target, overheadHeight));
                break;
            case PreviewView.FlyAlongPath when track != null && track.nodes.Count > 1:
                _travelled += flySpeed * Time.deltaTime;
                Place(PathPose(track, _travelled));
                break;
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
