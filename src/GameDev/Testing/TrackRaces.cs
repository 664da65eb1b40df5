using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// Races on the game's own tracks, headless and seeded, with every car on the grid driven by its computer
/// driver (the player's car too, as when it drives itself): what the computer cars do on real roads, walls and
/// waypoints. The race screen and countdown are not part of it: the start signal is given on the first frame.
/// </summary>
public static class TrackRaces
{
    /// <summary>
    /// Level <paramref name="levelId"/> (or the first level on map <paramref name="mapId"/>) on its track, its
    /// line-up on the grid with the level's engine powers; <paramref name="fillGrid"/> puts a car on every empty
    /// grid slot too. Runs for <paramref name="seconds"/> of race time or until every car has finished. Null
    /// when the track could not be built.
    /// </summary>
    public static IReadOnlyList<RaceCarResult>? Race(int mapId, int seed = 1, float seconds = 120f, bool fillGrid = false,
        int? levelId = null, Action<DrivingRig>? watch = null)
    {
        var data = ADataModel.Inst;
        var level = levelId is { } id ? data.getLevelInfo(id) : data.LevelList.FirstOrDefault(l => l.mapId == mapId);
        if (level != null)
            data.CurQiaIndex = level.id - 1;
        using var rig = DrivingRig.CreateOnRaceTrack(mapId, seed);
        if (rig == null)
            return null;
        var track = rig.RaceTrack!;
        var cars = SceneManager.GetActiveScene().objects.Select(o => o.GetComponent<VehicleControl>()).OfType<VehicleControl>().ToList();
        if (fillGrid)
            FillGrid(track, cars);
        for (var i = 0; i < cars.Count; i++)
        {
            // The first car is the player's: it keeps its own engine power.
            var power = i == 0 ? cars[i].carSetting.carPower : LevelPower(level);
            rig.AsComputerCar(cars[i], power);
        }
        rig.StartRace();
        var start = Time.timeSinceLevelLoad;
        while (Time.timeSinceLevelLoad - start < seconds && rig.Cars.Any(c => c.gameObject.activeSelf))
        {
            rig.Step();
            watch?.Invoke(rig);
        }
        return DrivingScenarios.Results(rig);
    }

    /// <summary>The race director's engine power for a computer car: 10 × a whole number in [min / 10, max / 10).</summary>
    private static float LevelPower(LevelInfo? level)
    {
        if (level == null)
            return TestRaceScene.CarPower;
        var low = level.carPowerMin / 10;
        var high = level.carPowerMax / 10;
        return 10f * (high > low ? GameRandom.Range(low, high) : low);
    }

    /// <summary>A car on every grid slot the line-up left empty, templates taken round the car list.</summary>
    private static void FillGrid(RaceTrack track, List<VehicleControl> cars)
    {
        var names = TemplateCars.Names;
        for (var slot = cars.Count - 1; slot < track.CarsSlots.Count; slot++)
        {
            var template = names[(slot * 3 + track.mapId) % names.Count];
            if (GridLineup.Spawn(template, track.CarsSlots[slot].transform.position, track)?.GetComponent<VehicleControl>() is { } car)
                cars.Add(car);
        }
    }
}
