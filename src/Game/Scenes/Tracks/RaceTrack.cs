using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The built track's anchor on its root object: the scene objects the race director takes over
/// (<see cref="firstAINode"/>, <see cref="startPoint"/>, <see cref="CarsSlots"/>, <see cref="GameFinish"/>),
/// the waypoint path and the plane the minimap camera keeps its height from.
/// </summary>
public sealed class RaceTrack : Behaviour
{
    public int mapId;

    /// <summary>The track as its file describes it.</summary>
    public TrackData? data;

    public AIPath? path;

    /// <summary>Waypoint "1": the start node of every car.</summary>
    public Transform? firstAINode;

    /// <summary>Where the player's car stands at the start, behind the line-up; its rotation is every car's starting rotation.</summary>
    public Transform? startPoint;

    /// <summary>
    /// The computer cars' grid places, nearest the player's first: a line-up of any size stands right in front
    /// of the player's car, which starts at the back.
    /// </summary>
    public List<GameObject> CarsSlots = new();

    /// <summary>The finish gate over the road at the finishing waypoint.</summary>
    public GameObject? GameFinish;

    /// <summary>At the height of the highest stretch of road, so a camera 25 m above it always clears the road.</summary>
    public Transform? mapPlane;

    /// <summary>The waypoint nodes in order (node "1" first).</summary>
    public List<AINode> nodes = new();
}
