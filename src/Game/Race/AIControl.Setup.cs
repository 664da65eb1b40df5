using System.Collections;
using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Controls;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>The race director's set-up: spawning and painting the cars, the camera hand-off and the start gate.</summary>
public sealed partial class AIControl
{
    /// <summary>The player's car when the profile names none, and the fallback when the named one cannot be built.</summary>
    public const string DefaultCarTemplate = "car_bmw_m6";

    /// <summary>The night map: the player's car drives with its lights on.</summary>
    public const int NightMap = 3;

    /// <summary>The map whose finish object waits for 21 distinct waypoints.</summary>
    public const int FinishObjectMap = 5;

    public const int FinishObjectWaypoints = 21;

    /// <summary>The resource "GameInWin": an empty marker object the scene gets when it has none.</summary>
    public const string GameInWinResource = "GameInWin";

    /// <summary>
    /// The race set-up, steps 1 to 13. Decisions where the data break the limits the level
    /// file is meant to keep: a player's template that cannot be loaded falls back to the default car; a
    /// missing level record races the player alone; a line-up longer than the grid is cut to the grid (with
    /// an error line); an id that is not a number counts as an unknown id, i.e. template 0; a first waypoint
    /// whose predecessor is not named by a number takes the loop's length from the node chain.
    /// </summary>
    public void SetUp()
    {
        var player = SpawnPlayer();
        if (player == null)
        {
            Log.Error("the player's car could not be built: the race cannot start");
            return;
        }
        SetGameInCarColor(player, 0);

        level = ADataModel.Inst.getLevelInfo(ADataModel.Inst.CurQiaIndex + 1);
        if (level == null)
            Log.Error($"level {ADataModel.Inst.CurQiaIndex + 1} has no record in the level file: racing without computer cars");
        var parts = LineUp(level);
        for (var i = 0; i < parts.Count; i++)
        {
            if (i >= CarsSlots.Count)
            {
                Log.Error($"level {level!.id} brings {parts.Count} computer cars; the track has {CarsSlots.Count} grid slots");
                break;
            }
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error($"level {level!.id}: computer car '{parts[i]}' is not a car id; using car 0");
                id = 0;
            }
            CreateAI(null, id, i);
            Log.Info(parts[i]);
        }
        ALlNumAIPlayer = aiList.Count + 1;

        HeroAI = player.GetComponent<AIVehicle>();
        if (HeroAI != null)
        {
            HeroAI.nextNode = firstAINode;
            HeroAI.AIAccel = 0.2f;
            HeroAI.AISteer = 0f;
        }
        CurrentVehicle = player.GetComponent<VehicleControl>();
        if (CurrentVehicle != null)
        {
            CurrentVehicle.carSetting.shiftPower *= 2f;
            if (mapId == NightMap)
                LightsOn(CurrentVehicle);
            HandToCamera(CurrentVehicle);
        }

        if (gameInWin == null || !gameInWin.IsAlive)
            gameInWin = CreateGameInWin();

        if (GameUI.manage is { IsAlive: true } ui)
            ui.ResetCountdown();

        MapMaxNode = LastWaypointNumber() - 3;
        suckNode = MapMaxNode;
        GameRankOver = false;

        EcexAI(false);

        if (mapId == FinishObjectMap && GameFinish != null)
        {
            GameFinish.SetActive(false);
            FinishState = false;
        }
        IsRefereeing = CurrentVehicle != null && HeroAI != null;
    }

    /// <summary>The level's line-up as its "#"-separated parts; none for an empty list or a missing record.</summary>
    internal static List<string> LineUp(LevelInfo? level)
    {
        if (level == null || string.IsNullOrWhiteSpace(level.aiList))
            return new List<string>();
        return level.aiList.Split('#').Select(p => p.Trim()).ToList();
    }

    private GameObject? SpawnPlayer()
    {
        var name = PlayerPrefs.GetString(nameof(PlayerPrefsItem.CurrentVehicleTemplateName), DefaultCarTemplate);
        var prefab = Resources.LoadPrefab("Vehicles/" + name);
        if (prefab == null && name != DefaultCarTemplate)
        {
            Log.Error($"car template 'Vehicles/{name}' could not be loaded; the player drives {DefaultCarTemplate}");
            prefab = Resources.LoadPrefab("Vehicles/" + DefaultCarTemplate);
        }
        return prefab?.Instantiate(startPoint!.position, startPoint.rotation);
    }

    /// <summary>Spawns computer car <paramref name="_id"/> on grid slot <paramref name="_index"/> .</summary>
    public void CreateAI(object? ignored, int _id, int _index)
    {
        var cars = ADataModel.Inst._CarList;
        var name = cars.TryGetValue(_id, out var n) ? n : cars[0];
        var prefab = Resources.LoadPrefab("Vehicles/" + name);
        if (prefab == null)
        {
            Log.Error($"car template 'Vehicles/{name}' could not be loaded");
            return;
        }
        var car = prefab.Instantiate(CarsSlots[_index].transform.position, startPoint!.rotation);
        var driver = car.GetComponent<AIVehicle>();
        var control = car.GetComponent<VehicleControl>();
        if (driver == null || control == null)
        {
            Log.Error($"car template 'Vehicles/{name}' has no computer driver or controller");
            return;
        }
        driver.nextNode = firstAINode;
        driver.AISteer = GameRandom.Range(0.2f, 0.5f);
        driver.AIAgle = 3f;
        control.SetAIState(VehicleMode.AICar);
        control.carSetting.carPower = Difficulty.ScalePower(ComputerPower(level), Difficulty.Current);
        aiList.Add(control);
        aiVList.Add(driver);
        SetGameInCarColor(car, 1);
    }

    /// <summary>10 × a whole number drawn from [min / 10, max / 10) (quotients truncated); 10 × min / 10 when they meet.</summary>
    internal static float ComputerPower(LevelInfo? level)
    {
        var low = (level?.carPowerMin ?? 120) / 10;
        var high = (level?.carPowerMax ?? 120) / 10;
        return 10f * (high > low ? GameRandom.Range(low, high) : low);
    }

    /// <summary>Paints a car: random colours when <paramref name="rand"/> is 1, else the profile's colours of the chosen car.</summary>
    public void SetGameInCarColor(GameObject car, int rand)
    {
        try
        {
            var data = GameControlData.Inst;
            var id = data.currentVehicleID;
            var body = car.GetComponentInChildren<CheTiRender>(true)?.GetComponent<MeshRenderer>()
                       ?? throw new InvalidOperationException($"car {car.name} has no body marked for painting");
            var rims = car.GetComponentsInChildren<LunGuRender>(true).Select(r => r.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
            var bodyColor = data.GetCheTiColor(id);
            var rimColor = data.GetLunGuColor(id);
            if (rand == 1)
            {
                bodyColor = RandomPaint();
                rimColor = RandomPaint();
            }
            body.material.SetColor("_DiffuseColor", bodyColor);
            foreach (var rim in rims)
                rim.material.SetColor("_DiffuseColor", rimColor);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private static Color RandomPaint()
    {
        var r = GameRandom.Range(0f, 1.1f);
        var g = GameRandom.Range(0f, 1.1f);
        var b = GameRandom.Range(0f, 1.1f);
        return new Color(r, g, b, 1f);
    }

    /// <summary>Enables or disables every car; enabling also initialises them five frames' worth of time later.</summary>
    public void EcexAI(bool enable)
    {
        foreach (var car in aiList)
        {
            if (car != null && car.IsAlive)
                car.enabled = enable;
        }
        if (enable)
        {
            var wait = 5f * Time.deltaTime;
            StartCoroutine(LoadAiListGame(wait));
            if (CurrentVehicle != null)
                StartCoroutine(LoadAiListGame(wait, CurrentVehicle));
        }
        else if (CurrentVehicle != null && CurrentVehicle.IsAlive)
        {
            CurrentVehicle.enabled = false;
        }
    }

    public IEnumerator LoadAiListGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        foreach (var car in aiList)
        {
            if (car == null || !car.IsAlive)
                continue;
            car.enabled = true;
            car.Init();
        }
    }

    public IEnumerator LoadAiListGame(float waitTime, VehicleControl car)
    {
        yield return new WaitForSeconds(waitTime);
        if (car == null || !car.IsAlive)
            yield break;
        car.enabled = true;
        car.Init();
    }

    private static void LightsOn(VehicleControl control)
    {
        foreach (var light in control.carLights.FrontLights)
            light.enabled = true;
        foreach (var go in control.carLights.OtherLigngts)
            go.SetActive(true);
    }

    private static void HandToCamera(VehicleControl car)
    {
        var camera = VehicleCamera.manage is { IsAlive: true } m ? m : VehicleCamera.Inst;
        if (camera == null)
            return;
        camera.target = car.transform;
        camera.cameraSwitchView = car.cameraView.cameraSwitchView;
        camera.distance = car.cameraView.distance;
        camera.height = car.cameraView.height;
        camera.angle = car.cameraView.angle;
    }

    private static GameObject CreateGameInWin()
    {
        var prefab = Resources.LoadPrefab(GameInWinResource);
        if (prefab == null)
        {
            prefab = new Prefab(GameInWinResource, () => new GameObject(GameInWinResource));
            Resources.RegisterPrefab(prefab);
        }
        return prefab.Instantiate();
    }

    /// <summary>
    /// The integer name of the first waypoint's predecessor (the loop's last waypoint). Not a number, or no
    /// predecessor: the count of nodes round the loop from the first one.
    /// </summary>
    private int LastWaypointNumber()
    {
        var first = firstAINode?.GetComponent<AINode>();
        var last = first?.previousNode;
        if (last != null && int.TryParse(last.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n;
        var count = 0;
        for (var node = first; node != null && count < 100_000; node = node.nextNode?.GetComponent<AINode>())
        {
            count++;
            if (ReferenceEquals(node.nextNode, firstAINode))
                break;
        }
        Log.Error($"the first waypoint's predecessor '{last?.name}' is not named by a number; the loop has {count} waypoints");
        return count;
    }
}
