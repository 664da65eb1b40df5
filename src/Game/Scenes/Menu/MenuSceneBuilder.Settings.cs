/*
 * Builds the settings panel of the menu scene as one hidden group holding a shade and a card. Each
 * control is stored in the object that will use it later: toggles and slider in menu.menuGUI,
 * buttons and labels that need repainting in the controller. Changes go to MainMenu, while opening
 * and closing pages goes through MenuSceneController, whose Update repaints the highlights and the
 * sensitivity text. The menu and its menuPanels and menuGUI must therefore exist before this runs.
 */
using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    /// <summary>Where the settings' about button leads.</summary>
    public const string AboutAddress = "https://example.com/loopracer";

    private static void BuildSettings(RectTransform parent, MainMenu menu, MenuSceneController controller)
    {
        var root = Group("SettingsPanel", parent);
        menu.menuPanels.Settings = root.gameObject;
        // Hidden from the start, because the controller takes an active Settings object to mean
        // the settings are open: Back would close it and UpdateFocus would disable the other
        // panels.
        root.gameObject.SetActive(false);
        // Created before the card so that it lies behind it and dims only what is below the
        // settings.
        Blocker("SettingsShade", root, 0.45f);
        var card = Box("SettingsCard", root, Vector2.Zero, new Vector2(820, 600), CardSolid);
        Label("SettingsTitle", card, new Vector2(0, 262), new Vector2(400, 48), "设置", 36, TextAnchor.MiddleCenter, Accent);
        var gui = menu.menuGUI;

        gui.audio = UIObjects.CreateToggle("audio", card, new Vector2(-250, 190), new Vector2(180, 40), "音效");
        gui.music = UIObjects.CreateToggle("music", card, new Vector2(0, 190), new Vector2(180, 40), "音乐");
        gui.vibrateToggle = UIObjects.CreateToggle("vibrateToggle", card, new Vector2(250, 190), new Vector2(180, 40), "震动");
        controller.settingsFirst = gui.audio.gameObject;

        Label("QualityLabel", card, new Vector2(-320, 115), new Vector2(130, 40), "画质", 24, TextAnchor.MiddleLeft, Muted);
        var levels = QualitySettings.levels.Count;
        controller.qualityButtons = new Button[levels];
        for (var q = 1; q <= levels; q++)
        {
            // A for loop shares one q among all its lambdas, so each button needs its own copy.
            // Without it, every click would pass the final value, levels + 1.
            var quality = q;
            var text = q.ToString(CultureInfo.InvariantCulture);
            // Buttons are 88 apart and 78 wide, leaving a gap of 10: q = 1 is centred at -190, q =
            // 3 at -14.
            var button = Button($"QualitySetting({q})", card, new Vector2(-190 + (q - 1) * 88, 115), new Vector2(78, 50), text, Grey, 24);
            button.onClick.AddListener(() => menu.QualitySetting(quality));
            // Labels and QualitySetting count from 1, but the array counts from 0 to match the
            // level index that the controller compares when it highlights a button.
            controller.qualityButtons[q - 1] = button;
        }

        Label("SensitivityLabel", card, new Vector2(-320, 40), new Vector2(130, 40), "灵敏度", 24, TextAnchor.MiddleLeft, Muted);
        gui.sensitivity = UIObjects.CreateSlider("sensitivity", card, new Vector2(30, 40), new Vector2(440, 30), 0.2f, 2f, 1f);
        // Attached after the slider has its starting value of 1, so building the panel does not
        // call EditSensitivity.
        gui.sensitivity.onValueChanged.AddListener(_ => menu.EditSensitivity());
        // Left empty here; the controller's Update fills it from the slider each frame.
        controller.sensitivityValue = Label("SensitivityValue", card, new Vector2(310, 40), new Vector2(90, 40), "", 24);

        Label("ControlModeLabel", card, new Vector2(-320, -35), new Vector2(130, 40), "操作", 24, TextAnchor.MiddleLeft, Muted);
        var modeRoot = UIObjects.CreateRect("ControlMode", card, new Vector2(40, -35), new Vector2(460, 40));
        var modeGroup = modeRoot.gameObject.AddComponent<ToggleGroup>();
        gui.ButtonMode = UIObjects.CreateToggle("ButtonMode", modeRoot, new Vector2(-110, 0), new Vector2(180, 40), "按键", modeGroup);
        gui.AccelMode = UIObjects.CreateToggle("AccelMode", modeRoot, new Vector2(110, 0), new Vector2(180, 40), "重力", modeGroup);
        gui.ButtonMode.onValueChanged.AddListener(_ => menu.ControlModeButtons(gui.ButtonMode));
        gui.AccelMode.onValueChanged.AddListener(_ => menu.ControlModeAccel(gui.AccelMode));

        BuildDifficulty(card, controller);

        var controls = Button("OpenControls", card, new Vector2(-285, -160), new Vector2(175, 56), "按键设置", Blue, 24);
        controls.onClick.AddListener(controller.OpenControls);
        var erase = Button("EraseSaveConfirm", card, new Vector2(-95, -160), new Vector2(175, 56), "重置存档", Red, 24);
        // Only opens the confirmation dialog; this click erases nothing by itself.
        erase.onClick.AddListener(controller.AskEraseSave);
        var about = Button("OpenTab", card, new Vector2(95, -160), new Vector2(175, 56), "关于", Grey, 24);
        var opener = about.gameObject.AddComponent<OpenURL>();
        about.onClick.AddListener(() => opener.OpenTab(AboutAddress));
        var quit = Button("ClickExitButton", card, new Vector2(285, -160), new Vector2(175, 56), "退出游戏", Grey, 24);
        quit.onClick.AddListener(menu.ClickExitButton);

        var close = Button("SettingActive(false)", card, new Vector2(0, -240), new Vector2(260, 64), "返回", Blue, 28);
        close.onClick.AddListener(controller.CloseSettings);
    }
}
