/*
 * Checks how car colours are previewed, saved and put back. A preview paints the current car
 * through the temporary material TempMat and leaves the store alone; saving writes one text per
 * part, red#green#blue, under a key ending in the car's index. There are two ways to save:
 * SaveCarColor stores the chosen part alone, while btn_SvaeColor stores all three parts, after a
 * video unless the build is a development one. The two helpers at the top read the colours from
 * the car's own renderers, so the tests see what is drawn and not only what is stored.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

public sealed class PaintShopTests
{
    private static Material BodyMaterial(VehicleSetting car) =>
        car.vehicle!.GetComponentInChildren<CheTiRender>()!.GetComponent<MeshRenderer>()!.material;

    /// <summary>
    /// Inactive children are searched too, because the smoke objects are switched off while no
    /// smoke is previewed.
    /// </summary>
    private static Color SmokeTint(VehicleSetting car) =>
        car.vehicle!.GetComponentInChildren<SmokeRender>(true)!.GetComponent<Renderer>()!.material.GetColor(Material.TintColorProperty);

    /// <summary>Opens the paint shop, asks to save, watches the video (run as the ad service would).</summary>
    private static void SaveThroughVideo(MenuScene scene)
    {
        // The paint shop must already be open: callers press btn_CustomizeVehicle first, as this
        // helper does not.
        scene.Click("btn_SvaeColor");
        Assert.True(scene.Showing("b_VideoTips"));
        scene.Click("b_VideoTipsClose");
        // Nothing is stored until this action runs; the clicks before it only set it up.
        ADMgr.Inst!.CallBack_Video_Action!();
        scene.Game.Step();
    }

    [Fact]
    public void Reset_then_save_stores_white_for_body_rims_and_smoke()
    {
        // A stored colour other than white makes sure that the white read back was written by the
        // save.
        using var scene = new MenuScene(s => s.SetString("CheTiColor0", "0.2#0.3#0.4"));
        scene.Click("btn_CustomizeVehicle");
        scene.Click("B_RebackOld");
        SaveThroughVideo(scene);
        foreach (var key in new[] { "CheTiColor0", "LunGuColor0", "SmokeColor0" })
            Assert.Equal("1#1#1", scene.Store.GetString(key, ""));
        Assert.False(scene.Showing("b_VideoTips"));
        Assert.False(scene.Showing("g_CustomizeVehicle"));
    }

    [Fact]
    public void Saving_before_any_preview_stores_black_since_the_preview_starts_at_zero()
    {
        using var scene = new MenuScene();
        scene.Click("btn_CustomizeVehicle");
        SaveThroughVideo(scene);
        // Zero in all three channels is black, and the save writes it like any picked colour, for
        // the smoke as well as the body.
        Assert.Equal("0#0#0", scene.Store.GetString("CheTiColor0", ""));
        Assert.Equal("0#0#0", scene.Store.GetString("SmokeColor0", ""));
    }

    [Fact]
    public void The_development_build_saves_at_once_without_a_video()
    {
        using var scene = new MenuScene();
        // The flag is static and outlives the scene, so it is put back in the finally block even
        // when an assertion fails; otherwise later tests would save without a video.
        Application.isEditor = true;
        try
        {
            scene.Click("btn_CustomizeVehicle");
            scene.Click("B_RebackOld");
            scene.Click("btn_SvaeColor");
            Assert.False(scene.Showing("b_VideoTips"));
            Assert.Equal("1#1#1", scene.Store.GetString("LunGuColor0", ""));
        }
        finally
        {
            Application.isEditor = false;
        }
    }

    [Fact]
    public void Random_preview_paints_all_three_parts_stores_nothing_and_the_garage_puts_the_saved_colours_back()
    {
        using var scene = new MenuScene(s => s.SetString("CheTiColor0", "0.2#0.3#0.4"));
        var car = scene.Menu.currentVehicle!;
        // The text holds no alpha: the body gets 1. The smoke has no stored colour here and falls
        // back to white at its fixed alpha of 0.2.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), BodyMaterial(car).GetColor(Material.DiffuseColorProperty));
        Assert.Equal(new Color(1, 1, 1, 0.2f), SmokeTint(car));

        scene.Click("btn_CustomizeVehicle");
        scene.Click("B_RandColor");
        var preview = scene.Menu.CheTiColor;
        Assert.Equal(preview, BodyMaterial(car).GetColor(Material.DiffuseColorProperty));
        Assert.InRange(preview.r, 0f, 1.1f);
        Assert.Equal(0.2f, SmokeTint(car).a);
        // The preview has changed the material but not the store, which is why going back can
        // restore the saved colour.
        Assert.Equal("0.2#0.3#0.4", scene.Store.GetString("CheTiColor0", ""));

        scene.Click("btn_Back");
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), BodyMaterial(car).GetColor(Material.DiffuseColorProperty));
    }

    [Fact]
    public void A_picked_colour_previews_on_the_chosen_part_and_saving_stores_it_for_that_part_only()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        var car = menu.currentVehicle!;
        scene.Click("btn_CustomizeVehicle");
        Assert.NotNull(menu.ctMeshRender);
        Assert.Equal(4, menu.lgList.Count);
        Assert.Equal(2, menu.smokeList.Count);

        // The alpha of 128 / 255, about 0.502, shows in the preview but is dropped by the save, so
        // the body ends up at alpha 1 below.
        menu.ActiveCurrentColor(new Color32(255, 0, 0, 128));
        Assert.Same(menu.TempMat, menu.ctMeshRender!.sharedMaterial);
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), menu.TempMat!.GetColor(Material.DiffuseColorProperty));
        // The preview material carries the name of the car's body material, although it is a
        // separate object.
        Assert.Equal(car.CheTiMat!.name, menu.TempMat.name);

        scene.Click("SaveCarColor");
        Assert.Equal("1#0#0", scene.Store.GetString("CheTiColor0", ""));
        Assert.False(scene.Store.HasKey("LunGuColor0"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), BodyMaterial(car).GetColor(Material.DiffuseColorProperty));
    }

    [Fact]
    public void Smoke_is_always_shown_at_alpha_0_2_and_choosing_another_part_renews_the_preview_material()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        scene.Click("btn_CustomizeVehicle");
        menu.ActiveCurrentColor(new Color32(0, 255, 0, 255));
        // Kept so that the old material can still be examined after choosing another part replaces
        // it.
        var bodyCopy = menu.TempMat;

        scene.Click("toggle_Smoke");
        menu.ActiveCurrentColor(new Color32(0, 0, 255, 255));
        Assert.NotSame(bodyCopy, menu.TempMat);
        // The replaced preview material must be destroyed, or each change of part would leave one
        // behind.
        Assert.True(bodyCopy!.isDestroyed);
        Assert.Equal(new Color(0, 0, 1, 0.2f), menu.TempMat!.GetColor(Material.TintColorProperty));
        // Both smoke renderers share the one preview material, so a single colour change reaches
        // them together.
        Assert.All(menu.smokeList, r => Assert.Same(menu.TempMat, r.sharedMaterial));
        Assert.True(menu.currentVehicle!.wheelSmokes!.activeSelf);

        menu.SaveCarColor();
        Assert.Equal("0#0#1", scene.Store.GetString("SmokeColor0", ""));
        Assert.Equal(new Color(0, 0, 1, 0.2f), SmokeTint(menu.currentVehicle));
    }

    [Fact]
    public void With_no_part_chosen_a_picked_colour_changes_nothing_and_saving_stores_nothing()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        scene.Click("btn_CustomizeVehicle");
        // The group has to permit an empty choice before its toggles are cleared.
        menu.toggleGroup!.allowSwitchOff = true;
        menu.toggleGroup.SetAllTogglesOff();
        var before = menu.ctMeshRender!.sharedMaterial;
        menu.ActiveCurrentColor(new Color32(9, 9, 9, 255));
        Assert.Same(before, menu.ctMeshRender.sharedMaterial);
        menu.SaveCarColor();
        Assert.False(scene.Store.HasKey("CheTiColor0"));
        // Saving with nothing chosen still closes the paint shop and returns to the garage.
        Assert.Equal(Panels.SelectVehicle, menu.activePanel);
    }

    [Fact]
    public void A_smoke_swatch_marks_its_choice_previews_the_smoke_and_spins_the_rear_wheels()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        var car = menu.currentVehicle!;
        scene.Click("btn_CustomizeVehicle");
        // Taken before the swatch is pressed, to show that the wheels turn during the five frames
        // that follow.
        var before = car.rearWheels!.localRotation;
        scene.Click("ActiveSmokeColor(2)");
        scene.Game.Step(5);
        Assert.True(scene.Showing("ActiveSmokeColor(2)Marker"));
        // Pressing a swatch also chooses the smoke part, so the player need not press its toggle
        // first.
        Assert.True(menu.toggle_Smoke!.isOn);
        Assert.True(car.wheelSmokes!.activeSelf);
        Assert.NotEqual(before, car.rearWheels.localRotation);
        Assert.Equal(0.2f, menu.TempMat!.GetColor(Material.TintColorProperty).a);

        // Leaving must undo the whole preview: the marker goes and the smoke stops.
        scene.Click("btn_Back");
        Assert.False(scene.Showing("ActiveSmokeColor(2)Marker"));
        Assert.False(car.wheelSmokes.activeSelf);
    }
}
