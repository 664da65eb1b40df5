/*
 * Builds the controls overlay and the difficulty row of the settings card. BuildControls creates
 * its panel switched off, puts a ControlsPage on it and fills the page's cells and notice, through
 * which the page later shows bindings and prompts. A press on a slot goes to the page's
 * StartWaiting, while the close press goes to the controller, which also receives the page and its
 * first slot. BuildDifficulty stands apart from that: its buttons call Difficulty.Choose and are
 * kept on the controller by level value.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Controls;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The controls page, over the settings: a row per driving action with three key slots and two pad slots
    /// (each named "Rebind(Action,KeyN)" or "Rebind(Action,PadN)", N from 1), a notice line, "ResetBindings"
    /// and "CloseControls".
    /// </summary>
    private static void BuildControls(RectTransform parent, MenuSceneController controller)
    {
        var root = Group("ControlsPanel", parent);
        root.gameObject.SetActive(false);
        Blocker("ControlsShade", root, 0.55f);
        // Opaque: the settings card lies right under it, and its texts would show through.
        var card = Box("ControlsCard", root, Vector2.Zero, new Vector2(1000, 650), new Color(0.1f, 0.11f, 0.15f, 1f));
        var page = root.gameObject.AddComponent<ControlsPage>();
        Label("ControlsTitle", card, new Vector2(0, 290), new Vector2(400, 48), "按键设置", 34, TextAnchor.MiddleCenter, Accent);

        // Positions, widths and headers are parallel and hold five entries, so they must cover
        // ControlsPage.Columns; a further key or pad slot would index past their end in the loop
        // below.
        float[] columnX = [-250, -115, 20, 185, 355];
        float[] columnWidth = [125, 125, 125, 155, 155];
        string[] headers = ["按键1", "按键2", "按键3", "手柄1", "手柄2"];
        Label("ControlsHeaderAction", card, new Vector2(-400, 240), new Vector2(160, 36), "动作", 22, TextAnchor.MiddleLeft, Muted);
        for (var c = 0; c < headers.Length; c++)
            Label($"ControlsHeader{c}", card, new Vector2(columnX[c], 240), new Vector2(columnWidth[c], 36), headers[c], 22, TextAnchor.MiddleCenter, Muted);

        var actions = DrivingActions.All;
        // ControlsPage.Refresh does nothing unless the row count equals DrivingActions.All.Length,
        // and it indexes by the action's numeric value, so those values must run from 0 without
        // gaps.
        page.cells = new Button[actions.Length, ControlsPage.Columns];
        foreach (var action in actions)
        {
            // Rows step down by 50: action 0 sits at 192, action 1 at 142 and action 7 at -158. A
            // ninth row at -208 would run into the notice line at -218.
            var y = 192 - (int)action * 50;
            Label($"ControlsAction{action}", card, new Vector2(-400, y), new Vector2(160, 40), DrivingActions.Label(action), 24, TextAnchor.MiddleLeft);
            for (var c = 0; c < ControlsPage.Columns; c++)
            {
                var keySlot = c < ActionBinding.KeySlots;
                var slotName = keySlot ? $"Key{c + 1}" : $"Pad{c - ActionBinding.KeySlots + 1}";
                var cell = Button($"Rebind({action},{slotName})", card, new Vector2(columnX[c], y), new Vector2(columnWidth[c], 42), "", keySlot ? Grey : Blue, 20);
                // The loop variable c is shared by the lambdas of a for loop, so without this copy
                // a press would pass the final value of c, one past the last column.
                var (a, column) = (action, c);
                cell.onClick.AddListener(() => page.StartWaiting(a, column));
                page.cells[(int)action, c] = cell;
            }
        }

        page.notice = Label("ControlsNotice", card, new Vector2(0, -218), new Vector2(900, 36), "", 22, TextAnchor.MiddleCenter, Accent);
        var reset = Button("ResetBindings", card, new Vector2(-150, -275), new Vector2(240, 60), "恢复默认", Red, 24);
        reset.onClick.AddListener(page.ResetToDefaults);
        var close = Button("CloseControls", card, new Vector2(150, -275), new Vector2(240, 60), "返回", Blue, 26);
        close.onClick.AddListener(controller.CloseControls);

        controller.controlsPage = page;
        controller.controlsFirst = page.cells[0, 0].gameObject;
    }

    /// <summary>The settings' difficulty row: "DifficultySetting(0)" easy, "(1)" normal, "(2)" hard.</summary>
    private static void BuildDifficulty(Image card, MenuSceneController controller)
    {
        Label("DifficultyLabel", card, new Vector2(-320, -88), new Vector2(130, 40), "难度", 24, TextAnchor.MiddleLeft, Muted);
        var levels = Enum.GetValues<DifficultyLevel>();
        controller.difficultyButtons = new Button[levels.Length];
        foreach (var level in levels)
        {
            var choice = level;
            // The level's number sets both the place and the array index: 0, 1 and 2 land at x
            // -110, 40 and 190, leaving 14 between buttons 136 wide.
            var button = Button($"DifficultySetting({(int)level})", card, new Vector2(-110 + (int)level * 150, -88), new Vector2(136, 44), Difficulty.Label(level), Grey, 22);
            button.onClick.AddListener(() => Difficulty.Choose(choice));
            controller.difficultyButtons[(int)level] = button;
        }
    }
}
