/*
 * Boots the game headless at a chosen level and inspects the scene that stands after two steps.
 * Launch does the start-up for every test, with an optional store that carries the player's
 * profile. The tests then read the active scene's objects, pick out the cars by their
 * VehicleControl, and take the one nearest the start point as the player's.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Tests.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>A race scene as `--level N` builds it: the track, its race objects, the camera and the cars on the grid.</summary>
public sealed class RaceSceneBuilderTests
{
    /// <summary>Level id, its map and its computer cars (from the shipped level table).</summary>
    public static TheoryData<int, int, int> Levels => new()
    {
        { 1, 1, 2 },
        { 4, 3, 3 },
        { 8, 5, 4 },
        { 13, 7, 7 },
    };

    /// <summary>
    /// GameLaunch.Level is static and has to be set before Boot, which starts the game at that
    /// level. The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameTestHost Launch(int level, IKeyValueStore? store = null)
    {
        var game = new GameTestHost(store);
        GameLaunch.Level = level;
        game.Boot();
        game.Step(2);
        return game;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_launch_builds_its_map_with_the_race_objects_the_camera_and_the_line_up(int level, int mapId, int computerCars)
    {
        using var game = Launch(level);
        // The scene's build index is the map id, not the level id: level 4 must give 3.
        Assert.Equal(mapId, SceneManager.GetActiveScene().buildIndex);
        Assert.Empty(game.Errors);
        var track = GameObject.FindObjectOfType<RaceTrack>()!;
        Assert.NotNull(track);
        Assert.Same(GameObject.Find("startPoint")!.transform, track.startPoint);
        Assert.Equal(TrackData.GridSlotCount, GameObject.Find("CarsSlots")!.transform.childCount);
        Assert.NotNull(track.GameFinish);
        // Map 5 keeps its finish object hidden until the player has passed 21 distinct waypoints.
        Assert.Equal(mapId != 5, track.GameFinish!.activeSelf);
        Assert.Equal("1", track.firstAINode!.name);
        // Names count from 1, so with 100 waypoints nodes[^4] is index 96, named 97, which is N-3.
        var finishNode = track.nodes[^4].transform.position;
        Assert.True(Vector3.Distance(finishNode, track.GameFinish!.transform.position) < 3f, "the finish gate stands over waypoint N-3");
        Assert.True(Camera.main!.gameObject.CompareTag(Camera.MainCameraTag));

        // GetComponent gives null for objects that are not cars, and OfType drops those.
        var all = SceneManager.GetActiveScene().objects.Select(o => o.GetComponent<VehicleControl>()).OfType<VehicleControl>().ToList();
        // The extra one is the player's car: level 13 has 7 computer cars and so 8 in all.
        Assert.Equal(computerCars + 1, all.Count);
        Assert.All(all, c => Assert.False(c.enabled));
        Assert.All(all, c => Assert.Same(track.firstAINode, c.GetComponent<AIVehicle>()!.nextNode));
        // Being nearest proves nothing by itself, as some car always is, so the next line also
        // demands that it stands within 1 m.
        var player = all.OrderBy(c => Vector3.Distance(c.transform.position, track.startPoint!.position)).First();
        Assert.True(Vector3.Distance(player.transform.position, track.startPoint!.position) < 1f);
        // The grid fills from slot 0 without gaps: with two computer cars, slots 0 and 1 must be
        // taken.
        for (var i = 0; i < computerCars; i++)
        {
            var slot = track.CarsSlots[i].transform.position;
            Assert.Contains(all, c => Vector3.Distance(c.transform.position, slot) < 1f);
        }
    }

    [Fact]
    public void The_player_drives_the_profile_car_and_on_the_night_map_its_lights_are_on()
    {
        var store = new InMemoryKeyValueStore();
        // The car has to be in the store before Launch, since the boot happens in there.
        store.SetString(nameof(PlayerPrefsItem.CurrentVehicleTemplateName), "car_AE86");
        using var game = Launch(4, store);
        var track = GameObject.FindObjectOfType<RaceTrack>()!;
        var cars = SceneManager.GetActiveScene().objects.Select(o => o.GetComponent<VehicleControl>()).OfType<VehicleControl>().ToList();
        var player = cars.OrderBy(c => Vector3.Distance(c.transform.position, track.startPoint!.position)).First();
        Assert.Equal("car_AE86", player.name);
        Assert.Same(player, LoopRacer.Game.Race.AIControl.CurrentVehicle);
        // The race director switches on the player's car's lights (set-up step 7).
        Assert.NotEmpty(player.carLights.FrontLights);
        Assert.All(player.carLights.FrontLights, l => Assert.True(l.enabled));
        Assert.True(RenderSettings.ambientLight.r < 0.2f, "the night map keeps its dark ambient light");

        // The lamps light the road: glowing pools laid over the surface with a screen blend, brightest right under a lamp.
        var pools = LampPoolMeshes();
        Assert.NotEmpty(pools);
        Assert.All(pools, p => Assert.Equal(ShaderKind.Screen, p.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderKind));
        // The three channels add up to 3 at full white, so the upper bound holds the brightest
        // vertex to an average of 0.8 per channel, while the lower one fails pools too faint to
        // light anything.
        var brightest = pools.SelectMany(p => p.GetComponent<MeshFilter>()!.sharedMesh!.colors).Max(c => c.r + c.g + c.b);
        Assert.InRange(brightest, 0.2f, 2.4f);
    }

    [Fact]
    public void Day_maps_leave_the_street_lamps_dark()
    {
        using var game = Launch(1);
        Assert.Empty(LampPoolMeshes());
    }

    /// <summary>
    /// Objects of that name without a MeshFilter are left out, so callers can read the mesh of each
    /// result; a scene with no pools gives an empty list.
    /// </summary>
    private static List<GameObject> LampPoolMeshes() =>
        SceneManager.GetActiveScene().objects.Where(o => o.name == "LampPools" && o.GetComponent<MeshFilter>() != null).ToList();
}
