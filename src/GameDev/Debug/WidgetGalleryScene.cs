/*
 * Lays out the widget gallery in code, one panel per family of controls, on a single canvas. Build
 * creates the status line and its WidgetGalleryAnimator first, because the later builders give
 * that animator to their listeners, which call Report to show what was pressed.
 * BuildSlidersAndImages also hands it the gauges that it moves each frame and attaches the pointer
 * probe to the map picture. The level list works differently: it gets a cell factory, BuildCell,
 * and a callback, FillCell, that writes a level into a cell by looking up its children by name.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Scenes;

/// <summary>
/// A development screen with every kind of UI control and text in Chinese and Latin at several sizes, to check
/// drawing, hit testing and keyboard or gamepad navigation by eye (start it with --scene 90).
/// </summary>
public static class WidgetGalleryScene
{
    private static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 0.95f);
    private static readonly Color Accent = new(1f, 0.78f, 0.2f);
    private static readonly Color Muted = new(0.7f, 0.75f, 0.82f);

    public static void Build(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas("WidgetGallery");
        var backdrop = UIObjects.CreateImage("Backdrop", canvas, Vector2.Zero, Vector2.Zero, new Color(0.07f, 0.08f, 0.11f));
        // Stretching replaces the zero size given at creation, and with raycasts off the backdrop
        // takes no pointer events.
        backdrop.rectTransform.StretchToParent();
        backdrop.raycastTarget = false;

        // Title and status keep to the screen's top and bottom edges whatever its shape.
        var title = Label(canvas, "Title", new Vector2(0, -35), new Vector2(1240, 50), "环形赛车 LoopRacer · 控件 Widget gallery", 34);
        // Both anchors sit on one point, so the label keeps its fixed size, and its y of -35 is
        // measured down from the top edge.
        title.rectTransform.anchorMin = title.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        title.color = Accent;
        var status = Label(canvas, "Status", new Vector2(0, 25), new Vector2(1240, 30), "提示 Tip: mouse, touch, Tab / arrows, Enter, Esc or a gamepad", 18);
        status.rectTransform.anchorMin = status.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        status.color = Muted;
        var animator = canvas.gameObject.AddComponent<WidgetGalleryAnimator>();
        animator.status = status;

        BuildTexts(canvas);
        BuildButtonsAndToggles(canvas, animator);
        BuildSlidersAndImages(canvas, animator);
        BuildLevelList(canvas, animator);
    }

    private static void BuildTexts(Canvas canvas)
    {
        var panel = Box(canvas, "TextSamples", new Vector2(-430, 110), new Vector2(400, 330));
        // y is the top of the next row. Size 12 is centred at 140 - 6 = 134 and moves y to 116;
        // after size 48 y is -80, which leaves room for the wrapped sample, whose top is at -110.
        // Changing a size or adding one shifts the rows below it.
        var y = 140f;
        foreach (var size in new[] { 12, 14, 18, 24, 32, 48 })
        {
            // The larger the type, the shorter the sample: the full line at 12 to 18, only the
            // time at 24, and two words from 32 up.
            var text = size >= 32 ? $"{size}px 赛车 Race" : size >= 24 ? "24px 时间: 01:23.45 Time" : $"{size}px 历史最佳: 01:23.45 Best time 排名：2/4";
            var label = Label(panel, $"Text{size}", new Vector2(0, y - size / 2f), new Vector2(380, size + 6), text, size,
                TextAnchor.MiddleLeft);
            // Lets a line wider than the 380 box run on instead of breaking, since each row is
            // only one line high.
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            y -= size + 12;
        }
        var wrapped = Label(panel, "Wrapped", new Vector2(0, -135), new Vector2(380, 50),
            "金币不足，请观看视频获得奖励。Not enough coins: watch a video for a reward.", 16, TextAnchor.UpperLeft);
        wrapped.color = Muted;
    }

    private static void BuildButtonsAndToggles(Canvas canvas, WidgetGalleryAnimator animator)
    {
        var panel = Box(canvas, "Controls", new Vector2(0, 110), new Vector2(420, 330));
        var start = UIObjects.CreateButton("StartGame", panel, new Vector2(-100, 125), new Vector2(180, 52), "开始 Start");
        start.onClick.AddListener(() => animator.Report("开始 Start"));
        var locked = UIObjects.CreateButton("LockedLevel", panel, new Vector2(100, 125), new Vector2(180, 52), "锁定 Locked");
        // Has no listener: it is here to show the disabled look.
        locked.interactable = false;
        var square = UIObjects.CreateButton("NextVehicle", panel, new Vector2(-100, 60), new Vector2(180, 52), "下一辆 Next");
        square.GetComponent<Image>()!.cornerRadius = 0f;
        square.onClick.AddListener(() => animator.Report("下一辆 Next"));
        var pedal = UIObjects.CreateButton("Throttle", panel, new Vector2(100, 60), new Vector2(180, 52), "加速 Hold");
        pedal.GetComponent<Image>()!.color = new Color(0.2f, 0.62f, 0.3f);
        // Takes the pedal out of keyboard and gamepad navigation. It reports press and release
        // separately instead of a click, as a control that is held down needs.
        pedal.navigation = new Navigation { mode = Navigation.Mode.None };
        pedal.onPress.AddListener(() => animator.Report("加速 pressed"));
        pedal.onRelease.AddListener(() => animator.Report("加速 released"));

        var groupRoot = UIObjects.CreateRect("toggleGroup", panel, new Vector2(-100, -60), new Vector2(180, 150));
        var group = groupRoot.gameObject.AddComponent<ToggleGroup>();
        var y = 50f;
        foreach (var (name, label) in new[] { ("toggle_body", "车身 Body"), ("toggle_While", "轮毂 Rims"), ("toggle_Smoke", "烟雾 Smoke") })
        {
            var toggle = UIObjects.CreateToggle(name, groupRoot, new Vector2(0, y), new Vector2(180, 36), label, group);
            // Only switching on is reported, so when the choice moves within the group, the toggle
            // going off does not overwrite the new choice in the status line.
            toggle.onValueChanged.AddListener(on =>
            {
                if (on)
                    animator.Report($"选择 {label}");
            });
            y -= 48f;
        }
        var music = UIObjects.CreateToggle("music", panel, new Vector2(100, -10), new Vector2(180, 36), "音乐 Music");
        // Set before the listener is added, so the starting value is not reported as a press.
        music.isOn = true;
        music.onValueChanged.AddListener(on => animator.Report(on ? "音乐 开 on" : "音乐 关 off"));
        var vibrate = UIObjects.CreateToggle("vibrateToggle", panel, new Vector2(100, -58), new Vector2(180, 36), "震动 Vibrate");
        vibrate.onValueChanged.AddListener(on => animator.Report(on ? "震动 开 on" : "震动 关 off"));
        var back = UIObjects.CreateButton("Back", panel, new Vector2(100, -120), new Vector2(180, 44), "返回 Back", 20);
        back.onClick.AddListener(() => animator.Report("返回 Back"));
    }

    private static void BuildSlidersAndImages(Canvas canvas, WidgetGalleryAnimator animator)
    {
        var panel = Box(canvas, "Gauges", new Vector2(430, 110), new Vector2(400, 330));
        Label(panel, "SensitivityLabel", new Vector2(-115, 135), new Vector2(150, 30), "灵敏度 Sensitivity", 16, TextAnchor.MiddleLeft);
        var sensitivity = UIObjects.CreateSlider("sensitivity", panel, new Vector2(60, 135), new Vector2(170, 24), 0f, 2f, 1f);
        // The text starts as "1.00" to match the slider's initial 1, because the listener writes
        // it only when the value changes. The quality pair below follows the same rule with 4, so
        // change both together.
        var sensitivityValue = Label(panel, "SensitivityValue", new Vector2(170, 135), new Vector2(50, 30), "1.00", 16);
        sensitivity.onValueChanged.AddListener(v => sensitivityValue.text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        Label(panel, "QualityLabel", new Vector2(-115, 95), new Vector2(150, 30), "画质 Quality", 16, TextAnchor.MiddleLeft);
        var quality = UIObjects.CreateSlider("QualitySetting", panel, new Vector2(60, 95), new Vector2(170, 24), 1f, 4f, 4f);
        // With whole steps from 1 to 4, the int cast in the listener loses nothing.
        quality.wholeNumbers = true;
        var qualityValue = Label(panel, "QualityValue", new Vector2(170, 95), new Vector2(50, 30), "4", 16);
        quality.onValueChanged.AddListener(v => qualityValue.text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Boost bar: a horizontal fill over a dark track.
        UIObjects.CreateImage("BoostTrack", panel, new Vector2(-40, 50), new Vector2(300, 18), new Color(0.25f, 0.27f, 0.32f)).cornerRadius = 4;
        // Has the same place and size as the track and is created after it, so the unfilled part
        // shows the track. The animator changes only fillAmount.
        var boost = UIObjects.CreateImage("barShiftGUI", panel, new Vector2(-40, 50), new Vector2(300, 18), new Color(0.2f, 0.7f, 1f));
        boost.type = Image.Type.Filled;
        boost.fillMethod = Image.FillMethod.Horizontal;
        boost.raycastTarget = false;
        Label(panel, "BoostLabel", new Vector2(155, 50), new Vector2(80, 24), "氮气", 16);

        var level = UIObjects.CreateImage("VerticalFill", panel, new Vector2(-165, -60), new Vector2(24, 150), new Color(0.95f, 0.45f, 0.25f));
        level.type = Image.Type.Filled;
        level.fillMethod = Image.FillMethod.Vertical;

        // Rev gauge: a radial fill with a needle turning about the screen normal.
        UIObjects.CreateImage("GaugeFace", panel, new Vector2(-60, -60), new Vector2(150, 150), new Color(0.2f, 0.22f, 0.27f)).cornerRadius = 75;
        var radial = UIObjects.CreateImage("RadialFill", panel, new Vector2(-60, -60), new Vector2(130, 130), new Color(0.35f, 0.85f, 0.45f, 0.85f));
        radial.type = Image.Type.Filled;
        radial.fillMethod = Image.FillMethod.Radial360;
        // The fill starts from the bottom of the disc. The corner radius of 65 is half the 130
        // side, which is what makes the square image round.
        radial.fillOrigin = (int)Image.Origin360.Bottom;
        radial.cornerRadius = 65f;
        var needle = UIObjects.CreateImage("tachometerNeedle", panel, new Vector2(-60, -60), new Vector2(64, 6), Color.red);
        // Moves the turning point from the middle to the left end, so the needle swings around the
        // gauge's centre like a hand. Its length of 64 stays just inside the disc's radius of 65.
        needle.rectTransform.pivot = new Vector2(0f, 0.5f);
        needle.raycastTarget = false;
        var speed = Label(panel, "speedText", new Vector2(-60, -105), new Vector2(120, 30), "0", 22);
        speed.color = Accent;

        // The picture reports the pointer notifications it gets and the point under the pointer in its own space.
        var frame = UIObjects.CreateImage("PictureFrame", panel, new Vector2(110, -60), WidgetGalleryPointerProbe.Size + new Vector2(6, 6),
            new Color(0.3f, 0.33f, 0.4f));
        frame.raycastTarget = false;
        // Raycasts are not turned off here as they are on the frame, because the probe added below
        // depends on this image's pointer events.
        var picture = UIObjects.CreateImage("m_image", panel, new Vector2(110, -60), WidgetGalleryPointerProbe.Size, Color.white);
        picture.sprite = Resources.LoadSprite("Levels/map1");
        picture.preserveAspect = true;
        var readout = Label(panel, "PictureLabel", new Vector2(110, -145), new Vector2(160, 22), "环形高速 map1", 14);
        var probe = picture.gameObject.AddComponent<WidgetGalleryPointerProbe>();
        probe.animator = animator;
        probe.readout = readout;
        probe.frame = frame;

        // From here on the animator moves these; until a field is set, its Update skips it.
        animator.boost = boost;
        animator.radial = radial;
        animator.vertical = level;
        animator.needle = needle;
        animator.speed = speed;
    }

    private static void BuildLevelList(Canvas canvas, WidgetGalleryAnimator animator)
    {
        var panel = Box(canvas, "LevelList", new Vector2(0, -200), new Vector2(1260, 220));
        Label(panel, "LevelListTitle", new Vector2(-520, 95), new Vector2(200, 26), "关卡 Levels", 18, TextAnchor.MiddleLeft);
        var listRect = UIObjects.CreateRect("LevleLoopContent", panel, new Vector2(0, -12), new Vector2(1240, 180));
        var list = listRect.gameObject.AddComponent<RecyclingScrollList>();
        list.cellNamePrefix = "LevelCell";
        list.spacing = 12f;
        // The factory runs when the list asks for a cell, not here. The prefab, callback and count
        // are all set before RefillCells, which fills the list from the first item.
        list.cellPrefab = new Prefab("GalleryLevelCell", () => BuildCell(canvas, animator));
        list.cellCallback = FillCell;
        // At least one cell is asked for, so an empty level list still shows a cell with
        // FillCell's fallback name.
        list.totalCount = Math.Max(1, ADataModel.Inst.LevelList.Count);
        list.RefillCells(0);
    }

    /// <summary>
    /// Makes one blank cell: texts are empty and stars black until FillCell runs. The child names
    /// t_lvName, m_image, t_bestTime and Star1 to Star3 are the link between the two methods;
    /// renaming one here alone makes the lookup there fail.
    /// </summary>
    private static GameObject BuildCell(Canvas canvas, WidgetGalleryAnimator animator)
    {
        var cell = UIObjects.CreateImage("LevelCell", canvas, Vector2.Zero, new Vector2(160, 170), new Color(0.2f, 0.24f, 0.32f));
        cell.cornerRadius = 10f;
        var button = cell.gameObject.AddComponent<Button>();
        var name = Label(cell, "t_lvName", new Vector2(0, 60), new Vector2(150, 26), "", 18);
        name.raycastTarget = false;
        var picture = UIObjects.CreateImage("m_image", cell, new Vector2(0, 5), new Vector2(140, 80), Color.white);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var best = Label(cell, "t_bestTime", new Vector2(0, -50), new Vector2(150, 22), "", 14);
        best.color = Muted;
        best.raycastTarget = false;
        for (var s = 0; s < 3; s++)
        {
            // The stars stand at x = -30, 0 and 30, and a radius of 9 on an 18 square draws them
            // as dots.
            var star = UIObjects.CreateImage($"Star{s + 1}", cell, new Vector2(-30 + s * 30, -72), new Vector2(18, 18), Color.black);
            star.cornerRadius = 9f;
            star.raycastTarget = false;
        }
        // The name is read at the click, not when the cell is built, so a name given to the cell
        // later is the one reported.
        button.onClick.AddListener(() => animator.Report($"关卡 {cell.name}"));
        return cell.gameObject;
    }

    // Each cell shows a level of the level file, as the menu's level list will: its picture, name and id.
    private static void FillCell(GameObject cell, int index)
    {
        // List positions count from 0 and level numbers from 1, so index 0 asks for level 1. A
        // null result gives the plain numbered name and leaves the picture alone.
        var level = ADataModel.Inst.getLevelInfo(index + 1);
        cell.transform.Find("t_lvName")!.gameObject.GetComponent<Text>()!.text = level == null ? $"关卡 {index + 1}" : level.mapName + level.id;
        if (level != null)
            cell.transform.Find("m_image")!.gameObject.GetComponent<Image>()!.sprite = Resources.LoadSprite(level.mapSprite);
        cell.transform.Find("t_bestTime")!.gameObject.GetComponent<Text>()!.text = "历史最佳:00:00.00";
        // Sample stars, not a saved result: index % 4 of them are white, so index 2 lights two,
        // index 3 all three and index 4 none. Both colours are written because a reused cell still
        // has its previous stars.
        for (var s = 0; s < 3; s++)
            cell.transform.Find($"Star{s + 1}")!.gameObject.GetComponent<Image>()!.color = s < index % 4 ? Color.white : Color.black;
    }

    /// <summary>
    /// Returns the panel's RectTransform for use as the parent of its controls, whose positions are
    /// then relative to the panel.
    /// </summary>
    private static RectTransform Box(Component parent, string name, Vector2 at, Vector2 size)
    {
        var image = UIObjects.CreateImage(name, parent, at, size, Panel);
        image.cornerRadius = 12f;
        image.raycastTarget = false;
        return image.rectTransform;
    }

    /// <summary>
    /// Raycasts are off so that a label lying over a control does not take the pointer from it.
    /// </summary>
    private static Text Label(Component parent, string name, Vector2 at, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UIObjects.CreateText(name, parent, at, size, text, fontSize, alignment);
        label.raycastTarget = false;
        return label;
    }
}
