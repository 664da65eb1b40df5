/*
 * Builds what lies over the menu's panels: four message dialogs, the fade image and the loading
 * screen. Dialog assembles a shaded box with one or two buttons and returns its parts, and
 * BuildDialogs wires those to the menu and lists them for the controller. BuildLoading hands the
 * menu a fade animator and a loading bar to drive. The dialogs, the fade and the loading screen
 * are left inactive and appear once something activates them.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using static LoopRacer.Game.Scenes.Menu.MenuWidgets;

namespace LoopRacer.Game.Scenes.Menu;

public static partial class MenuSceneBuilder
{
    private static void BuildDialogs(Canvas canvas, MainMenu menu, MenuSceneController controller)
    {
        var money = Dialog(canvas, "EnoughMoney", "金币不足", "金币不足，或已拥有。观看视频获得金币。");
        menu.menuPanels.EnoughMoney = money.Root;
        money.Confirm.onClick.AddListener(() => money.Root.SetActive(false));

        var coins = Dialog(canvas, "g_VideoCoinTips", "奖励", "获得 1000 金币！");
        menu.g_VideoCoinTips = coins.Root;
        coins.Confirm.onClick.AddListener(() => coins.Root.SetActive(false));

        var save = Dialog(canvas, "b_VideoTips", "保存涂装", "观看视频，保存涂装。", "观看视频", withCancel: true);
        menu.b_VideoTips = save.Root;
        // The confirm button gets no listener here; it is passed to the menu through this field,
        // and cancel just closes the dialog.
        menu.b_videoTipsSave = save.Confirm;
        save.Cancel!.onClick.AddListener(() => save.Root.SetActive(false));

        var erase = Dialog(canvas, "EraseSaveDialog", "重置存档", "金币、车辆、涂装、关卡进度将被重置。", "确定", withCancel: true);
        // Dialog named this button EraseSaveDialogClose; it is renamed because it erases the save,
        // and its orange is replaced with red on the next line.
        erase.Confirm.name = "EraseSave";
        erase.Confirm.GetComponent<Image>()!.color = Red;
        erase.Confirm.onClick.AddListener(menu.EraseSave);
        erase.Cancel!.onClick.AddListener(() => erase.Root.SetActive(false));
        controller.eraseDialog = erase.Root;

        // These three arrays are parallel: one index means the same dialog in each, so a new
        // dialog needs an entry in all of them at the same position. The erase dialog puts its
        // cancel button in dialogFirst, not the erasing one, and dialogs with a single button use
        // that button as their cancel.
        controller.dialogs = [money.Root, coins.Root, save.Root, erase.Root];
        controller.dialogFirst = [money.Confirm.gameObject, coins.Confirm.gameObject, save.Confirm.gameObject, erase.Cancel.gameObject];
        controller.dialogCancel = [money.Confirm, coins.Confirm, save.Cancel, erase.Cancel];
    }

    /// <summary>
    /// Cancel is null when the dialog was made without withCancel, so callers may use it only after
    /// asking for it.
    /// </summary>
    private sealed record DialogParts(GameObject Root, Button Confirm, Button? Cancel);

    private static DialogParts Dialog(Canvas canvas, string name, string title, string message, string confirm = "确定", bool withCancel = false)
    {
        var root = Group(name, canvas);
        Blocker(name + "Shade", root);
        var box = Box(name + "Box", root, Vector2.Zero, new Vector2(560, 300), CardSolid);
        Label(name + "Title", box, new Vector2(0, 105), new Vector2(500, 44), title, 32, TextAnchor.MiddleCenter, Accent);
        Label(name + "Text", box, new Vector2(0, 20), new Vector2(480, 90), message, 24);
        // A lone button is centred; with a cancel button the two sit at -120 and 120, which leaves
        // 40 between them at 200 wide.
        var ok = Button(name + "Close", box, new Vector2(withCancel ? -120 : 0, -95), new Vector2(200, 60), confirm, withCancel ? Orange : Blue, 26);
        Button? cancel = null;
        if (withCancel)
            cancel = Button(name + "Cancel", box, new Vector2(120, -95), new Vector2(200, 60), "取消", Grey, 26);
        root.gameObject.SetActive(false);
        return new DialogParts(root.gameObject, ok, cancel);
    }

    private static void BuildLoading(Canvas canvas, MainMenu menu)
    {
        var fade = UIObjects.CreateImage("FadeBackGround", canvas, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        fade.rectTransform.StretchToParent();
        var animator = fade.gameObject.AddComponent<FadeAnimator>();
        animator.image = fade;
        fade.gameObject.SetActive(false);
        menu.FadeBackGround = animator;

        var loading = UIObjects.CreateImage("loading", canvas, Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.045f, 0.06f));
        loading.rectTransform.StretchToParent();
        Label("LoadingTitle", loading, new Vector2(0, 60), new Vector2(600, 60), "加载中", 44, TextAnchor.MiddleCenter, Accent);
        var track = Box("LoadingTrack", loading, new Vector2(0, -20), new Vector2(820, 24), Grey, 12f);
        var bar = UIObjects.CreateImage("loadingBar", track, Vector2.Zero, Vector2.Zero, new Color(1f, 0.76f, 0.18f));
        bar.rectTransform.StretchToParent();
        bar.cornerRadius = 12f;
        // Filled mode makes fillAmount decide how much of the stretched image is drawn: 0 shows
        // nothing and 0.5 shows 410 of the track's 820.
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        Label("LoadingHint", loading, new Vector2(0, -80), new Vector2(700, 30), "请稍候", 22, TextAnchor.MiddleCenter, Muted);
        loading.gameObject.SetActive(false);
        menu.menuGUI.loading = loading.gameObject;
        menu.menuGUI.loadingBar = bar;
    }
}
