/*
 * Builds the main menu panel with its title, four buttons and a hint line. The panel goes to the
 * menu, which switches panels and handles quitting, while settings are opened through the
 * controller. The start button is also given to the controller as mainFirst.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    private static void BuildMainPanel(RectTransform parent, MainMenu menu, MenuSceneController controller)
    {
        var root = Group("MainMenuPanel", parent);
        menu.menuPanels.MainMenu = root.gameObject;

        var title = At(Label("Title", root, new Vector2(60, -100), new Vector2(560, 90), "环形赛车", 72, TextAnchor.MiddleLeft, Accent), 0, 1);
        // Lets a title wider than its 560 box run on in one line instead of wrapping.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        At(Label("Subtitle", root, new Vector2(64, -180), new Vector2(560, 36), "LoopRacer · 街机竞速", 26, TextAnchor.MiddleLeft, Muted), 0, 1);

        var column = At(UIObjects.CreateRect("MainMenuButtons", root, new Vector2(60, -40), new Vector2(300, 330)), 0, 0.5f);
        var start = Button("CurrentPanel(2)", column, new Vector2(0, 120), new Vector2(300, 72), "开始", Green, 32);
        // Goes straight to level selection, without passing through the garage.
        start.onClick.AddListener(() => menu.CurrentPanel((int)Panels.SelectLevel));
        var garage = Button("CurrentPanel(1)", column, new Vector2(0, 35), new Vector2(300, 64), "车库", Blue, 28);
        garage.onClick.AddListener(() => menu.CurrentPanel((int)Panels.SelectVehicle));
        // Shares its object name with the settings button of the garage's totals bar, so a lookup
        // by that name alone is ambiguous.
        var settings = Button("SettingActive(true)", column, new Vector2(0, -45), new Vector2(300, 64), "设置", Blue, 28);
        settings.onClick.AddListener(controller.OpenSettings);
        var quit = Button("ClickExitButton", column, new Vector2(0, -125), new Vector2(300, 64), "退出", Grey, 28);
        quit.onClick.AddListener(menu.ClickExitButton);
        controller.mainFirst = start.gameObject;

        At(Label("MainHint", root, new Vector2(0, 16), new Vector2(900, 26), "鼠标 / 键盘 / 手柄 · Esc 返回", 18, TextAnchor.MiddleCenter, Muted), 0.5f, 0);
    }
}
