namespace LoopRacer.Game.Scenes;

/// <summary>Build indices of the game's scenes; race scenes use their level's map id.</summary>
public static class SceneIndex
{
    public const int Start = 0;
    public const int Menu = 6;
    public const int WidgetGallery = 90;
    public const int TestTrackRace = 91;
    public const int AdLab = 92;
}
