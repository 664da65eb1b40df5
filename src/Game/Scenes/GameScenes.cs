using LoopRacer.Engine.Scenes;

namespace LoopRacer.Game.Scenes;

/// <summary>
/// Registers a builder for every scene of the game, by build index. The development scenes (90, 91, 92) live in
/// the LoopRacer.GameDev assembly and are registered by whoever runs them (the executable for --scene).
/// </summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SceneIndex.Start, "Start", StartScene.Build);
        SceneManager.Register(SceneIndex.Menu, "Menu", Menu.MenuSceneBuilder.Build);
        Tracks.RaceSceneBuilder.RegisterAll();
    }
}
