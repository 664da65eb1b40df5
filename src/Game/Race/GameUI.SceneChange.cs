using System.Collections;
using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Game.Race;

/// <summary>Restart, next level and menu: a fade, the loading panel, and the held-back asynchronous load.</summary>
public sealed partial class GameUI
{
    public const int MenuScene = 6;

    /// <summary>Seconds of fade before the loading panel shows.</summary>
    public const float FadeSeconds = 1.5f;

    /// <summary>The current level's race scene again. Without a level record: the scene now running.</summary>
    public void RestartGame()
    {
        if (gameRest)
            return;
        var level = ADataModel.Inst.getLevelInfo(ADataModel.Inst.CurQiaIndex + 1);
        BeginSceneChange(level?.mapId ?? SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>
    /// The next level's race scene. On the last level (no record after it) there is no next level: the menu
    /// opens instead and the chosen level stays the last one.
    /// </summary>
    public void NextGame()
    {
        if (gameRest)
            return;
        var next = NextLevel();
        if (next == null)
        {
            Log.Info("next Map: no level after level " + ADataModel.Inst.CurQiaID.ToString(CultureInfo.InvariantCulture) + "; opening the menu");
            BeginSceneChange(MenuScene);
            return;
        }
        ADataModel.Inst.CurQiaIndex += 1;
        currentLevelNumber = ADataModel.Inst.CurQiaIndex + 1;
        var target = next.mapId;
        Log.Info("next Map" + target.ToString(CultureInfo.InvariantCulture));
        BeginSceneChange(target);
    }

    public void MainMenu()
    {
        if (gameRest)
            return;
        BeginSceneChange(MenuScene);
    }

    private void BeginSceneChange(int target)
    {
        Time.timeScale = 1f;
        panels.gameStart.FadeBackGround?.gameObject.SetActive(true);
        StartCoroutine(LoadLevelGame(FadeSeconds, target));
        gameRest = true;
    }

    public IEnumerator LoadLevelGame(float waitTime, int sceneIndex)
    {
        yield return new WaitForSeconds(waitTime);
        panels.gameStart.loading?.SetActive(true);
        StartCoroutine(LoadLevelAsync(sceneIndex));
    }

    public IEnumerator LoadLevelAsync(int sceneIndex)
    {
        yield return new WaitForSeconds(0.4f);
        var op = SceneManager.LoadSceneAsync(sceneIndex);
        op.allowSceneActivation = false;
        sceneLoadingOperation = op;
        while (!(op.isDone && op.progress >= 0.9f))
        {
            menuLoadTime += Time.deltaTime;
            yield return null;
        }
    }
}
