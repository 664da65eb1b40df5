using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

// The stored switches are named "…Active" but hold 1 for off and 0 for on; the race reads them the same way.
public sealed partial class MainMenu
{
    public void ClickExitButton() => Application.Quit();

    /// <summary>Quality buttons pass 1 upwards; the store keeps the 1-based number.</summary>
    public void QualitySetting(int quality)
    {
        QualitySettings.SetQualityLevel(quality - 1, true);
        PlayerPrefs.SetInt(QualitySettingsKey, quality);
    }

    public void EditSensitivity()
    {
        if (menuGUI.sensitivity != null)
            PlayerPrefs.SetFloat(SensitivityKey, menuGUI.sensitivity.value);
    }

    public void DisableAudioButton(Toggle? toggle)
    {
        if (toggle == null)
            return;
        AudioListener.volume = toggle.isOn ? 1f : 0f;
        PlayerPrefs.SetInt(AudioActiveKey, toggle.isOn ? 0 : 1);
    }

    public void DisableMusicButton(Toggle? toggle)
    {
        if (toggle == null)
            return;
        if (menuMusic != null)
            menuMusic.mute = !toggle.isOn;
        PlayerPrefs.SetInt(MusicActiveKey, toggle.isOn ? 0 : 1);
    }

    public void DisableVibration(Toggle? toggle)
    {
        if (toggle != null)
            PlayerPrefs.SetInt(VibrationActiveKey, toggle.isOn ? 0 : 1);
    }

    public void ControlModeButtons(Toggle? toggle)
    {
        if (toggle is { isOn: true })
            PlayerPrefs.SetString(ControlModeKey, "Buttons");
    }

    public void ControlModeAccel(Toggle? toggle)
    {
        if (toggle is { isOn: true })
            PlayerPrefs.SetString(ControlModeKey, "Accel");
    }

    /// <summary>Deletes every saved key and returns to the start scene, which then opens a first-launch menu.</summary>
    public void EraseSave()
    {
        PlayerPrefs.DeleteAll();
        currentVehicleNumber = 0;
        SceneManager.LoadScene(0);
        foreach (var material in allRestMaterials)
            material.SetColor(Material.ColorProperty, new Color(0.7f, 0.7f, 0.7f, 1f));
    }
}
