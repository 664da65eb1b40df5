using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>Builds a checked track into the scene being built: surfaces, barriers, terrain, scenery, lights and race objects.</summary>
public static class TrackBuilder
{
    /// <summary>Metres on a side of the squares the road, verges and barriers are merged by for drawing.</summary>
    public const float SurfaceCell = 40f;

    /// <summary>Metres from a stretch of the track's surfaces beyond which it is drawn from its far look.</summary>
    public const float SurfaceFarDistance = 250f;

    /// <summary>Builds the whole track; <paramref name="sceneryDensity"/> defaults to the quality level's.</summary>
    public static RaceTrack Build(TrackData track, float? sceneryDensity = null)
    {
        var root = new GameObject($"Track map{track.MapId}");
        var frames = new TrackFrames(track.Centre);
        var materials = new TrackMaterials(track.Environment.Night);
        TrackLighting.Apply(root.transform, track.Environment);
        StartupTimeline.Mark("track frames, materials and lighting");
        // The road, its paint, the verges and the barriers are drawn merged by area: one draw for everything in a
        // stretch instead of one per piece and kind. The pieces keep their colliders and tags.
        var surfaces = TrackMaterials.Group(root.transform, "Surfaces");
        var farMeshes = new Dictionary<MeshRenderer, Mesh?>(ReferenceEqualityComparer.Instance);
        RoadBuilder.Build(surfaces.transform, track, frames, materials, farMeshes);
        StartupTimeline.Mark("road");
        VergeBuilder.Build(surfaces.transform, track, frames, materials, farMeshes);
        StartupTimeline.Mark("verges");
        BarrierBuilder.Build(surfaces.transform, track, frames, materials, farMeshes);
        StartupTimeline.Mark("barriers");
        StaticBatchingUtility.Combine(surfaces, SurfaceCell, r => farMeshes.TryGetValue(r, out var far) ? far : r.GetComponent<MeshFilter>()?.sharedMesh,
            SurfaceFarDistance);
        StartupTimeline.Mark("surfaces merged for drawing");
        TerrainBuilder.Build(root.transform, track, materials);
        StartupTimeline.Mark("terrain");
        var lamps = new List<Vector3>();
        var density = sceneryDensity ?? QualitySettings.sceneryDensity;
        SceneryBuilder.Build(root.transform, track, materials, density, lamps);
        StartupTimeline.Mark("scenery");
        LampPools.Build(root.transform, track, frames, materials, lamps);
        StartupTimeline.Mark("lamp pools");

        var race = root.AddComponent<RaceTrack>();
        race.mapId = track.MapId;
        race.data = track;
        race.path = WaypointBuilder.Build(root.transform, track, race.nodes);
        race.firstAINode = race.nodes[0].transform;
        race.startPoint = RaceMarkers.StartPoint(root.transform, frames, track.StartPoint);
        race.CarsSlots = RaceMarkers.Slots(root.transform, frames, track.GridSlots);
        race.GameFinish = RaceMarkers.FinishGate(root.transform, frames, track.Waypoints[track.FinishWaypointIndex].Position, materials);
        RaceMarkers.StartGantry(root.transform, frames, materials);
        TracksideShadows.Build(root.transform, track, frames, density, race.GameFinish);
        race.mapPlane = MapPlane(root.transform, track);
        StartupTimeline.Mark("waypoints and race markers");
        return race;
    }

    private static Transform MapPlane(Transform parent, TrackData track)
    {
        var go = TrackMaterials.Group(parent, "mapPlane");
        var centre = track.Centre.Aggregate(Vector3.Zero, (s, c) => s + c.Position) / track.Centre.Length;
        go.transform.position = new Vector3(centre.X, track.Centre.Max(c => c.Position.Y), centre.Z);
        return go.transform;
    }
}
