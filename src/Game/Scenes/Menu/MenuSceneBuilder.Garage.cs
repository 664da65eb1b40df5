/*
 * Builds the garage panel, where the player looks through vehicles, buys or paints one and goes on
 * to the level list. BuildGarage creates the panel and hands its texts, bars and button holders to
 * the menu, whose methods answer most of the presses. The controller receives what it needs for
 * the arrows, the index text and the first selection, and it opens the paint shop and the
 * settings. BuildTotals adds the strip with coins, stars, video and settings, and PowerBar makes
 * one captioned bar for the vehicle card.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    private static void BuildGarage(RectTransform parent, MainMenu menu, MenuSceneController controller)
    {
        var root = Group("SelectVehiclePanel", parent);
        menu.menuPanels.SelectVehicle = root.gameObject;
        // The fields set through gui reach the menu because both names refer to one object; if
        // menuGUI became a struct, this would be a copy and the assignments below would be lost.
        var gui = menu.menuGUI;

        var back = At(Button("CurrentPanel(0)", root, new Vector2(20, -86), new Vector2(150, 56), "主菜单", Grey, 24), 0, 1);
        back.onClick.AddListener(() => menu.CurrentPanel((int)Panels.MainMenu));

        BuildTotals(root, menu, controller);

        // The car's card: name, price or owned state, and the three power bars.
        var card = At(Box("VehicleCard", root, new Vector2(20, 10), new Vector2(360, 300)), 0, 0.5f);
        // Name and price start empty and have no text until something writes to these fields, so
        // they must be assigned before the menu shows a vehicle.
        gui.VehicleName = Label("VehicleName", card, new Vector2(0, 110), new Vector2(320, 48), "", 34, TextAnchor.MiddleLeft, Accent);
        gui.VehiclePrice = Label("VehiclePrice", card, new Vector2(0, 62), new Vector2(320, 34), "", 26, TextAnchor.MiddleLeft);
        gui.VehicleSpeed = PowerBar(card, "VehicleSpeed", "极速", 0f, new Color(0.3f, 0.75f, 1f));
        gui.VehicleBraking = PowerBar(card, "VehicleBraking", "刹车", -55f, new Color(0.95f, 0.45f, 0.3f));
        gui.VehicleNitro = PowerBar(card, "VehicleNitro", "氮气", -110f, new Color(0.55f, 0.9f, 0.4f));

        // Arrows under the car; hidden while the paint shop is open, which paints the car on show.
        var arrows = At(UIObjects.CreateRect("VehicleArrows", root, new Vector2(0, 24), new Vector2(420, 76)), 0.5f, 0);
        var previous = Button("PreviousVehicle", arrows, new Vector2(-150, 0), new Vector2(110, 70), "<", Blue, 40);
        previous.onClick.AddListener(menu.PreviousVehicle);
        var next = Button("NextVehicle", arrows, new Vector2(150, 0), new Vector2(110, 70), ">", Blue, 40);
        next.onClick.AddListener(menu.NextVehicle);
        controller.vehicleIndex = Label("VehicleIndex", arrows, Vector2.Zero, new Vector2(170, 40), "", 24, TextAnchor.MiddleCenter, Muted);
        // The holder is handed over rather than the buttons, so one SetActive call hides both
        // arrows and the index text together.
        controller.vehicleArrows = arrows.gameObject;

        var actions = At(UIObjects.CreateRect("GarageActions", root, new Vector2(-20, 20), new Vector2(260, 270)), 1, 0);
        var race = Button("CurrentPanel(2)", actions, new Vector2(0, -85), new Vector2(260, 86), "开始", Green, 34);
        race.onClick.AddListener(() => menu.CurrentPanel((int)Panels.SelectLevel));
        controller.garageFirst = race.gameObject;

        var buy = UIObjects.CreateRect("buyNewVehicle", actions, new Vector2(0, 15), new Vector2(260, 70));
        // The menu gets the wrapper, not the button, so switching it off takes the button along.
        // The purchase and paint wrappers have their own places (15 and 97, each 70 high), so they
        // do not overlap if both are shown.
        gui.buyNewVehicle = buy.gameObject;
        Button("BuyVehicle", buy, Vector2.Zero, new Vector2(260, 66), "购买", Orange, 30).onClick.AddListener(menu.BuyVehicle);

        var customize = UIObjects.CreateRect("customizeVehicle", actions, new Vector2(0, 97), new Vector2(260, 70));
        gui.customizeVehicle = customize.gameObject;
        menu.btn_CustomizeVehicle = Button("btn_CustomizeVehicle", customize, Vector2.Zero, new Vector2(260, 66), "涂装", Blue, 30);
        menu.btn_CustomizeVehicle.onClick.AddListener(controller.OpenPaintShop);
    }

    private static void BuildTotals(RectTransform root, MainMenu menu, MenuSceneController controller)
    {
        // The offsets below add up the widths and gaps from the right: settings takes 110, video
        // starts at 122 and takes 220, stars start at 356 and take 150, coins start at 520 and
        // take 220, which fills the 740 exactly. Changing one width means moving what follows it.
        var bar = At(UIObjects.CreateRect("Totals", root, new Vector2(-20, -20), new Vector2(740, 56)), 1, 1);
        var settings = At(Button("SettingActive(true)", bar, Vector2.Zero, new Vector2(110, 56), "设置", Grey, 24), 1, 0.5f);
        settings.onClick.AddListener(controller.OpenSettings);
        // The 1000 is plain text here and again in the g_VideoCoinTips dialog, so the two have to
        // be changed together.
        menu.B_PlayVideo = At(Button("B_PlayVideo", bar, new Vector2(-122, 0), new Vector2(220, 56), "观看视频 +1000", Orange, 22), 1, 0.5f);

        var stars = At(Box("StarTotal", bar, new Vector2(-356, 0), new Vector2(150, 56)), 1, 0.5f);
        Label("StarLabel", stars, new Vector2(-40, 0), new Vector2(50, 40), "星", 24, TextAnchor.MiddleCenter, Accent);
        menu.menuGUI.GameStar = Label("GameStar", stars, new Vector2(25, 0), new Vector2(90, 40), "0", 26, TextAnchor.MiddleLeft);

        var coins = At(Box("CoinTotal", bar, new Vector2(-520, 0), new Vector2(220, 56)), 1, 0.5f);
        Label("CoinLabel", coins, new Vector2(-65, 0), new Vector2(70, 40), "金币", 22, TextAnchor.MiddleCenter, Accent);
        menu.menuGUI.GameScore = Label("GameScore", coins, new Vector2(35, 0), new Vector2(140, 40), "0", 26, TextAnchor.MiddleLeft);
    }

    private static Slider PowerBar(Component card, string name, string caption, float y, Color fill)
    {
        // The caption spans -160 to -80 and the bar -70 to 160 around the card's centre, so a
        // wider caption would soon touch the bar.
        Label(name + "Label", card, new Vector2(-120, y), new Vector2(80, 30), caption, 22, TextAnchor.MiddleLeft, Muted);
        return Bar(name, card, new Vector2(45, y), new Vector2(230, 22), fill);
    }
}
