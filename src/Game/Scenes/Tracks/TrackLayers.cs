namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Layers of track objects that some views leave out. The road, the ground and the scenery stay on layer 0.
/// </summary>
public static class TrackLayers
{
    /// <summary>
    /// Soft ground detail seen only up close (the trackside footprints): the minimap, looking down from far above,
    /// would pay a second time for a mesh that shows nothing at its scale.
    /// </summary>
    public const int CloseGroundDetail = 10;
}
