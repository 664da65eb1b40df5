/*
 * Checks the menu around the garage: stored settings, panel switching, erasing the save and the
 * turning view. Each test opens its own MenuScene, on an empty store or one filled beforehand,
 * then acts through clicks, touches, keys or direct calls to MainMenu. Results are read from three
 * places: the controls and panels, the key-value store, and engine-wide state such as
 * AudioListener.volume and QualitySettings.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

public sealed class MenuShellTests
{
    [Fact]
    public void First_launch_switches_everything_on_writes_the_defaults_and_opens_the_garage_on_the_default_car()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        var store = scene.Store;

        Assert.True(menu.menuGUI.audio!.isOn);
        Assert.True(menu.menuGUI.music!.isOn);
        Assert.True(menu.menuGUI.vibrateToggle!.isOn);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(menu.menuMusic!.mute);
        // The stored quality counts from 1 and the engine's level from 0, so the default 4 is
        // level 3. In the same way a stored 2 gives level 1, and button 6 gives level 5.
        Assert.Equal(4, store.GetInt("QualitySettings", 0));
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(1f, store.GetFloat("Sensitivity", 0f));
        Assert.Equal(1, store.GetInt("CarHas0", 0));
        Assert.Equal(1, store.GetInt("BoughtVehicle0", 0));
        // Sound is on because the key is missing, not because a default was written. Quality,
        // sensitivity and the first car, in contrast, are written at launch.
        Assert.False(store.HasKey("AudioActive"));

        Assert.Equal(Panels.SelectVehicle, menu.activePanel);
        Assert.True(scene.Showing("SelectVehiclePanel"));
        Assert.False(scene.Showing("MainMenuPanel"));
        Assert.Equal("car_bmw_m6", menu.currentVehicle!.templateName);
        Assert.Equal("够买", menu.menuGUI.VehiclePrice!.text);
        Assert.Equal("car_bmw_m6", store.GetString("CurrentVehicleTemplateName", ""));
        // Exactly one car may be active; a second one left on would stand in the same garage.
        Assert.Single(menu.vehicleSetting, v => v.vehicle!.activeSelf);
    }

    [Fact]
    public void The_menu_opens_on_the_stored_race_car()
    {
        using var scene = new MenuScene(s => s.SetString("CurrentVehicleTemplateName", "car_AE86"));
        Assert.Equal("car_AE86", scene.Menu.currentVehicle!.templateName);
        Assert.True(scene.Menu.currentVehicle.vehicle!.activeSelf);
        // The stored name picks the car, and the race reads it by number, so both must point to
        // the same one.
        Assert.Equal(scene.Menu.currentVehicle.CarID, GameControlData.Inst.currentVehicleID);
    }

    [Theory]
    [InlineData("audio", "AudioActive")]
    [InlineData("music", "MusicActive")]
    [InlineData("vibrateToggle", "VibrationActive")]
    public void Switching_a_setting_off_stores_1_and_on_again_stores_0(string toggle, string key)
    {
        using var scene = new MenuScene();
        scene.Click("SettingActive(true)");
        scene.Click(toggle);
        // The flag is inverted: 1 means off and 0 means on. The fallback of -1 tells a missing key
        // from a stored 0.
        Assert.Equal(1, scene.Store.GetInt(key, -1));
        if (toggle == "audio")
            Assert.Equal(0f, AudioListener.volume);
        if (toggle == "music")
            Assert.True(scene.Menu.menuMusic!.mute);
        scene.Click(toggle);
        Assert.Equal(0, scene.Store.GetInt(key, -1));
        // These two hold for all three toggles: sound and music come back on, and the vibration
        // switch leaves both alone.
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(scene.Menu.menuMusic!.mute);
    }

    [Fact]
    public void Stored_1_reads_as_switched_off_and_zero_quality_or_sensitivity_as_unset()
    {
        using var scene = new MenuScene(s =>
        {
            s.SetInt("AudioActive", 1);
            s.SetInt("MusicActive", 1);
            s.SetInt("VibrationActive", 1);
            // Zero counts as never set for these two values, so launch replaces them with 4 and 1.
            // The three switches above differ: their stored 1 is a real choice and must survive.
            s.SetInt("QualitySettings", 0);
            s.SetFloat("Sensitivity", 0f);
        });
        var gui = scene.Menu.menuGUI;
        Assert.False(gui.audio!.isOn);
        Assert.False(gui.music!.isOn);
        Assert.False(gui.vibrateToggle!.isOn);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(scene.Menu.menuMusic!.mute);
        Assert.Equal(4, scene.Store.GetInt("QualitySettings", 0));
        Assert.Equal(1f, scene.Store.GetFloat("Sensitivity", 0f));

        // Showing the stored state wrote nothing back.
        Assert.Equal(1, scene.Store.GetInt("AudioActive", 0));
    }

    [Fact]
    public void Stored_quality_and_sensitivity_are_applied_and_the_controls_store_new_ones()
    {
        using var scene = new MenuScene(s =>
        {
            s.SetInt("QualitySettings", 2);
            s.SetFloat("Sensitivity", 1.5f);
        });
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(1.5f, scene.Menu.menuGUI.sensitivity!.value, 3);

        // The quality and control buttons sit on the settings panel, which has to be open before
        // they can be pressed.
        scene.Click("SettingActive(true)");
        scene.Click("QualitySetting(6)");
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.Equal(6, scene.Store.GetInt("QualitySettings", 0));
        // Assigning the value stands in for dragging the slider; its change handler must write the
        // store without a separate save.
        scene.Menu.menuGUI.sensitivity.value = 0.7f;
        Assert.Equal(0.7f, scene.Store.GetFloat("Sensitivity", 0f), 3);
        scene.Click("AccelMode");
        Assert.Equal("Accel", scene.Store.GetString("ControlMode", ""));
        scene.Click("ButtonMode");
        Assert.Equal("Buttons", scene.Store.GetString("ControlMode", ""));
    }

    [Theory]
    [InlineData(0, "MainMenuPanel")]
    [InlineData(1, "SelectVehiclePanel")]
    [InlineData(2, "SelectLevelPanel")]
    public void A_panel_switch_shows_that_panel_alone(int panel, string shown)
    {
        // The scene opens on the garage, so case 1 selects the panel already showing, while 0 and
        // 2 really switch.
        using var scene = new MenuScene();
        scene.Menu.CurrentPanel(panel);
        scene.Game.Step();
        foreach (var name in new[] { "MainMenuPanel", "SelectVehiclePanel", "SelectLevelPanel" })
            Assert.Equal(name == shown, scene.Showing(name));
        Assert.Equal((Panels)panel, scene.Menu.activePanel);
    }

    [Fact]
    public void Settings_hide_the_panels_and_return_to_the_one_they_came_from_and_an_unknown_number_changes_no_panel()
    {
        using var scene = new MenuScene();
        scene.Click("SettingActive(true)");
        Assert.True(scene.Showing("SettingsPanel"));
        Assert.False(scene.Showing("SelectVehiclePanel"));
        scene.Click("SettingActive(false)");
        Assert.False(scene.Showing("SettingsPanel"));
        Assert.True(scene.Showing("SelectVehiclePanel"));

        // Switched off first so that the last assertion proves something: number 9 matches no
        // panel, yet the call still runs its common part and turns this object on again.
        scene.Menu.menuGUI.customizeVehicle!.SetActive(false);
        scene.Menu.CurrentPanel(9);
        Assert.True(scene.Showing("SelectVehiclePanel"));
        Assert.True(scene.Menu.menuGUI.customizeVehicle.activeSelf);
    }

    [Fact]
    public void Escape_steps_back_from_the_level_list_to_the_garage_to_the_main_menu()
    {
        using var scene = new MenuScene();
        scene.Click("CurrentPanel(2)");
        Assert.Equal(Panels.SelectLevel, scene.Menu.activePanel);
        // Only one step back is taken per tap, so two taps, each with frames to be handled, lead
        // from the level list to the main menu.
        scene.Game.Host.VirtualInput.KeyTap(Engine.Input.KeyCode.Escape);
        scene.Game.Step(2);
        Assert.Equal(Panels.SelectVehicle, scene.Menu.activePanel);
        scene.Game.Host.VirtualInput.KeyTap(Engine.Input.KeyCode.Escape);
        scene.Game.Step(2);
        Assert.Equal(Panels.MainMenu, scene.Menu.activePanel);
    }

    [Fact]
    public void Erasing_the_save_needs_confirming_clears_every_key_and_comes_back_as_a_first_launch()
    {
        // Booting from the start scene lets the test follow the whole way back after erasing:
        // scene 0 first, then the menu, scene 6.
        using var scene = new MenuScene(s =>
        {
            s.SetInt("UserCoin", 5000);
            s.SetInt("CarHas3", 1);
            s.SetInt("AudioActive", 1);
        }, fromStart: true);
        scene.Click("SettingActive(true)");
        scene.Click("EraseSaveConfirm");
        // The first button only asks. The coins must still be there until EraseSave is pressed.
        Assert.Equal(5000, scene.Store.GetInt("UserCoin", 0));
        scene.Click("EraseSave");
        Assert.False(scene.Store.HasKey("UserCoin"));
        Assert.False(scene.Store.HasKey("CarHas3"));
        // Read after the single frame that Click runs, while the start scene is still active; the
        // five frames below carry it on to the menu.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);

        scene.Game.Step(5);
        Assert.Equal(6, SceneManager.GetActiveScene().buildIndex);
        Assert.True(MainMenu.Inst!.menuGUI.audio!.isOn);
        Assert.Equal(1, scene.Store.GetInt("CarHas0", 0));
        Assert.Equal(4, scene.Store.GetInt("QualitySettings", 0));
    }

    [Fact]
    public void The_view_idles_at_a_tenth_of_a_degree_a_frame_and_a_drag_spins_it_at_most_twice_the_speed_factor()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        // The turning speed approaches its target gradually, so 300 frames are given for it to
        // settle at 0.02 of the speed factor.
        scene.Game.Step(300);
        Assert.Equal(menu.cameraRotateSpeed * 0.02f, menu.x, 3);

        var input = scene.Game.Host.VirtualInput;
        var at = new System.Numerics.Vector2(640, 400);
        input.TouchDown(1, at);
        // The touch gets a frame of its own at the starting point, so the moves that follow count
        // as a drag from there.
        scene.Game.Step();
        for (var i = 0; i < 400; i++)
        {
            at.X += 40f;
            input.TouchMove(1, at);
            scene.Game.Step();
        }
        // A fast drag of 40 pixels a frame drives the speed to its cap of twice the factor. The
        // lower bound of 95 % allows for a speed still closing in on the cap, the upper one only
        // for rounding.
        Assert.InRange(menu.x, 2f * menu.cameraRotateSpeed * 0.95f, 2f * menu.cameraRotateSpeed + 1e-3f);
        Assert.True(Camera.main!.fieldOfView < 55f);
        input.TouchUp(1);

        // On the level list a drag scrolls the list and the view drifts back to idling.
        menu.CurrentPanel(2);
        // The position carries on from the first drag, under a new touch number. It moves 1 pixel
        // a frame, which would still turn the view if the level list did not take the drag.
        input.TouchDown(2, at);
        for (var i = 0; i < 300; i++)
        {
            at.X -= 1f;
            input.TouchMove(2, at);
            scene.Game.Step();
        }
        input.TouchUp(2);
        // Compared to two decimals rather than three, since the speed has to come down from nearly
        // twice the factor within these 300 frames.
        Assert.Equal(menu.cameraRotateSpeed * 0.02f, menu.x, 2);
    }

    [Fact]
    public void The_about_button_opens_its_web_address()
    {
        using var scene = new MenuScene();
        scene.Click("SettingActive(true)");
        scene.Click("OpenTab");
        // Single also fails if the press opened the address twice. Only the scheme is compared, so
        // the address itself can change without breaking the test.
        Assert.Equal("https", Assert.Single(scene.Game.Host.OpenedUrls).Scheme);
    }
}
