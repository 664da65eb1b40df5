using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Support;

namespace LoopRacer.Game.Tests.Race;

/// <summary>A level started as <c>--level N</c> starts it: the real race scene, headless, with an in-memory profile.</summary>
internal sealed class RaceScene : IDisposable
{
    private RaceScene(GameTestHost game) => Game = game;

    public GameTestHost Game { get; }

    public GameUI UI => GameUI.Inst!;

    public AIControl Director => AIControl.Inst!;

    public IKeyValueStore Store => Game.Store;

    public static RaceScene Launch(int level, IKeyValueStore? store = null, bool autopilot = false, IBlobStore? blobs = null, int? seed = null)
    {
        var game = new GameTestHost(store, blobs: blobs, seed: seed);
        GameLaunch.Level = level;
        GameLaunch.Autopilot = autopilot;
        game.Boot();
        game.Step(2);
        return new RaceScene(game);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it did not within <paramref name="seconds"/> of unscaled time.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        var end = Time.unscaledTime + seconds;
        while (!done())
        {
            if (Time.unscaledTime > end)
                return false;
            Game.Step();
        }
        return true;
    }

    public void Dispose()
    {
        GameLaunch.Autopilot = false;
        Game.Dispose();
    }
}
