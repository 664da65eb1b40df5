using LoopRacer.Engine.Scenes;

namespace LoopRacer.Game.Scenes;

/// <summary>Registers a builder for every scene of the game, by build index.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SceneIndex.Start, "Start", StartScene.Build);
        SceneManager.Register(SceneIndex.Menu, "Menu", Menu.MenuSceneBuilder.Build);
        SceneManager.Register(SceneIndex.WidgetGallery, "Widget gallery", WidgetGalleryScene.Build);
        SceneManager.Register(SceneIndex.TestTrackRace, "Test-track race", Testing.TestRaceScene.Build);
        SceneManager.Register(SceneIndex.AdLab, "Ads lab", AdLabScene.Build);
        Tracks.RaceSceneBuilder.RegisterAll();
    }
}
