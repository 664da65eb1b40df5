using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Puts the cars on the grid while no race director runs the scene: the player's chosen car at the start
/// point and the level's line-up on the grid slots, every controller disabled so they just stand there, and
/// on the night track their lights on. The race director does this itself once it takes over the scene.
/// </summary>
public static class GridLineup
{
    public const string DefaultCar = "car_bmw_m6";
    public const int NightMap = 3;

    /// <summary>Spawns the cars; returns the player's car (null if it could not be built) and the computer cars.</summary>
    public static (GameObject? Player, List<GameObject> Computer) Place(RaceTrack track)
    {
        CarBuilder.Register();
        var computer = new List<GameObject>();
        if (track.startPoint == null || track.firstAINode == null)
            return (null, computer);
        var start = track.startPoint;
        var playerName = PlayerPrefs.GetString(nameof(PlayerPrefsItem.CurrentVehicleTemplateName), DefaultCar);
        var player = Spawn(playerName, start.position, track);
        var level = LevelFor(track.mapId);
        var parts = string.IsNullOrEmpty(level?.aiList) ? [] : level.aiList.Split('#');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i >= track.CarsSlots.Count)
            {
                Log.Error($"level {level!.id} brings {parts.Length} computer cars; the track has {track.CarsSlots.Count} grid slots");
                break;
            }
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error($"level {level!.id}: computer car '{parts[i]}' is not a car id");
                continue;
            }
            var name = ADataModel.Inst._CarList.TryGetValue(id, out var n) ? n : ADataModel.Inst._CarList[0];
            if (Spawn(name, track.CarsSlots[i].transform.position, track) is { } car)
                computer.Add(car);
        }
        return (player, computer);
    }

    /// <summary>The chosen level when it races on this map, else the first level that does.</summary>
    private static LevelInfo? LevelFor(int mapId)
    {
        var data = ADataModel.Inst;
        var chosen = data.getLevelInfo(data.CurQiaIndex + 1);
        return chosen?.mapId == mapId ? chosen : data.LevelList.FirstOrDefault(l => l.mapId == mapId);
    }

    /// <summary>
    /// One car from its template at <paramref name="position"/>, with the start point's rotation, standing still,
    /// heading for waypoint 1 (lights on at night); null, with an error line, when the template cannot be loaded.
    /// </summary>
    public static GameObject? Spawn(string template, System.Numerics.Vector3 position, RaceTrack track)
    {
        var prefab = Resources.LoadPrefab("Vehicles/" + template);
        if (prefab == null)
        {
            Log.Error($"car template 'Vehicles/{template}' could not be loaded");
            return null;
        }
        var car = prefab.Instantiate(position, track.startPoint!.rotation);
        if (car.GetComponent<VehicleControl>() is { } control)
        {
            control.enabled = false;
            if (track.mapId == NightMap)
                LightsOn(control);
        }
        if (car.GetComponent<AIVehicle>() is { } driver)
            driver.nextNode = track.firstAINode;
        return car;
    }

    private static void LightsOn(VehicleControl control)
    {
        foreach (var light in control.carLights.FrontLights)
            light.enabled = true;
        foreach (var go in control.carLights.OtherLigngts)
            go.SetActive(true);
    }
}
