/*
 * Moves the menu between its main, vehicle, level and settings views by toggling panel roots.
 * CurrentPanel records the requested number, hides the customise object, switches the roots, then
 * refreshes the garage through BuyInfoShwo. The settings root is toggled separately, through
 * SettingActive.
 */
using LoopRacer.Engine;
using LoopRacer.Game.Ads;

namespace LoopRacer.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>Switches panels by their <see cref="Panels"/> number; any number ends with the garage refresh.</summary>
    public void CurrentPanel(int current)
    {
        // The cast is unchecked: a number with no case below is still stored, while the three main
        // panels keep their state.
        activePanel = (Panels)current;
        menuGUI.customizeVehicle?.SetActive(false);
        if (!Application.isEditor)
            ADMgr.Inst?.ShowBanner();

        var panels = menuPanels;
        switch (current)
        {
            case (int)Panels.MainMenu:
                panels.MainMenu?.SetActive(true);
                panels.SelectVehicle?.SetActive(false);
                panels.SelectLevel?.SetActive(false);
                menuGUI.wheelColor?.gameObject.SetActive(true);
                break;
            case (int)Panels.SelectVehicle:
                panels.MainMenu?.SetActive(false);
                panels.SelectVehicle?.SetActive(true);
                panels.SelectLevel?.SetActive(false);
                // A separate field from menuGUI.customizeVehicle, which was hidden above for every
                // panel number.
                g_CustomizeVehicle?.SetActive(false);
                var car = currentVehicle;
                if (car != null)
                    SetColorByCar(car);
                break;
            case (int)Panels.SelectLevel:
                panels.MainMenu?.SetActive(false);
                panels.SelectVehicle?.SetActive(false);
                panels.SelectLevel?.SetActive(true);
                OpenLevelList();
                // Passes five times the last frame's duration, about 0.083 at 60 frames per
                // second.
                StartCoroutine(groupListSelect(Time.deltaTime * 5f));
                break;
            // Only clears the other three panels; the settings root appears when
            // SettingActive(true) is called.
            case (int)Panels.Settings:
                panels.MainMenu?.SetActive(false);
                panels.SelectVehicle?.SetActive(false);
                panels.SelectLevel?.SetActive(false);
                break;
        }
        BuyInfoShwo();
    }

    /// <summary>Shows or hides the settings root; the other panels stay as they are.</summary>
    public void SettingActive(bool activePanel) => menuPanels.Settings?.SetActive(activePanel);
}
