using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using Quolex;

namespace LoopRacer.Game;

/// <summary>The first code of the game: asks for the menu (or the level asked for) and starts the event logger.</summary>
public sealed class GameStart : GameInst<GameStart>
{
    public const int MenuScene = 6;

    protected override void Start()
    {
        StartupTimeline.Mark("first frame's input poll");
        var level = LaunchLevel();
        StartupTimeline.Mark("level file read");
        SceneManager.LoadScene(level?.mapId ?? MenuScene);
        AppLogger.init(GameConfig.Current.appLoggerKey, null);
        if (level != null)
            AppLogger.onSubStart("map" + level.mapId);
        StartupTimeline.Mark("configuration read, event logger started");
    }

    /// <summary>The level given on the command line, once; null to open the menu.</summary>
    private static LevelInfo? LaunchLevel()
    {
        if (GameLaunch.Level is not { } id)
            return null;
        GameLaunch.Level = null;
        // An empty list is read again at each access, and each read says what is wrong with the file: ask once.
        if (ADataModel.Inst.LevelList.Count == 0)
        {
            // The level file's own error line says what is wrong with it.
            Log.Error($"level {id} cannot be started: the level file has no levels; opening the menu instead");
            LaunchNotice.Show(LaunchNotice.LevelNotStarted(id, "关卡文件无法读取", "the level file could not be read"));
            return null;
        }
        var level = ADataModel.Inst.getLevelInfo(id);
        if (level == null)
        {
            Log.Error($"level {id} does not exist; opening the menu instead");
            LaunchNotice.Show(LaunchNotice.LevelNotStarted(id, "关卡文件中没有", "there is no such level"));
            return null;
        }
        if (!Scenes.SceneIndex.IsRaceScene(level.mapId))
        {
            Log.Error($"level {id} needs race scene {level.mapId}, which is not a race scene; opening the menu instead");
            LaunchNotice.Show(LaunchNotice.LevelNotStarted(id, $"赛道 {level.mapId} 不可用", $"map {level.mapId} is not a race track"));
            return null;
        }
        ADataModel.Inst.CurQiaIndex = id - 1;
        // The menu hands the race the id of the car on show; skipping it, the car chosen last time stands in
        // (the showroom lists the cars in id order, so its stored place is the id).
        GameControlData.Inst.currentVehicleID = Engine.Storage.PlayerPrefs.GetInt(Menu.MainMenu.CurrentVehicleKey, 0);
        return level;
    }
}
