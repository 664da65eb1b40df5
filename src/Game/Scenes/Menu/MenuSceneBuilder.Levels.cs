/*
 * Builds the level selection panel: a horizontal strip of large level cells above a compact grid
 * of numbered buttons. BuildLevels creates the strip and gives it a prefab that calls
 * BuildLevelCell, whose empty texts and images are wired to a UILevelItem to be filled in per
 * level. BuildLevelGrid makes one button per level, and a press passes the zero-based index to the
 * menu's ShowLevelInList. The strip is shared by the menu and the controller, and the grid's
 * entries end up in the menu's levelSetting. Level count and unlock progress are read while
 * building, so the level data and the profile must be available by then.
 */
using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    /// <summary>
    /// Shared by the list's cell size, the cell image and the heights of the list and its
    /// background, so changing it here keeps them in step; the positions inside a cell are fixed
    /// and would need adjusting by hand.
    /// </summary>
    private static readonly Vector2 CellSize = new(236, 280);

    private static void BuildLevels(RectTransform parent, MainMenu menu, MenuSceneController controller)
    {
        var root = Group("SelectLevelPanel", parent);
        menu.menuPanels.SelectLevel = root.gameObject;
        var back = At(Button("CurrentPanel(1)", root, new Vector2(-20, -20), new Vector2(150, 56), "返回", Grey, 24), 1, 1);
        back.onClick.AddListener(() => menu.CurrentPanel((int)Panels.SelectVehicle));
        At(Label("SelectLevelTitle", root, new Vector2(0, -22), new Vector2(400, 52), "选择关卡", 36, TextAnchor.MiddleCenter, Accent), 0.5f, 1);

        // The list runs the full width of the screen, whatever its shape.
        var listBack = UIObjects.CreateImage("LevelListBackground", root, new Vector2(0, 98), new Vector2(-24, CellSize.Y + 24), Card);
        listBack.cornerRadius = 14f;
        // With anchors at the left and right edges, the width of -24 is relative to the parent:
        // the background is 24 narrower than the panel, and the list inside is a further 20
        // narrower.
        listBack.rectTransform.anchorMin = new Vector2(0, 0.5f);
        listBack.rectTransform.anchorMax = new Vector2(1, 0.5f);
        var listRect = UIObjects.CreateRect("LevleLoopContent", listBack, Vector2.Zero, new Vector2(-20, CellSize.Y + 8));
        listRect.anchorMin = new Vector2(0, 0.5f);
        listRect.anchorMax = new Vector2(1, 0.5f);
        var list = listRect.gameObject.AddComponent<RecyclingScrollList>();
        list.cellNamePrefix = "LevelCell";
        list.spacing = 14f;
        list.cellSize = CellSize;
        // The prefab holds a function, so no cell is built at this point; cells it makes are
        // parented to listRect.
        list.cellPrefab = new Prefab("UILevelItem", () => BuildLevelCell(listRect));
        // An empty level list still gives a count of 1, so the scroll list is not set up with zero
        // entries.
        list.totalCount = Math.Max(1, ADataModel.Inst.LevelList.Count);
        menu.LevleLoopContent = list;
        controller.levelList = list;

        BuildLevelGrid(root, menu);
    }

    private static GameObject BuildLevelCell(RectTransform parent)
    {
        var cell = UIObjects.CreateImage("LevelCell", parent, Vector2.Zero, CellSize, new Color(0.17f, 0.2f, 0.27f));
        cell.cornerRadius = 12f;
        var item = cell.gameObject.AddComponent<UILevelItem>();
        // The button sits on the cell image itself. Pictures and stars on top have raycastTarget
        // off, so they are not hit in its place.
        item.B_Level = cell.gameObject.AddComponent<Button>();
        item.B_Level.targetGraphic = cell;
        item.m_image = UIObjects.CreateImage("m_image", cell, new Vector2(0, 28), new Vector2(212, 124), Color.white);
        item.m_image.preserveAspect = true;
        item.m_image.raycastTarget = false;
        item.t_lvName = Label("t_lvName", cell, new Vector2(0, 114), new Vector2(220, 34), "", 24);
        item.t_bestTime = Label("t_bestTime", cell, new Vector2(0, -58), new Vector2(220, 26), "", 18, TextAnchor.MiddleCenter, Muted);
        item.Stars = new Image[3];
        for (var s = 0; s < 3; s++)
        {
            var star = UIObjects.CreateImage($"Star{s + 1}", cell, new Vector2(-44 + s * 44, -100), new Vector2(30, 30), Color.black);
            star.cornerRadius = 15f;
            star.raycastTarget = false;
            item.Stars[s] = star;
        }
        // A clear image of one unit gives the item's s_lock field an object without drawing
        // anything; the lock a player sees is the text on the dark overlay.
        item.s_lock = UIObjects.CreateImage("s_lock", cell, new Vector2(0, 52), new Vector2(1, 1), Color.clear);
        item.s_lock.raycastTarget = false;

        // The dark overlay of a locked level covers the whole cell and takes its presses.
        var black = UIObjects.CreateImage("s_Black", cell, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.72f));
        black.rectTransform.StretchToParent();
        black.cornerRadius = 12f;
        black.gameObject.AddComponent<LockedLevelOverlay>();
        Label("LockText", black, new Vector2(0, 28), new Vector2(200, 40), "未解锁", 28, TextAnchor.MiddleCenter, Muted);
        item.s_Black = black;
        return cell.gameObject;
    }

    /// <summary>
    /// The grid of every level under the list: the level picked is white, locked ones reddish with a lock, and a
    /// press on an open one brings it to the front of the list.
    /// </summary>
    private static void BuildLevelGrid(RectTransform root, MainMenu menu)
    {
        const int columns = 5;
        var count = ADataModel.Inst.LevelList.Count;
        // Rounds up to whole rows: 10 levels give 14 / 5 = 2 rows and 12 give 16 / 5 = 3. With no
        // levels this is 0, hence the minimum of 1 in the grid's height.
        var rows = (count + columns - 1) / columns;
        var grid = At(UIObjects.CreateRect("LevelGrid", root, new Vector2(0, 16), new Vector2(columns * 232, Math.Max(1, rows) * 62)), 0.5f, 0);
        // This is the highest open index counted from 0, because an entry is locked when i is
        // greater: a value of 3 leaves the buttons numbered 1 to 4 open and locks 5 onwards.
        var unlocked = GameControlData.Inst.MaxQiaIndex;
        var settings = new LevelSetting[count];
        for (var i = 0; i < count; i++)
        {
            var (col, row) = (i % columns, i / columns);
            // Centres the grid on its parent: columns fall at -464, -232, 0, 232 and 464, and
            // three rows at 62, 0 and -62. The 2f keeps the half step for even counts (two rows
            // give 31 and -31). The factor -2 suits five columns and must change with that
            // constant.
            var at = new Vector2(-2 * 232 + col * 232, (rows - 1) / 2f * 62 - row * 62);
            // Copied because the lambda would otherwise see the loop's shared i, which equals
            // count by the time a button is pressed.
            var index = i;
            var button = Button($"currentLevel({i})", grid, at, new Vector2(222, 54), "", Color.white, 20);
            // Hides the button's own caption, which the labels below replace. Done before they are
            // added, while the caption is the one text the search can find.
            button.GetComponentInChildren<Text>()!.gameObject.SetActive(false);
            button.onClick.AddListener(() => menu.ShowLevelInList(index));
            var id = (i + 1).ToString(CultureInfo.InvariantCulture);
            Label("Number", button, new Vector2(-82, 0), new Vector2(50, 40), id, 26, TextAnchor.MiddleCenter, new Color(0.08f, 0.08f, 0.1f));
            var best = Label("bestTime", button, new Vector2(30, 10), new Vector2(150, 22), "", 15, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f));
            // StarClass has separate fields rather than an array, so the loop fills starImages and
            // the three are then assigned one by one.
            var stars = new StarClass();
            var starImages = new Image[3];
            for (var s = 0; s < 3; s++)
            {
                starImages[s] = UIObjects.CreateImage($"Star{s + 1}", button, new Vector2(6 + s * 24, -13), new Vector2(16, 16), new Color(0.2f, 0.2f, 0.22f));
                starImages[s].cornerRadius = 8f;
                starImages[s].raycastTarget = false;
            }
            (stars.Star1, stars.Star2, stars.Star3) = (starImages[0], starImages[1], starImages[2]);
            var lockImage = UIObjects.CreateImage("lockImage", button, new Vector2(84, 0), new Vector2(40, 40), new Color(0.15f, 0.1f, 0.1f, 0.85f));
            lockImage.cornerRadius = 8f;
            lockImage.raycastTarget = false;
            Label("LockLabel", lockImage, Vector2.Zero, new Vector2(40, 40), "锁", 22, TextAnchor.MiddleCenter, Color.white);

            // The lock of each entry is set from the profile as the scene is built; nothing changes it afterwards.
            settings[i] = new LevelSetting { locked = i > unlocked, panel = button, bestTime = best, lockImage = lockImage, stars = stars };
        }
        menu.levelSetting = settings;
    }
}
