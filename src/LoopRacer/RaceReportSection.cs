using System.Text.Json.Nodes;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game;
using LoopRacer.Game.Race;
using LoopRacer.Game.Race.Ghost;
using LoopRacer.Game.Vehicle;

namespace LoopRacer;

/// <summary>
/// The report's "race" object while a scene with cars is running. With a race director: the level and map,
/// whether the race started and the player finished, the player's rank (the one the results showed, else the
/// current one) and time (the finishing time, else the running clock), whether the level's ghost drove and the
/// race time it replays (null when none drove). Every car in scene order with its template, whether it is the
/// player's, its pose, speed, progress, whether it finished, put-backs and race clock (a finished computer
/// car's clock stops when it leaves the race). Numbers are written as the shortest text that reads back to the
/// same float, so two reports can be compared bit for bit (the determinism check does that).
/// </summary>
internal static class RaceReportSection
{
    public static JsonObject? Build()
    {
        var director = AIControl.Inst is { IsRefereeing: true } d ? d : null;
        var ui = GameUI.Inst;
        var player = AIControl.CurrentVehicle is { IsAlive: true } p ? p : null;
        var cars = new JsonArray();
        foreach (var go in SceneManager.GetActiveScene().objects)
        {
            if (go.transform.parent != null || go.GetComponent<VehicleControl>() is not { } car)
                continue;
            var position = car.transform.position;
            var r = car.transform.rotation;
            var isPlayer = ReferenceEquals(car, player);
            cars.Add(new JsonObject
            {
                ["name"] = go.name,
                ["template"] = go.name,
                ["isPlayer"] = isPlayer,
                ["active"] = go.activeSelf,
                ["position"] = Numbers(position.X, position.Y, position.Z),
                ["rotation"] = Numbers(r.X, r.Y, r.Z, r.W),
                ["speed"] = Number(car.speed),
                ["node"] = car.AIVehicle?.CurrentIndex ?? 0,
                ["currentIndex"] = car.AIVehicle?.CurrentIndex ?? 0,
                ["finished"] = Finished(car, isPlayer, director, ui),
                ["putBacks"] = car.AIVehicle?.PutBackCount ?? 0,
                ["raceTime"] = Number(car.AIVehicle?.playerCurrentTime ?? 0f),
            });
        }
        if (cars.Count == 0)
            return null;
        var race = new JsonObject();
        if (director != null && ui != null)
        {
            var finished = ui.gameFinished;
            var hero = director.HeroAI;
            race["level"] = ADataModel.Inst.CurQiaID;
            race["mapId"] = director.mapId;
            race["started"] = ui.gameStarted;
            race["finished"] = finished;
            race["playerRank"] = ui.resultRank > 0 ? ui.resultRank : director.GetRankNum();
            race["playerTime"] = Number(finished ? hero?.playerLastTime ?? 0f : hero?.playerCurrentTime ?? 0f);
            race["stars"] = ui.resultStars;
            race["coinsWon"] = ui.totalPrize;
            var ghost = RaceGhost.Inst;
            race["ghost"] = ghost?.drove ?? false;
            race["ghostTime"] = ghost is { drove: true, ghost: { } g } ? Number(g.RaceTime) : null;
        }
        race["cars"] = cars;
        return race;
    }

    /// <summary>The player's car once the finish is detected; a computer car once it has reached the finishing index and left the race.</summary>
    private static bool Finished(VehicleControl car, bool isPlayer, AIControl? director, GameUI? ui)
    {
        if (isPlayer)
            return ui?.gameFinished ?? false;
        return director != null && !car.gameObject.activeSelf && (car.AIVehicle?.CurrentIndex ?? 0) >= director.MapMaxNode;
    }

    private static JsonArray Numbers(params float[] values) => new(values.Select(Number).ToArray());

    /// <summary>A finite float as a JSON number (System.Text.Json writes the round-trip form); anything else as text.</summary>
    private static JsonNode Number(float v) =>
        float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
