using LoopRacer.Engine.Scenes;

namespace LoopRacer.Game.Scenes;

/// <summary>Registers the development scenes by build index; the game's own scenes are in <see cref="GameScenes"/>.</summary>
public static class DevelopmentScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SceneIndex.WidgetGallery, "Widget gallery", WidgetGalleryScene.Build);
        SceneManager.Register(SceneIndex.TestTrackRace, "Test-track race", Testing.TestRaceScene.Build);
        SceneManager.Register(SceneIndex.AdLab, "Ads lab", AdLabScene.Build);
    }
}
