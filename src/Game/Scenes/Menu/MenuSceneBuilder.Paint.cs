/*
 * Builds the paint shop card of the garage: tabs for body, rims and smoke, a colour wheel, two
 * rows of swatches and the action buttons. BuildPaintShop creates the card hidden and stores its
 * controls on the menu, then calls BuildPicker for the wheel and BuildSwatches for the rows. A
 * swatch press goes to the controller's PickSwatch together with the matching tab, its ring and
 * its colour. Swatch makes the round button and the hidden ring behind it. Some buttons are wired
 * here, while others are only handed to the menu's fields.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    /// <summary>Pixel size of the colour wheel, which is also the picker's size: one texture pixel per unit.</summary>
    private const int WheelSize = 250;

    /// <summary>
    /// The position in the array sets the object's name and its place in the row, and entry 0
    /// supplies the menu's initial marker. Six fit: the last is centred at 155 with its ring ending
    /// at 178, while a seventh ring would reach 226, past the card's half width of 210.
    /// </summary>
    private static readonly Color[] RimSwatches =
    [
        new(0.85f, 0.86f, 0.88f), new(0.15f, 0.15f, 0.17f), new(0.95f, 0.75f, 0.2f), new(0.85f, 0.15f, 0.12f),
        new(0.15f, 0.45f, 0.9f), new(0.2f, 0.8f, 0.35f),
    ];

    /// <summary>
    /// Follows the same rules as the rim colours, since BuildSwatches lays this row out with the
    /// same start and step.
    /// </summary>
    private static readonly Color[] SmokeSwatches =
    [
        new(1f, 1f, 1f), new(0.3f, 0.3f, 0.32f), new(1f, 0.4f, 0.1f), new(0.9f, 0.2f, 0.6f), new(0.3f, 0.7f, 1f),
        new(0.5f, 1f, 0.3f),
    ];

    private static void BuildPaintShop(RectTransform garage, MainMenu menu, MenuSceneController controller)
    {
        var card = At(Box("g_CustomizeVehicle", garage, new Vector2(-20, -42), new Vector2(420, 620), CardSolid), 1, 0.5f);
        menu.g_CustomizeVehicle = card.gameObject;
        card.gameObject.SetActive(false);
        Label("PaintTitle", card, new Vector2(0, 284), new Vector2(380, 40), "涂装", 30, TextAnchor.MiddleCenter, Accent);

        var groupRoot = UIObjects.CreateRect("toggleGroup", card, new Vector2(0, 248), new Vector2(390, 40));
        // The three toggles share this group, which keeps one choice active at a time; body is
        // switched on after they have all joined, so it is the starting tab.
        var group = groupRoot.gameObject.AddComponent<ToggleGroup>();
        menu.toggleGroup = group;
        menu.toggle_body = UIObjects.CreateToggle("toggle_body", groupRoot, new Vector2(-130, 0), new Vector2(120, 36), "车身", group);
        menu.toggle_While = UIObjects.CreateToggle("toggle_While", groupRoot, new Vector2(0, 0), new Vector2(120, 36), "轮毂", group);
        menu.toggle_Smoke = UIObjects.CreateToggle("toggle_Smoke", groupRoot, new Vector2(130, 0), new Vector2(120, 36), "烟雾", group);
        menu.toggle_body.isOn = true;

        BuildPicker(card, menu);
        BuildSwatches(card, menu, controller);

        // This button, B_RebackOld and btn_SvaeColor get no listener here, just their menu fields;
        // the others in the two rows are wired on the spot.
        menu.B_RandColor = Button("B_RandColor", card, new Vector2(-130, -210), new Vector2(120, 50), "随机", Blue, 22);
        menu.B_RebackOld = Button("B_RebackOld", card, new Vector2(0, -210), new Vector2(120, 50), "重置", Grey, 22);
        var saveColour = Button("SaveCarColor", card, new Vector2(130, -210), new Vector2(120, 50), "保存颜色", Green, 22);
        saveColour.onClick.AddListener(menu.SaveCarColor);

        menu.btn_SvaeColor = Button("btn_SvaeColor", card, new Vector2(-130, -272), new Vector2(120, 50), "保存涂装", Orange, 22);
        menu.btn_rand = Button("btn_rand", card, new Vector2(0, -272), new Vector2(120, 50), "取消", Grey, 22);
        // Cancel and back both run OutCustomizeVehicle, so as wired here they leave the shop in
        // the same way.
        menu.btn_rand.onClick.AddListener(menu.OutCustomizeVehicle);
        menu.btn_Back = Button("btn_Back", card, new Vector2(130, -272), new Vector2(120, 50), "返回", Grey, 22);
        menu.btn_Back.onClick.AddListener(menu.OutCustomizeVehicle);
        controller.paintFirst = menu.B_RandColor.gameObject;

        // Unused colour sliders the menu still zeroes at start; kept off screen inside the card.
        var sliders = UIObjects.CreateRect("ColourSliders", card, Vector2.Zero, Vector2.Zero);
        sliders.gameObject.SetActive(false);
        menu.sliderAll = UIObjects.CreateSlider("sliderAll", sliders, Vector2.Zero, new Vector2(100, 20));
        menu.sliderR = UIObjects.CreateSlider("sliderR", sliders, Vector2.Zero, new Vector2(100, 20));
        menu.sliderG = UIObjects.CreateSlider("sliderG", sliders, Vector2.Zero, new Vector2(100, 20));
        menu.sliderB = UIObjects.CreateSlider("sliderB", sliders, Vector2.Zero, new Vector2(100, 20));
    }

    private static void BuildPicker(Component card, MainMenu menu)
    {
        // The alpha is set to 1 so that the colour given to the wheel is opaque whatever alpha
        // CardSolid has.
        var wheel = HueWheel.Create(WheelSize, CardSolid with { a = 1f });
        var image = UIObjects.CreateImage("slider_color", card, new Vector2(0, 95), new Vector2(WheelSize, WheelSize), Color.white);
        image.sprite = Sprite.Create(wheel);
        var picker = image.gameObject.AddComponent<ArcSlider>();
        // The picker holds the very texture the sprite shows; giving it another would let the
        // picked colour differ from the one under the handle.
        picker.heatMapImage = wheel;

        // The handle starts at the arc's left end (30°), a little inside the wheel's rim.
        const float radius = WheelSize / 2f - 16f;
        var start = 30f * Mathf.Deg2Rad;
        // The radius is 125 - 16 = 109, so the handle starts at about (-94.4, 54.5); the minus
        // sign puts it on the left. Its own radius of 13 takes it out to 122, still within the
        // wheel's 125.
        var handle = UIObjects.CreateImage("handleButton", image, new Vector2(-radius * MathF.Cos(start), radius * MathF.Sin(start)),
            new Vector2(26, 26), Color.white);
        handle.cornerRadius = 13f;
        // The handle and its dot are no press targets, so a press on them reaches the wheel image
        // that carries the picker.
        handle.raycastTarget = false;
        var dot = UIObjects.CreateImage("handleDot", handle, Vector2.Zero, new Vector2(14, 14), new Color(0.1f, 0.1f, 0.12f));
        dot.cornerRadius = 7f;
        dot.raycastTarget = false;
        picker.handleButton = handle;
        picker.showColor = Label("showColor", card, new Vector2(0, -45), new Vector2(390, 26), "SelectColor:", 18, TextAnchor.MiddleCenter, Muted);
        menu.slider_color = picker;
    }

    private static void BuildSwatches(Component card, MainMenu menu, MenuSceneController controller)
    {
        Label("RimSwatchLabel", card, new Vector2(-160, -90), new Vector2(70, 30), "轮毂", 20, TextAnchor.MiddleLeft, Muted);
        Label("SmokeSwatchLabel", card, new Vector2(-160, -142), new Vector2(70, 30), "烟雾", 20, TextAnchor.MiddleLeft, Muted);
        for (var i = 0; i < RimSwatches.Length; i++)
        {
            var marker = Swatch(card, $"ActiveWheelColor({i})", new Vector2(-85 + i * 48, -90), RimSwatches[i], out var button);
            var colour = RimSwatches[i];
            // The marker and colour are declared inside the loop body, so each lambda keeps its
            // own pair; capturing i and indexing the array on a press would run past its end. The
            // toggle is read from the menu at the time of the press.
            button.onClick.AddListener(() => controller.PickSwatch(menu.toggle_While, marker, colour, smoke: false));
            // The menu has a single field for the current rim ring, so it is given the first one
            // to start with; that ring is still hidden, like the others.
            if (i == 0)
                menu.menuGUI.wheelColor = marker;
        }
        for (var i = 0; i < SmokeSwatches.Length; i++)
        {
            var marker = Swatch(card, $"ActiveSmokeColor({i})", new Vector2(-85 + i * 48, -142), SmokeSwatches[i], out var button);
            var colour = SmokeSwatches[i];
            // Differs from the rim row in the tab it passes and in smoke: true, which tells
            // PickSwatch which of the two colours was chosen.
            button.onClick.AddListener(() => controller.PickSwatch(menu.toggle_Smoke, marker, colour, smoke: true));
            if (i == 0)
                menu.menuGUI.smokeColor = marker;
        }
    }

    /// <summary>A round colour button with its selection ring (hidden), which is the marker the menu shows.</summary>
    private static Image Swatch(Component card, string name, Vector2 at, Color colour, out Button button)
    {
        // Created before the swatch at the same spot, so the swatch covers its middle; 46 against
        // 38 leaves a rim 4 wide when the ring is shown.
        var ring = UIObjects.CreateImage(name + "Marker", card, at, new Vector2(46, 46), Accent);
        ring.cornerRadius = 23f;
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        var swatch = UIObjects.CreateImage(name, card, at, new Vector2(38, 38), colour);
        swatch.cornerRadius = 19f;
        button = swatch.gameObject.AddComponent<Button>();
        button.targetGraphic = swatch;
        return ring;
    }
}
