namespace LoopRacer.Game.Scenes;

/// <summary>Build indices of the game's scenes; race scenes use their level's map id.</summary>
public static class SceneIndex
{
    public const int Start = 0;
    public const int Menu = 6;
    public const int WidgetGallery = 90;
    public const int TestTrackRace = 91;
    public const int AdLab = 92;

    /// <summary>
    /// Whether a level's map id names a race scene. The start, menu and development scenes are registered too, so
    /// "is registered" is not enough: a level on map 6 would open the menu as if it were its race.
    /// </summary>
    public static bool IsRaceScene(int mapId) =>
        System.Array.IndexOf(Tracks.RaceSceneBuilder.MapIds, mapId) >= 0 && LoopRacer.Engine.Scenes.SceneManager.IsRegistered(mapId);
}
