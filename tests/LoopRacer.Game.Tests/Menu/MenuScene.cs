using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using LoopRacer.Game.Scenes;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

/// <summary>The real menu scene, headless, on an in-memory profile that a test may fill before it opens.</summary>
public sealed class MenuScene : IDisposable
{
    public MenuScene(Action<IKeyValueStore>? profile = null, bool fromStart = false)
    {
        var store = new InMemoryKeyValueStore();
        profile?.Invoke(store);
        Game = new GameTestHost(store);
        Game.Boot(fromStart ? SceneIndex.Start : SceneIndex.Menu);
        Game.Step(3);
        Assert.NotNull(MainMenu.Inst);
    }

    public GameTestHost Game { get; }

    public MainMenu Menu => MainMenu.Inst!;

    public IKeyValueStore Store => Game.Store;

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object {name}");

    /// <summary>Presses the control as a tap at its centre would, then lets a frame run.</summary>
    public void Click(string name)
    {
        Assert.True(EventSystem.Click(Find(name)), $"{name} could not be pressed");
        Game.Step();
    }

    public bool Showing(string name) => GameObject.Find(name) != null;

    public IEnumerable<(string Name, object?[] Args)> Events(string entryPoint) =>
        Game.Events.Calls.Where(c => c.EntryPoint == entryPoint).Select(c => (entryPoint, c.Args));

    public void Dispose() => Game.Dispose();
}
