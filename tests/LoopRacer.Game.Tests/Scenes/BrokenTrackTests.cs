/*
 * Checks that a race scene reports a bad track file with one error line and a TrackErrorScreen,
 * and builds no RaceTrack. The constructor makes a private content folder without any track file,
 * WriteCase puts a damaged copy of the shipped map 1 there, and the test boots scene 1 on that
 * folder. Cases pairs the name of each damage with a phrase the error must contain, so a new case
 * needs an entry there and a branch in WriteCase.
 */
using System.Text.Json.Nodes;
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>A race scene whose track file is missing or broken shows an error screen and logs why, never crashes.</summary>
public sealed class BrokenTrackTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// The fresh GUID gives every test instance its own folder, so cases cannot see each other's
    /// files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "loopracer-track-tests", Guid.NewGuid().ToString("N"));

    public BrokenTrackTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Tracks"));
        foreach (var file in new[] { "carthreelevel", "config.json" })
            File.Copy(Path.Combine(Shipped, file), Path.Combine(_content, file));
    }

    /// <summary>
    /// Runs after the test method, whose using has by then disposed the game that read from this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    /// <summary>What is written as map 1's track file (null: none at all), and a phrase the error line must carry.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "missing", "is missing" },
        { "not json", "not valid JSON" },
        { "empty waypoints", "has no waypoints" },
        { "no waypoints member", "has no waypoints" },
        { "short waypoint", "waypoints[3] holds 3 values" },
        { "six grid slots", "gridSlots holds 6 places" },
        { "another map", "describes map 2, not map 1" },
        { "text for a number", "centre[5][1] is not a number" },
        { "absurd coordinate", "centre[5][0] is 1E+30" },
        { "far-off waypoint", "waypoints[2] lies 500000 m from the origin" },
        { "negative scale", "scenery[0].s is a scale of -1" },
        { "identical waypoints", "waypoints[3] and waypoints[4] are at the same place" },
        { "identical centre samples", "centre[7] and centre[8] are at the same place" },
    };

    /// <summary>
    /// Starts from the valid shipped file and changes one thing, so the error can be traced to that
    /// change. The name must match a case label; any other would write the track out undamaged.
    /// </summary>
    private void WriteCase(string name)
    {
        var target = Path.Combine(_content, "Tracks", "map1.json");
        var track = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "Tracks", "map1.json")))!.AsObject();
        switch (name)
        {
            // The constructor copied no track file, so writing nothing is enough.
            case "missing":
                return;
            case "not json":
                // Written as raw text, because a JsonNode could not produce JSON that breaks off
                // halfway.
                File.WriteAllText(target, "{ \"format\": 1, \"mapId\": 1, \"centre\": [ [1, 2");
                return;
            case "empty waypoints":
                track["waypoints"] = new JsonArray();
                break;
            case "no waypoints member":
                track.Remove("waypoints");
                break;
            case "short waypoint":
                // Takes away the fourth value of the fourth waypoint, which leaves the 3 values
                // the message reports.
                track["waypoints"]![3]!.AsArray().RemoveAt(3);
                break;
            case "six grid slots":
                track["gridSlots"]!.AsArray().RemoveAt(6);
                break;
            case "another map":
                track["mapId"] = 2;
                break;
            case "text for a number":
                track["centre"]![5]![1] = "high";
                break;
            case "absurd coordinate":
                track["centre"]![5]![0] = 1e30;
                break;
            case "far-off waypoint":
                // An ordinary finite number that parses without trouble; it is the distance from
                // the origin that gets it refused.
                track["waypoints"]![2]![0] = 500000.0;
                break;
            case "negative scale":
                track["scenery"]![0]!["s"] = -1.0;
                break;
            case "identical waypoints":
                // A JsonNode can have just one parent, so putting the same node in a second place
                // would throw; the clone has none yet.
                track["waypoints"]![4] = track["waypoints"]![3]!.DeepClone();
                break;
            case "identical centre samples":
                track["centre"]![8] = track["centre"]![7]!.DeepClone();
                break;
        }
        File.WriteAllText(target, track.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_track_file_gives_one_clear_error_line_and_the_error_screen(string name, string phrase)
    {
        // The file has to be in place before Boot loads the scene.
        WriteCase(name);
        using var game = new GameTestHost(contentDir: _content);
        game.Boot(1);
        game.Step(3);

        var errors = game.LogLines.Where(l => l.Type is LogType.Error or LogType.Exception).ToList();
        // Single also rules out follow-on errors, such as an exception from code that expected a
        // track.
        var line = Assert.Single(errors);
        Assert.Equal(LogType.Error, line.Type);
        Assert.Contains("track file Tracks/map1.json", line.Message);
        Assert.Contains(phrase, line.Message);
        // The scene itself stays loaded, and its error screen repeats the logged line word for
        // word.
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(line.Message, GameObject.FindObjectOfType<TrackErrorScreen>()!.message);
        Assert.Null(GameObject.FindObjectOfType<RaceTrack>());
    }
}
