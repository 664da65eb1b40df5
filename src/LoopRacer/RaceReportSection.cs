using System.Numerics;
using System.Text.Json.Nodes;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Vehicle;

namespace LoopRacer;

/// <summary>
/// The report's "race" object while a scene with cars is running: every car in scene order with its pose, speed,
/// progress, put-backs and race clock (a finished computer car's clock stops when it leaves the race). Numbers are written as the shortest text that reads back to the same float, so two reports
/// can be compared bit for bit (the determinism check does that).
/// </summary>
internal static class RaceReportSection
{
    public static JsonObject? Build()
    {
        var cars = new JsonArray();
        foreach (var go in SceneManager.GetActiveScene().objects)
        {
            if (go.transform.parent != null || go.GetComponent<VehicleControl>() is not { } car)
                continue;
            var p = car.transform.position;
            var r = car.transform.rotation;
            cars.Add(new JsonObject
            {
                ["name"] = go.name,
                ["active"] = go.activeSelf,
                ["position"] = Numbers(p.X, p.Y, p.Z),
                ["rotation"] = Numbers(r.X, r.Y, r.Z, r.W),
                ["speed"] = Number(car.speed),
                ["node"] = car.AIVehicle?.CurrentIndex ?? 0,
                ["putBacks"] = car.AIVehicle?.PutBackCount ?? 0,
                ["raceTime"] = Number(car.AIVehicle?.playerCurrentTime ?? 0f),
            });
        }
        return cars.Count == 0 ? null : new JsonObject { ["cars"] = cars };
    }

    private static JsonArray Numbers(params float[] values) => new(values.Select(Number).ToArray());

    /// <summary>A finite float as a JSON number (System.Text.Json writes the round-trip form); anything else as text.</summary>
    private static JsonNode Number(float v) =>
        float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
