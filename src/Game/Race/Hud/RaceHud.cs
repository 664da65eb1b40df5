/*
 * Creates two canvases of race controls in code and stores references to them in the fields of the
 * GameUI it is given. Build runs one private builder per panel: start, driving, pause and results,
 * and the driving builder hands each screen area to a smaller one. They share a few helpers that
 * create a control and pin it to a corner, so most positions are offsets from an edge of the
 * parent. Presses leave through listeners that call GameUI, MobileControl or one shared
 * DrivingButtons. The class itself keeps no state between calls, only constants and colours. Parts
 * that start hidden are built in full and then deactivated, so showing one means activating its
 * object.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Controls;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// Builds the race screen of every race scene into a <see cref="GameUI"/>: the start
/// panel (countdown, loading screen and bar, fade), the driving panel (gauges in the top-right corner, time,
/// rank and progress at the top, the minimap in the top-left corner, the warnings in the upper middle, the
/// steering buttons under the left thumb and the pedals under the right), the pause panel and the results.
/// Controls are named after the field that holds them or the operation they call, so scripts and tests find
/// them by name. Keys, the gamepad and the mouse all press the same on-screen buttons; the keys and pad inputs
/// are the player's bindings (<see cref="HudBindings"/>).
/// </summary>
public static class RaceHud
{
    public const string CanvasName = "RaceHud";
    public const string OverlayCanvasName = "RaceOverlay";
    public const string MiniMapCameraName = "MiniMapCamera";

    /// <summary>Reference-unit size of the minimap's square.</summary>
    public const float MiniMapSize = 196f;

    /// <summary>
    /// The common margin to the screen edge, in the same units as MiniMapSize. The offsets of
    /// neighbouring controls are sums that start from it, so changing it shifts whole columns
    /// together.
    /// </summary>
    private const float Inset = 16f;

    /// <summary>
    /// The last number is opacity. Plates let 38 percent of the race show through because they lie
    /// over the road during driving, while cards are almost solid because they are read with the
    /// race dimmed behind them.
    /// </summary>
    private static readonly Color PlateColor = new(0.04f, 0.05f, 0.08f, 0.62f);
    private static readonly Color CardColor = new(0.09f, 0.1f, 0.14f, 0.94f);
    private static readonly Color Accent = new(1f, 0.8f, 0.22f);
    private static readonly Color Muted = new(0.76f, 0.8f, 0.86f);
    private static readonly Color Primary = new(0.16f, 0.5f, 0.95f);
    private static readonly Color Secondary = new(0.27f, 0.3f, 0.38f);
    private static readonly Color ButtonGlass = new(0.08f, 0.09f, 0.12f, 0.55f);
    private static readonly Color GasColor = new(0.12f, 0.62f, 0.3f, 0.8f);
    private static readonly Color BrakeColor = new(0.78f, 0.2f, 0.18f, 0.8f);
    private static readonly Color BoostColor = new(0.1f, 0.55f, 0.95f, 0.85f);
    /// <summary>An unlit star's tint: over the gold star a dull grey (0.25, 0.26, 0.25).</summary>
    public static readonly Color StarUnlit = new(0.25f, 0.32f, 1f, 1f);

    /// <summary>What the builder made beside the GameUI fields: for the scene builder and tests.</summary>
    public sealed record Parts(Canvas Hud, Canvas Overlay, RectTransform MiniMapFrame, Button PauseButton, DrivingButtons Buttons);

    /// <summary>
    /// Needs a GameUI whose panels and carUI objects already exist, since the builders only fill in
    /// their fields. Each call makes new canvases and overwrites those fields. On return the start
    /// and driving roots are left active, and the pause and results panels are inactive.
    /// </summary>
    public static Parts Build(GameUI ui, MobileControl mobile)
    {
        var hud = UIObjects.CreateCanvas(CanvasName, 0);
        // The higher order, 20 against 0, puts this canvas above every panel of the HUD canvas.
        var overlay = UIObjects.CreateCanvas(OverlayCanvasName, 20);
        BuildStart(ui, hud, overlay);
        // Created before the driving panel because the press listeners there capture it. The
        // steering buttons and pedals must share this one instance, which is also returned in
        // Parts.
        var buttons = new DrivingButtons(mobile);
        // The panels are siblings on one canvas and later siblings draw over earlier ones, so the
        // driving panel has to be built before the pause and results panels that dim it.
        var (frame, pause) = BuildPlay(ui, hud, mobile, buttons);
        BuildPause(ui, hud);
        BuildResults(ui, hud);
        return new Parts(hud, overlay, frame, pause, buttons);
    }

    // ---------------------------------------------------------------- start panel

    private static void BuildStart(GameUI ui, Canvas hud, Canvas overlay)
    {
        var start = ui.panels.gameStart;
        var root = UIObjects.CreateStretched("gameStart", hud);
        start.root = root.gameObject;

        // Created before the countdown text so that it draws behind it. Its text, font size and
        // position here are only placeholders: ShadowOf copies them from the target in LateUpdate
        // and adds its offset of (4, -4). The colour is not copied, so it has to be right here.
        var shadow = Label(root, "startTimeUIShadow", Vector2.Zero, new Vector2(900, 300), "", 160, TextAnchor.MiddleCenter, new Color(0, 0, 0, 0.55f));
        var count = Label(root, "startTimeUI", new Vector2(0, 40), new Vector2(900, 300), "准备", 160, TextAnchor.MiddleCenter, Accent);
        count.horizontalOverflow = HorizontalWrapMode.Overflow;
        shadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        shadow.gameObject.AddComponent<ShadowOf>().target = count;
        // The sound source sits on the countdown text's own object, so code holding startTimeUI
        // can reach it with GetComponent. It stays silent until told to play, and a spatial blend
        // of 0 makes it equally loud wherever the camera is.
        var voice = count.gameObject.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 0f;
        start.startTimeUI = count;

        // The fade and the loading screen cover everything, the pause and results panels too.
        var fade = UIObjects.CreateImage("FadeBackGround", overlay, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0));
        // The zero size given above does not matter, because stretching makes the image follow the
        // size of the canvas.
        fade.rectTransform.StretchToParent();
        var animator = fade.gameObject.AddComponent<FadeAnimator>();
        animator.duration = 1.2f;
        start.FadeBackGround = animator;
        // Starts transparent and inactive, so whoever runs the fade has to activate the object as
        // well as the animator's effect.
        fade.gameObject.SetActive(false);

        // Created after the fade, so on the shared overlay canvas it draws over the fade. It is
        // fully opaque and hides the scene while it is active.
        var loading = UIObjects.CreateImage("loading", overlay, Vector2.Zero, Vector2.Zero, new Color(0.04f, 0.05f, 0.08f, 1f));
        loading.rectTransform.StretchToParent();
        Label(loading, "loadingText", new Vector2(0, 40), new Vector2(600, 60), "加载中…", 40, TextAnchor.MiddleCenter, Color.white);
        var track = UIObjects.CreateImage("loadingTrack", loading, new Vector2(0, -30), new Vector2(640, 18), new Color(0.2f, 0.22f, 0.28f));
        track.cornerRadius = 9f;
        // Has the same place and size as the track and is drawn on top of it. Progress is shown by
        // fillAmount, not by width: 0.25 uncovers the first 160 of the 640 units. Keep both
        // rectangles equal, or a full bar will not match its track.
        var bar = UIObjects.CreateImage("loadingBar", loading, new Vector2(0, -30), new Vector2(640, 18), Accent);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.cornerRadius = 9f;
        start.loading = loading.gameObject;
        start.loadingBar = bar;
        loading.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- driving panel

    private static (RectTransform MiniMap, Button Pause) BuildPlay(GameUI ui, Canvas hud, MobileControl mobile, DrivingButtons buttons)
    {
        var play = ui.panels.gamePlay;
        var root = UIObjects.CreateStretched("gamePlay", hud);
        play.root = root.gameObject;

        var miniMap = BuildMiniMapFrame(root);
        BuildStanding(play, root);
        BuildClock(play, root);
        BuildWarnings(play, root);
        var pause = BuildCornerButtons(ui, root);
        BuildGauges(ui, root);
        BuildSteering(play, root, buttons);
        BuildPedals(ui, play, root, mobile, buttons);

        var tip = UIObjects.CreateRect("CarTip", root, Vector2.Zero, new Vector2(1, 1));
        tip.gameObject.AddComponent<CarTip>();
        foreach (var name in new[] { "driftWheel" })
            play.driftWheel = UIObjects.CreateRect(name, root, Vector2.Zero, Vector2.Zero).gameObject;
        // Deactivated here like the three drift texts below. The fields hold real objects, so code
        // that writes to them does not meet null, yet nothing appears on screen.
        play.driftWheel!.SetActive(false);
        play.driftCoins = Hidden(root, "driftCoins");
        play.driftText = Hidden(root, "driftText");
        play.driftXText = Hidden(root, "driftXText");
        root.gameObject.AddComponent<PadDriving>().mobileControl = mobile;
        return (miniMap, pause);
    }

    /// <summary>
    /// Builds the square at the top left and returns it, so that the caller can line up the
    /// camera's viewport with it. With the margin of 16 it covers 16 to 212 units from the left
    /// edge and from the top.
    /// </summary>
    private static RectTransform BuildMiniMapFrame(RectTransform root)
    {
        // The minimap camera draws inside this square; the canvas draws only its border and the car marker.
        var frame = UIObjects.CreateRect("MiniMap", root, new Vector2(Inset, -Inset), new Vector2(MiniMapSize, MiniMapSize));
        Corner(frame, new Vector2(0, 1));
        const float edge = 4f;
        var border = new Color(0.05f, 0.06f, 0.09f, 0.9f);
        Edge(frame, "top", new Vector2(0, 1), new Vector2(MiniMapSize + 2 * edge, edge), new Vector2(0, edge / 2), border);
        Edge(frame, "bottom", new Vector2(0, 0), new Vector2(MiniMapSize + 2 * edge, edge), new Vector2(0, -edge / 2), border);
        Edge(frame, "left", new Vector2(0, 0.5f), new Vector2(edge, MiniMapSize), new Vector2(-edge / 2, 0), border);
        Edge(frame, "right", new Vector2(1, 0.5f), new Vector2(edge, MiniMapSize), new Vector2(edge / 2, 0), border);
        var marker = UIObjects.CreateImage("MiniMapMarker", frame, Vector2.Zero, new Vector2(22, 26), Accent);
        // The sprite carries the shape, and the Accent colour passed above tints it.
        marker.sprite = HudIcons.Marker;
        marker.raycastTarget = false;
        return frame;
    }

    /// <summary>
    /// Moves only the anchors and, unlike Corner, leaves the pivot as it was created. The offset
    /// therefore places the bar's own pivot relative to the anchor point on the frame.
    /// </summary>
    private static void Edge(RectTransform frame, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var bar = UIObjects.CreateImage("MiniMapEdge_" + name, frame, offset, size, color);
        bar.rectTransform.anchorMin = bar.rectTransform.anchorMax = anchor;
        bar.raycastTarget = false;
    }

    private static void BuildStanding(GameUI.GamePlay play, RectTransform root)
    {
        // The x offset is 16 + 196 + 16 = 228, which leaves one margin between the minimap and
        // this plate. Because it is computed from MiniMapSize, the plate moves along when the
        // minimap is resized.
        var plate = Plate(root, "StandingPlate", new Vector2(0, 1), new Vector2(Inset * 2 + MiniMapSize, -Inset), new Vector2(230, 100));
        play.t_rank = Label(plate, "t_rank", new Vector2(16, -10), new Vector2(210, 48), "排名：-/-", 36, TextAnchor.MiddleLeft, Accent);
        Corner(play.t_rank.rectTransform, new Vector2(0, 1));
        play.t_quanNum = Label(plate, "t_quanNum", new Vector2(16, -60), new Vector2(210, 30), "进度：0/100", 22, TextAnchor.MiddleLeft, Color.white);
        Corner(play.t_quanNum.rectTransform, new Vector2(0, 1));
    }

    private static void BuildClock(GameUI.GamePlay play, RectTransform root)
    {
        var plate = Plate(root, "ClockPlate", new Vector2(0.5f, 1), new Vector2(0, -Inset), new Vector2(330, 86));
        play.currentTime = Label(plate, "currentTime", new Vector2(0, 18), new Vector2(320, 40), "时间: 00:00.00", 32, TextAnchor.MiddleCenter, Color.white);
        // Starts empty, so the plate shows no best time until one is written into the field.
        play.bestTime = Label(plate, "bestTime", new Vector2(0, -22), new Vector2(320, 26), "", 19, TextAnchor.MiddleCenter, Muted);
        // The clock plate ends 16 + 86 = 102 units below the top, and the pill starts at 108,
        // leaving a gap of 6. It sits left of the middle, from -88 to -8, to leave room for the
        // brake warning on the same row.
        var pill = Plate(root, "PenaltyPill", new Vector2(0.5f, 1), new Vector2(-48, -Inset - 92), new Vector2(80, 30));
        play.penaltyText = Label(pill, "penaltyText", Vector2.Zero, new Vector2(80, 30), "罚时", 18, TextAnchor.MiddleCenter, Color.white);
    }

    private static void BuildWarnings(GameUI.GamePlay play, RectTransform root)
    {
        // Shares the row of the penalty pill and covers 27 to 61 units right of the middle. It
        // stays active all the time and is made to look off by its tint alone, so the warning is
        // switched by changing the colour, not by activating the object.
        var brake = UIObjects.CreateImage("brakeWarning", root, new Vector2(44, -Inset - 92), new Vector2(34, 34), GameUI.BrakeWarningOff);
        Corner(brake.rectTransform, new Vector2(0.5f, 1));
        brake.rectTransform.pivot = new Vector2(0.5f, 1);
        brake.sprite = HudIcons.Warning;
        brake.raycastTarget = false;
        play.brakeWarning = brake;

        var sign = UIObjects.CreateImage("wrongWay", root, new Vector2(0, 130), new Vector2(360, 96), new Color(0.85f, 0.1f, 0.1f, 0.9f));
        sign.cornerRadius = 18f;
        sign.raycastTarget = false;
        Label(sign, "wrongWayText", Vector2.Zero, new Vector2(360, 96), "逆行", 60, TextAnchor.MiddleCenter, Color.white);
        // The field holds the whole sign, so activating or hiding it takes the text inside along.
        play.wrongWay = sign.gameObject;
        sign.gameObject.SetActive(false);
    }

    private static Button BuildCornerButtons(GameUI ui, RectTransform root)
    {
        var pause = HudButton(root, "PauseGame", new Vector2(1, 1), new Vector2(-Inset, -Inset), new Vector2(68, 68), "", ButtonGlass);
        // Two bars: the pause sign.
        foreach (var x in new[] { -9f, 9f })
        {
            var bar = UIObjects.CreateImage("bar", pause, new Vector2(x, 0), new Vector2(9, 30), Color.white);
            bar.raycastTarget = false;
            bar.cornerRadius = 2f;
        }
        pause.onClick.AddListener(ui.PauseGame);
        HudBindings.Attach(pause, DrivingAction.Pause);

        // The x offset skips the margin, the 68 units of the pause button and a gap of 12, so it
        // comes to -96. Resizing the pause button means changing the 68 here and in the gauges
        // below.
        var camera = HudButton(root, "B_CameraSwitch", new Vector2(1, 1), new Vector2(-Inset - 68 - 12, -Inset), new Vector2(68, 68), "视角", ButtonGlass, 20);
        HudBindings.Attach(camera, DrivingAction.Camera);
        // No click listener is added here. The button is handed over through this field, and the
        // click action has to be attached by its user.
        ui.B_CameraSwitch = camera;
        return pause;
    }

    private static void BuildGauges(GameUI ui, RectTransform root)
    {
        const float dial = 170f;
        // The right-hand column is stacked by adding up heights: 16 + 68 + 14 = 98 units down,
        // just below the pause button. The speed plate and the boost bar repeat this sum and
        // extend it, so a change to one number has to be made in all of them.
        var face = UIObjects.CreateImage("Tachometer", root, new Vector2(-Inset, -Inset - 68 - 14), new Vector2(dial, dial), new Color(0.04f, 0.05f, 0.08f, 0.7f));
        Corner(face.rectTransform, new Vector2(1, 1));
        // A corner radius of half the side turns the square into a circle. The layers below use
        // the same trick with their own sizes.
        face.cornerRadius = dial / 2f;
        face.raycastTarget = false;
        // The rev scale: from 0 rpm at the left edge over the top to 5300 rpm at the bottom (the needle's sweep).
        var scale = UIObjects.CreateImage("TachoScale", face, Vector2.Zero, new Vector2(dial - 14, dial - 14), new Color(1f, 1f, 1f, 0.25f));
        scale.type = Image.Type.Filled;
        scale.fillMethod = Image.FillMethod.Radial360;
        scale.fillOrigin = (int)Image.Origin360.Left;
        scale.fillClockwise = true;
        // The full sweep is 265 degrees clockwise from the left. With 5300 rpm at its end, one
        // degree stands for 20 rpm.
        scale.fillAmount = 265f / 360f;
        scale.cornerRadius = (dial - 14) / 2f;
        scale.raycastTarget = false;
        var red = UIObjects.CreateImage("TachoRedZone", face, Vector2.Zero, new Vector2(dial - 14, dial - 14), new Color(0.95f, 0.2f, 0.15f, 0.75f));
        red.type = Image.Type.Filled;
        red.fillMethod = Image.FillMethod.Radial360;
        // Filling counter-clockwise from the bottom runs back along the scale. The 40 degrees
        // cover 230 to 270 of the sweep, so at 20 rpm per degree the zone begins at about 4600
        // rpm.
        red.fillOrigin = (int)Image.Origin360.Bottom;
        red.fillClockwise = false;
        red.fillAmount = 40f / 360f;
        red.cornerRadius = (dial - 14) / 2f;
        red.raycastTarget = false;
        // Covers the middle of the two filled discs, which are 156 units across, with one of 136,
        // so only a ring 10 units wide remains visible. It has to be created after them, and
        // before the marks and the needle.
        var inner = UIObjects.CreateImage("TachoInner", face, Vector2.Zero, new Vector2(dial - 34, dial - 34), new Color(0.05f, 0.06f, 0.09f, 0.95f));
        inner.cornerRadius = (dial - 34) / 2f;
        inner.raycastTarget = false;
        for (var k = 0; k <= 5; k++)
        {
            // Ticks every 1000 rpm where the needle points at that speed.
            var angle = -GameUI.NeedleAngle(k * 1000f) * Mathf.Deg2Rad;
            // The radius is 85 - 30 = 55 units, which keeps the numbers inside the dark disc of
            // radius 68 and clear of the ring.
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (dial / 2f - 30f);
            Label(face, $"TachoMark{k}", at, new Vector2(30, 22), k.ToString(System.Globalization.CultureInfo.InvariantCulture), 17, TextAnchor.MiddleCenter, Muted);
        }
        var needle = UIObjects.CreateImage("tachometerNeedle", face, Vector2.Zero, new Vector2(dial / 2f - 12f, 6f), new Color(1f, 0.35f, 0.15f));
        // The pivot is the middle of the left end, so rotating the image swings it around the
        // centre of the dial and not around its own middle. Its length of 73 units reaches into
        // the coloured ring, which spans 68 to 78.
        needle.rectTransform.pivot = new Vector2(0f, 0.5f);
        needle.raycastTarget = false;
        needle.cornerRadius = 3f;
        // Drawn after the needle so that it hides the end the needle turns on.
        var hub = UIObjects.CreateImage("TachoHub", face, Vector2.Zero, new Vector2(18, 18), new Color(0.9f, 0.9f, 0.92f));
        hub.cornerRadius = 9f;
        hub.raycastTarget = false;
        ui.carUI.tachometerNeedle = needle;

        // Lies 8 units below the dial, at 98 + 170 + 8 = 276 from the top.
        var plate = Plate(root, "SpeedPlate", new Vector2(1, 1), new Vector2(-Inset, -Inset - 68 - 14 - dial - 8), new Vector2(dial, 64));
        var gearBox = UIObjects.CreateImage("GearBox", plate, new Vector2(-dial / 2 + 32, 0), new Vector2(48, 48), new Color(0, 0, 0, 0.45f));
        gearBox.cornerRadius = 8f;
        gearBox.raycastTarget = false;
        ui.carUI.GearText = Label(gearBox, "GearText", Vector2.Zero, new Vector2(48, 48), "N", 34, TextAnchor.MiddleCenter, Color.white);
        ui.carUI.speedText = Label(plate, "speedText", new Vector2(12, 6), new Vector2(100, 44), "0", 40, TextAnchor.MiddleRight, Color.white);
        Label(plate, "speedUnit", new Vector2(12, -22), new Vector2(100, 16), "公里/小时", 13, TextAnchor.MiddleRight, Muted);

        // Continues the column: 276 + 64 + 10 = 350 units from the top.
        var barTrack = UIObjects.CreateImage("BoostTrack", root, new Vector2(-Inset, -Inset - 68 - 14 - dial - 8 - 64 - 10), new Vector2(dial, 16), new Color(0.04f, 0.05f, 0.08f, 0.7f));
        Corner(barTrack.rectTransform, new Vector2(1, 1));
        barTrack.cornerRadius = 8f;
        barTrack.raycastTarget = false;
        // Is 6 units smaller than the track in both directions, which leaves a rim of 3 units
        // visible around a full bar.
        var bar = UIObjects.CreateImage("barShiftGUI", barTrack, Vector2.Zero, new Vector2(dial - 6, 10), new Color(0.2f, 0.75f, 1f));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.cornerRadius = 5f;
        bar.raycastTarget = false;
        ui.carUI.barShiftGUI = bar;
        // The extra 4 centres the label on the bar: the label covers 346 to 370 and the bar 350 to
        // 366, so both have their middle at 358. Its right edge ends 8 units left of the bar.
        var label = Label(root, "BoostLabel", new Vector2(-Inset - dial - 8, -Inset - 68 - 14 - dial - 8 - 64 - 10 + 4), new Vector2(60, 24), "氮气", 18, TextAnchor.MiddleRight, Muted);
        Corner(label.rectTransform, new Vector2(1, 1));
    }

    private static void BuildSteering(GameUI.GamePlay play, RectTransform root, DrivingButtons buttons)
    {
        var layout = UIObjects.CreateRect("buttonsUI", root, new Vector2(Inset + 10, Inset + 10), new Vector2(340, 150));
        Corner(layout, new Vector2(0, 0));
        play.buttonsUI = layout.gameObject;
        // Each button is 155 wide and pinned to its own end of the 340 unit layout, which leaves
        // 30 units between them.
        var left = HudButton(layout, "CarSteer(-1)", new Vector2(0, 0), Vector2.Zero, new Vector2(155, 150), "", ButtonGlass);
        Icon(left, HudIcons.ArrowLeft, 84);
        // A press sends true and the release sends false. Both listeners are needed: without the
        // second, nothing here would report that the button was let go. The other held controls
        // follow the same pattern.
        left.onPress.AddListener(() => buttons.SteerLeft(true));
        left.onRelease.AddListener(() => buttons.SteerLeft(false));
        HudBindings.Attach(left, DrivingAction.SteerLeft);
        var right = HudButton(layout, "CarSteer(1)", new Vector2(1, 0), Vector2.Zero, new Vector2(155, 150), "", ButtonGlass);
        Icon(right, HudIcons.ArrowRight, 84);
        right.onPress.AddListener(() => buttons.SteerRight(true));
        right.onRelease.AddListener(() => buttons.SteerRight(false));
        HudBindings.Attach(right, DrivingAction.SteerRight);

        // Tilt steering: a gauge of the tilt where the steering buttons would be.
        var tilt = Plate(root, "accelUI", new Vector2(0, 0), new Vector2(Inset + 10, Inset + 10), new Vector2(340, 110));
        play.accelUI = tilt.gameObject;
        Label(tilt, "accelUILabel", new Vector2(0, 30), new Vector2(320, 30), "方向", 22, TextAnchor.MiddleCenter, Muted);
        var track = UIObjects.CreateImage("TiltTrack", tilt, new Vector2(0, -14), new Vector2(300, 10), new Color(1, 1, 1, 0.3f));
        track.cornerRadius = 5f;
        track.raycastTarget = false;
        var marker = UIObjects.CreateImage("TiltMarker", tilt, new Vector2(0, -14), new Vector2(26, 34), Accent);
        marker.cornerRadius = 6f;
        marker.raycastTarget = false;
        // Moves the marker every frame from the device's acceleration, clamped to the ends of the
        // track. A reading that is not finite puts the marker in the middle.
        var indicator = tilt.gameObject.AddComponent<TiltIndicator>();
        indicator.marker = marker.rectTransform;
        // Has to stay half of the track's width of 300. A sideways acceleration of 0.25 is half of
        // FullTilt, so it moves the marker 75 units.
        indicator.halfWidth = 150f;
        // Both steering layouts occupy the same corner, so both start hidden, and only the one in
        // use should be activated.
        layout.gameObject.SetActive(false);
        tilt.gameObject.SetActive(false);
    }

    private static void BuildPedals(GameUI ui, GameUI.GamePlay play, RectTransform root, MobileControl mobile, DrivingButtons buttons)
    {
        // Two columns of 140 units fit into the width of 300 with 20 between them: the brake and
        // hand brake on the left, the accelerator and boost on the right.
        var pedals = UIObjects.CreateRect("pedalsUI", root, new Vector2(-Inset - 10, Inset + 10), new Vector2(300, 320));
        Corner(pedals, new Vector2(1, 0));
        play.pedalsUI = pedals.gameObject;

        var gas = HudButton(pedals, "CarAccelForward", new Vector2(1, 0), Vector2.Zero, new Vector2(140, 210), "加速", GasColor, 26);
        // The icon moves up by 34 and the label down to -50, so that the two do not cover each
        // other on this tall button.
        Icon(gas, HudIcons.ChevronUp, 64, new Vector2(0, 34));
        MoveLabel(gas, new Vector2(0, -50));
        gas.onPress.AddListener(() => buttons.Forward(true));
        gas.onRelease.AddListener(() => buttons.Forward(false));
        HudBindings.Attach(gas, DrivingAction.Forward);

        var brake = HudButton(pedals, "CarAccelBack", new Vector2(0, 0), Vector2.Zero, new Vector2(140, 150), "刹车", BrakeColor, 26);
        brake.onPress.AddListener(() => buttons.Back(true));
        brake.onRelease.AddListener(() => buttons.Back(false));
        HudBindings.Attach(brake, DrivingAction.Back);

        // Starts at 162, which is 12 units above the 150 high brake button. Change the two
        // together.
        var hand = HudButton(pedals, "CarHandBrake", new Vector2(0, 0), new Vector2(0, 162), new Vector2(140, 90), "手刹", ButtonGlass, 24);
        hand.onPress.AddListener(() => buttons.HandBrake(true));
        hand.onRelease.AddListener(() => buttons.HandBrake(false));
        HudBindings.Attach(hand, DrivingAction.HandBrake);

        // The boost: shown by the car in gear 2 and up (ShiftN2). The race flow's own boost button stays hidden.
        var boost = HudButton(pedals, "ShiftN2", new Vector2(1, 0), new Vector2(0, 222), new Vector2(140, 90), "氮气", BoostColor, 26);
        // Acts on the press, not on the click, and calls MobileControl directly instead of going
        // through DrivingButtons.
        boost.onPress.AddListener(() => mobile.CarShift(true));
        HudBindings.Attach(boost, DrivingAction.Boost);
        play.ShiftN2 = boost.gameObject;
        boost.gameObject.SetActive(false);
        var nitro = HudButton(pedals, "b_StartNitro", new Vector2(1, 0), new Vector2(0, 222), new Vector2(140, 90), "氮气", BoostColor, 26);
        ui.b_StartNitro = nitro;
        // Hides the whole group. A button inside appears only when this container and the button
        // itself are both active.
        pedals.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- pause panel

    private static void BuildPause(GameUI ui, Canvas hud)
    {
        var pause = ui.panels.gamePuased;
        var (dim, card) = DimmedCard(hud, "gamePuased", 0.35f, "PauseCard", new Vector2(460, 440), 18f);
        // The root is the dimming layer and the card is its child, so one switch shows or hides
        // both.
        pause.root = dim.gameObject;
        Label(card, "PauseTitle", new Vector2(0, 170), new Vector2(420, 60), "暂停", 46, TextAnchor.MiddleCenter, Accent);
        var audio = UIObjects.CreateToggle("audioToggle", card, new Vector2(-150, 100), new Vector2(140, 44), "音效", null, 26);
        audio.onValueChanged.AddListener(ui.DisableAudio);
        var music = UIObjects.CreateToggle("musicToggle", card, new Vector2(-5, 100), new Vector2(140, 44), "音乐", null, 26);
        music.onValueChanged.AddListener(ui.DisableMusic);
        pause.audioToggle = audio;
        pause.musicToggle = music;
        var resume = MenuButton(card, "ResumeGame", new Vector2(0, 20), new Vector2(320, 68), "继续", Primary, 30);
        resume.onClick.AddListener(ui.ResumeGame);
        var restart = MenuButton(card, "RestartGame", new Vector2(0, -66), new Vector2(320, 60), "重新开始", Secondary, 26);
        restart.onClick.AddListener(ui.RestartGame);
        var menu = MenuButton(card, "MainMenu", new Vector2(0, -142), new Vector2(320, 60), "主菜单", Secondary, 26);
        menu.onClick.AddListener(ui.MainMenu);
        // Runs before the ghost toggle is added because it replaces the entire navigation of each
        // control. Run afterwards, it would wipe out any links to that toggle on music or resume.
        Chain(audio, music, resume, restart, menu);
        Ghost.GhostToggle.AddTo(card, new Vector2(140, 100), new Vector2(150, 44), 26, music, resume);
        pause.firstSelected = resume;
        dim.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- results

    private static void BuildResults(GameUI ui, Canvas hud)
    {
        var finish = ui.panels.gameFinish;
        var (dim, card) = DimmedCard(hud, "gameFinish", 0.45f, "FinishCard", new Vector2(640, 560), 20f);
        finish.root = dim.gameObject;
        Label(card, "FinishTitle", new Vector2(0, 236), new Vector2(600, 56), "完成", 44, TextAnchor.MiddleCenter, Accent);
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var big = i == 1;
            // The offsets for i = 0, 1, 2 are -120, 0 and 120. The middle star is larger and 12
            // units higher, which leaves 13 units between it and its neighbours. All three start
            // with the unlit tint, and lighting one means changing its colour.
            var star = UIObjects.CreateImage($"Star{i + 1}", card, new Vector2((i - 1) * 120, big ? 150 : 138), big ? new Vector2(118, 118) : new Vector2(96, 96), StarUnlit);
            star.sprite = HudIcons.Star;
            star.raycastTarget = false;
            stars[i] = star;
        }
        finish.stars.Star1 = stars[0];
        finish.stars.Star2 = stars[1];
        finish.stars.Star3 = stars[2];
        finish.Rank = Label(card, "Rank", new Vector2(0, 60), new Vector2(600, 50), "排名 -", 40, TextAnchor.MiddleCenter, Color.white);
        finish.yourTime = Label(card, "yourTime", new Vector2(-150, 8), new Vector2(300, 36), "时间: 00:00.00", 26, TextAnchor.MiddleCenter, Color.white);
        finish.bestTime = Label(card, "bestTime", new Vector2(150, 8), new Vector2(300, 36), "历史最佳: 00:00.00", 26, TextAnchor.MiddleCenter, Muted);
        finish.RankCoin = Label(card, "RankCoin", new Vector2(-150, -40), new Vector2(300, 34), "排名奖励: 0", 24, TextAnchor.MiddleCenter, Color.white);
        finish.driftPrize = Label(card, "driftPrize", new Vector2(150, -40), new Vector2(300, 34), "关卡奖励: 0", 24, TextAnchor.MiddleCenter, Color.white);
        finish.totalPrize = Label(card, "totalPrize", new Vector2(0, -96), new Vector2(600, 48), "总计: 0", 36, TextAnchor.MiddleCenter, Accent);
        // These two results have a field but no place on the card. Values written to them are kept
        // but not seen.
        finish.penaltyTime = Hidden(card, "penaltyTime");
        finish.racePrize = Hidden(card, "racePrize");
        // RestartGame and MainMenu are also the names of buttons on the pause card, so a search by
        // name has to start from the right panel.
        var restart = MenuButton(card, "RestartGame", new Vector2(-200, -200), new Vector2(180, 64), "重新开始", Secondary, 24);
        restart.onClick.AddListener(ui.RestartGame);
        var next = MenuButton(card, "NextGame", new Vector2(0, -200), new Vector2(180, 64), "下一关", Primary, 28);
        next.onClick.AddListener(ui.NextGame);
        var menu = MenuButton(card, "MainMenu", new Vector2(200, -200), new Vector2(180, 64), "主菜单", Secondary, 24);
        menu.onClick.AddListener(ui.MainMenu);
        finish.nextButton = next;
        // The control meant to receive focus when the panel opens, so a key or pad press leads on
        // to the next race.
        finish.firstSelected = next;
        dim.gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Pins a rectangle to a corner or edge of its parent: anchor and pivot at <paramref name="corner"/>.</summary>
    private static void Corner(RectTransform rt, Vector2 corner)
    {
        // The offset is read first and written back last, so it keeps its value whatever the new
        // anchors and pivot do to it. Afterwards it is the distance between the same corner of
        // child and parent: corner (1, 1) with (-16, -16) puts the child 16 units in from the
        // right and 16 down.
        var at = rt.anchoredPosition;
        rt.anchorMin = rt.anchorMax = corner;
        rt.pivot = corner;
        rt.anchoredPosition = at;
    }

    /// <summary>
    /// Returns the rectangle, not the image, so that labels can be placed in it directly. It takes
    /// no touches, so a plate does not block what lies behind it.
    /// </summary>
    private static RectTransform Plate(RectTransform parent, string name, Vector2 corner, Vector2 at, Vector2 size)
    {
        var plate = UIObjects.CreateImage(name, parent, at, size, PlateColor);
        plate.cornerRadius = 12f;
        plate.raycastTarget = false;
        Corner(plate.rectTransform, corner);
        return plate.rectTransform;
    }

    /// <summary>A panel that dims the whole race behind a rounded card in the middle (pause, results).</summary>
    private static (Image Dim, Image Card) DimmedCard(Canvas hud, string name, float dimAlpha, string cardName, Vector2 cardSize, float radius)
    {
        // Unlike the plates, this image and the card keep the raycastTarget they were created
        // with. Turning it off would let presses reach the driving buttons behind the open panel.
        var dim = UIObjects.CreateImage(name, hud, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, dimAlpha));
        dim.rectTransform.StretchToParent();
        var card = UIObjects.CreateImage(cardName, dim, Vector2.Zero, cardSize, CardColor);
        card.cornerRadius = radius;
        return (dim, card);
    }

    private static Text Label(Component parent, string name, Vector2 at, Vector2 size, string text, int fontSize, TextAnchor alignment, Color color)
    {
        var label = UIObjects.CreateText(name, parent, at, size, text, fontSize, alignment);
        label.color = color;
        // Keeps the text from catching presses meant for something beneath it.
        label.raycastTarget = false;
        // Text wider than its rectangle runs past the edge instead of wrapping onto a second line,
        // so the given width mainly serves alignment.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>
    /// Makes a text that exists but is inactive, for GameUI fields that must be set although this
    /// layout does not show them. Its size and font size have no visible effect.
    /// </summary>
    private static Text Hidden(Component parent, string name)
    {
        var text = Label(parent, name, Vector2.Zero, new Vector2(10, 10), "", 12, TextAnchor.MiddleCenter, Color.white);
        text.gameObject.SetActive(false);
        return text;
    }

    /// <summary>A HUD button: never focused by keys or the gamepad (those hold it through <see cref="HoldKeys"/>).</summary>
    private static Button HudButton(RectTransform parent, string name, Vector2 corner, Vector2 at, Vector2 size, string label, Color color, int fontSize = 24)
    {
        var button = UIObjects.CreateButton(name, parent, at, size, label, fontSize);
        // Relies on CreateButton putting the Image on the button's own object; otherwise the next
        // line would throw.
        var image = button.GetComponent<Image>()!;
        image.color = color;
        image.cornerRadius = 18f;
        button.navigation = new Navigation { mode = Navigation.Mode.None };
        // The tint is multiplied with the button's colour, so a held button darkens to 62 percent
        // and keeps its hue and opacity.
        button.colors = ColorBlock.defaultColorBlock with { pressedColor = new Color(0.62f, 0.62f, 0.62f, 1f) };
        Corner(button.rectTransform, corner);
        return button;
    }

    /// <summary>
    /// Unlike HudButton it neither pins the button to a corner nor switches navigation off, so keys
    /// and the gamepad can move the focus onto it.
    /// </summary>
    private static Button MenuButton(Component parent, string name, Vector2 at, Vector2 size, string label, Color color, int fontSize)
    {
        var button = UIObjects.CreateButton(name, parent, at, size, label, fontSize);
        button.GetComponent<Image>()!.color = color;
        button.GetComponent<Image>()!.cornerRadius = 14f;
        return button;
    }

    private static void Icon(Button button, Sprite sprite, float size, Vector2? at = null)
    {
        var icon = UIObjects.CreateImage("Icon", button, at ?? Vector2.Zero, new Vector2(size, size), Color.white);
        icon.sprite = sprite;
        // The press should land on the button's own image and not on the picture over it.
        icon.raycastTarget = false;
    }

    private static void MoveLabel(Button button, Vector2 at)
    {
        // Depends on the label being a child named "Text". If there is none, the method returns
        // and the label stays where it was.
        var text = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (text == null)
            return;
        // The anchors have to meet in one point first. With anchors apart, sizeDelta would be
        // added to the distance between them and would not give a size of 130 by 40.
        text.rectTransform.anchorMin = text.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        text.rectTransform.sizeDelta = new Vector2(130, 40);
        text.rectTransform.anchoredPosition = at;
    }

    /// <summary>Up and down move through the controls in this order (left and right between the two toggles).</summary>
    private static void Chain(Toggle audio, Toggle music, params Selectable[] column)
    {
        // The column needs at least one control, as column[0] would throw on an empty one. Down
        // leads from either toggle to the first entry, but up from there returns to audio only,
        // and music is then reached with right.
        audio.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnRight = music, selectOnDown = column[0] };
        music.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnLeft = audio, selectOnDown = column[0] };
        for (var i = 0; i < column.Length; i++)
        {
            // Links each control to its neighbours. With resume, restart and menu, restart gets
            // resume above and menu below, and menu gets null below, so the focus stops there and
            // does not wrap around.
            column[i].navigation = new Navigation
            {
                mode = Navigation.Mode.Explicit,
                selectOnUp = i == 0 ? audio : column[i - 1],
                selectOnDown = i + 1 < column.Length ? column[i + 1] : null,
            };
        }
    }
}
