using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Race;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>
/// Level 1 in the Volta S, Up held and seven 0.6 s Left taps from 6 s (keys, through the race screen's
/// buttons): the car crosses the grass verge and stops nose-first against the boundary wall at its outer edge,
/// showing "N" at 0 with the throttle held and a high gear engaged. Nothing is wrong with the drivetrain there
/// (a wall stops the car); what must hold is that the back pedal takes it out: the gearbox comes down from that
/// gear to reverse at a standstill and the car backs off the wall.
/// </summary>
public sealed class VergeRecoveryTests
{
    [Fact]
    public void A_car_pushed_nose_first_against_the_verge_wall_backs_off_it_on_the_back_pedal()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(nameof(PlayerPrefsItem.CurrentVehicleTemplateName), "car_tesla_models");
        using var race = RaceScene.Launch(1, store, seed: 1);
        var script = new List<string> { "wait 6", "keydown up" };
        for (var tap = 0; tap < 7; tap++)
            script.AddRange(["keydown left", "wait 0.6", "keyup left", "wait 0.3"]);
        script.AddRange(["wait 8", "keyup up", "keydown down"]);
        new ScriptRunner(script, race.Game.Host.VirtualInput, null).Attach(race.Game.Host.Loop);

        race.Game.Host.RunFor(18f);
        var car = AIControl.CurrentVehicle!;
        var stuck = car.transform.position;
        Assert.True(car.speed < 1f && car.currentGear >= 2, $"the car should stand against the wall in a high gear: speed {car.speed}, gear {car.currentGear}, at {stuck}");

        race.Game.Host.RunFor(5f);
        Assert.Equal(0, car.currentGear);
        Assert.True(car.transform.position.X - stuck.X > 3f, $"the car did not back off the wall: {stuck} → {car.transform.position}");
    }
}
