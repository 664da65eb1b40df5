using System.Collections;
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using Quolex;

namespace LoopRacer.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>Fades out and loads the race scene of the level at <see cref="ADataModel.CurQiaIndex"/>; once per menu.</summary>
    public void StartGame()
    {
        if (startingGame)
            return;
        var levelId = ADataModel.Inst.CurQiaIndex + 1;
        var level = ADataModel.Inst.getLevelInfo(levelId);

        // A level the level file lacks has no race scene, and a map id of the start, menu or a development scene
        // is none either: the menu stays as it is rather than loading nothing or itself.
        if (level == null || !Scenes.SceneIndex.IsRaceScene(level.mapId))
        {
            Log.Error(level == null
                ? $"level {levelId} is not in the level file; no race to start"
                : $"level {levelId} needs race scene {level.mapId}, which is not a race scene; no race to start");
            return;
        }

        FadeBackGround?.gameObject.SetActive(true);
        FadeBackGround?.SetBool("FadeOut", true);
        var mapId = level.mapId;
        Log.Info(TTOFormatHelper.TTOFormat("{0}:{1}", mapId, level.id));
        AppLogger.onSubStart("map" + mapId);
        StartCoroutine(LoadLevelGame(1.5f, mapId));
        startingGame = true;
    }

    public IEnumerator LoadLevelGame(float waitTime, int _id)
    {
        yield return new WaitForSeconds(waitTime);
        menuGUI.loading?.SetActive(true);
        StartCoroutine(LoadLevelAsync(_id));
    }

    public IEnumerator LoadLevelAsync(int _id)
    {
        yield return new WaitForSeconds(0.4f);
        sceneLoadingOperation = SceneManager.LoadSceneAsync(_id);
        sceneLoadingOperation.allowSceneActivation = false;
        while (true)
        {
            var load = sceneLoadingOperation;
            if (load.isDone && load.progress >= 0.9f)
                yield break;
            if (load.progress >= 0.9f)
                load.allowSceneActivation = true;
            yield return null;
        }
    }
}
