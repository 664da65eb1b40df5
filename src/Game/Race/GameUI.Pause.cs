using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Race;

/// <summary>Pause, resume and the pause panel's sound and music toggles.</summary>
public sealed partial class GameUI
{
    private int _pausedFrame = -1;
    private int _resumedFrame = -1;

    /// <summary>
    /// Opens the pause panel and stops time. Ignored during a scene change, and in the frame the panel was
    /// closed (one press of Escape closes it through the panel's back and must not open it again through the
    /// pause button's key, which shows again in that frame).
    /// </summary>
    public void PauseGame()
    {
        if (gameRest || _resumedFrame == Time.frameCount)
            return;
        gamePaused = true;
        _pausedFrame = Time.frameCount;
        AudioListener.pause = true;
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
        Time.timeScale = 0f;
        if (panels.gamePuased.firstSelected is { } first && first.gameObject.activeInHierarchy)
            EventSystem.current.SetSelectedGameObject(first.gameObject);
    }

    public void ResumeGame()
    {
        if (gameRest)
            return;
        gamePaused = false;
        _resumedFrame = Time.frameCount;
        AudioListener.pause = false;
        ApplyStoredVolume();
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(true);
        Time.timeScale = 1f;
    }

    /// <summary>The "back" of keyboard and gamepad (Escape, B): closes the pause panel it did not open in this frame.</summary>
    public void OnBack()
    {
        if (gamePaused && _pausedFrame != Time.frameCount)
            ResumeGame();
    }

    /// <summary>On: "AudioActive" = 0 (the sound comes back at the next resume). Off: silence now, "AudioActive" = 1.</summary>
    public void DisableAudio(bool toggle)
    {
        if (toggle)
        {
            PlayerPrefs.SetInt(AudioActiveKey, 0);
        }
        else
        {
            AudioListener.volume = 0f;
            PlayerPrefs.SetInt(AudioActiveKey, 1);
        }
    }

    /// <summary>Off mutes the race music, on unmutes it; stored as "MusicActive" 1 or 0.</summary>
    public void DisableMusic(bool toggle)
    {
        if (sounds.music != null)
            sounds.music.mute = !toggle;
        PlayerPrefs.SetInt(MusicActiveKey, toggle ? 0 : 1);
    }

    /// <summary>
    /// A window losing focus pauses the race as the pause button does, while there is a race to pause: not
    /// once the results show, nor while a scene change is under way or the game is already paused.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && HasRaceScreen && !gamePaused && !gameFinished && !gameRest)
            PauseGame();
    }
}
