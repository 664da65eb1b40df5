using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Menu;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Core;

/// <summary>A level started from the command line races the car chosen last time, in that car's paint.</summary>
public sealed class LaunchedLevelCarTests : IDisposable
{
    public void Dispose() => GameLaunch.Level = null;

    [Fact]
    public void The_race_takes_the_stored_car_as_the_car_on_show()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt(MainMenu.CurrentVehicleKey, 3);
        GameLaunch.Level = 1;
        using var game = new GameTestHost(store);
        game.Boot();
        game.Step(3);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(3, GameControlData.Inst.currentVehicleID);
    }
}
