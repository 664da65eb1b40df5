/*
 * Fills the start scene with one object carrying a GameStart component.
 */
using LoopRacer.Engine;

namespace LoopRacer.Game.Scenes;

public static class StartScene
{
    public static void Build(LoopRacer.Engine.Scenes.Scene scene) => new GameObject("GameStart").AddComponent<GameStart>();
}
