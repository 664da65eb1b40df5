using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Menu;

namespace LoopRacer.Game.Scenes.Menu;

/// <summary>
/// Builds the menu scene: the showroom with its cars, the camera rig carrying <see cref="MainMenu"/>, and one
/// canvas with the four panels, the paint shop, the dialogs, the fade and the loading screen. Controls are named
/// after the menu fields that hold them, or after the operation and argument they call.
/// </summary>
public static partial class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        new GameObject("ADMgr").AddComponent<ADMgr>();

        var vehicleRoot = MenuShowroom.BuildStudio();
        var rig = MenuShowroom.BuildRig();
        var menu = rig.AddComponent<MainMenu>();
        menu.vehicleRoot = vehicleRoot;
        menu.vehicleSetting = MenuShowroom.BuildCars(vehicleRoot);
        menu.allRestMaterials = menu.vehicleSetting.Select(v => v.ringMat).OfType<Engine.Rendering.Material>().ToArray();

        var music = rig.AddComponent<AudioSource>();
        music.clip = AudioClips.Get(GameClips.MenuMusic);
        music.loop = true;
        music.spatialBlend = 0f;
        music.volume = 0.5f;
        music.playOnAwake = true;
        menu.menuMusic = music;

        var canvas = UIObjects.CreateCanvas("MenuCanvas");
        var controller = canvas.gameObject.AddComponent<MenuSceneController>();
        controller.menu = menu;
        var panels = UIObjects.CreateStretched("Panels", canvas);
        controller.panelsGroup = panels.gameObject.AddComponent<CanvasGroup>();

        BuildMainPanel(panels, menu, controller);
        BuildGarage(panels, menu, controller);
        BuildPaintShop(menu.menuPanels.SelectVehicle!.transform.GetComponent<RectTransform>()!, menu, controller);
        BuildLevels(panels, menu, controller);
        BuildSettings(panels, menu, controller);
        BuildControls(panels, controller);
        BuildDialogs(canvas, menu, controller);
        BuildLoading(canvas, menu);

        rig.SetActive(true);
    }
}
