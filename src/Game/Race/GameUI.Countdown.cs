using System.Collections;
using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Race;

/// <summary>The race flow's frame step and the start countdown.</summary>
public sealed partial class GameUI
{
    /// <summary>The countdown text's size when a step is shown; it shrinks towards 1 until the next step.</summary>
    public const int CountdownFontSize = 200;

    /// <summary>The frame step: countdown, gauges, loading bar, indicators and texts, then the results.</summary>
    public void UIUpdate()
    {
        StartingGameTimer();
        ShowCarUI();
        AdvanceLoadingBar();
        UpdateIndicators();
        if (gameFinished)
            GameSuckWinShwo();
    }

    /// <summary>
    /// One countdown step per second: "3", "2", "1", then "START" with the start signal, then the empty text;
    /// between steps the text shrinks. Runs on the frame time, so a paused game (time scale 0) freezes it.
    /// </summary>
    public void StartingGameTimer()
    {
        var label = panels.gameStart.startTimeUI;
        if (gameStarted && startTimer == 0f)
        {
            if (label != null && label.gameObject.activeSelf)
                label.gameObject.SetActive(false);
            return;
        }
        startTimer = Mathf.MoveTowards(startTimer, 0f, Time.deltaTime);
        if (startTimer != 0f || gameStarted)
        {
            if (label != null)
                label.fontSize = (int)Mathf.Lerp(label.fontSize, 1f, 2f * Time.deltaTime);
            return;
        }
        startTimer = 1f;
        if (label != null)
            label.fontSize = CountdownFontSize;
        var voice = label?.GetComponent<AudioSource>();
        if (startCont > 0)
        {
            Play(voice, sounds.countDown);
            if (label != null)
                label.text = startCont.ToString(CultureInfo.InvariantCulture);
            Log.Info("count:" + startCont.ToString(CultureInfo.InvariantCulture));
        }
        else if (startCont == 0)
        {
            gameStarted = true;
            Play(voice, sounds.countStart);
            if (label != null)
                label.text = "START";
            StartCoroutine(StartDelayWait(5f * Time.deltaTime));
        }
        else if (label != null)
        {
            label.text = "";
        }
        startCont--;
    }

    private static void Play(AudioSource? voice, AudioClip? clip)
    {
        if (voice == null)
            return;
        voice.clip = clip;
        voice.Play();
    }

    /// <summary>Waits, then shows the driving buttons (the tilt layout instead of the steering buttons when the stored control mode is "Accel").</summary>
    public IEnumerator StartDelayWait(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        var play = panels.gamePlay;
        var tilt = Engine.Storage.PlayerPrefs.GetString(ControlModeKey, "Buttons") == "Accel" && play.accelUI != null;
        // The window makes a tilt (from a stick or the mouse) only for a player who steers by tilting.
        Engine.Input.DesktopTilt.Enabled = tilt;
        if (tilt)
            play.accelUI!.SetActive(true);
        else
            play.buttonsUI?.SetActive(true);
        play.pedalsUI?.SetActive(true);
    }

    /// <summary>Moves the loading bar towards the load's progress + 0.2 and lets the scene in once the bar has passed it.</summary>
    private void AdvanceLoadingBar()
    {
        var op = sceneLoadingOperation;
        var bar = panels.gameStart.loadingBar;
        if (op == null || op.isDone)
            return;
        if (bar == null)
        {
            op.allowSceneActivation = true;
            return;
        }
        bar.fillAmount = Mathf.MoveTowards(bar.fillAmount, op.progress + 0.2f, 0.5f * Time.deltaTime);
        if (bar.fillAmount > op.progress)
            op.allowSceneActivation = true;
    }
}
