/*
 * Launches race scenes, steps them frame by frame and reads back what the driving HUD, the
 * controls and the minimap made of the car's state. A few tests call the static display functions
 * directly with fixed numbers; the others write car fields, HUD flags or virtual input and then
 * step, since the effect is read only after an update. Minimap tests build a render queue for a
 * camera to learn which renderers it would draw. The last class switches between the chase camera
 * and the development views by key.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Race;

/// <summary>The driving HUD: gauges, texts and indicators, and the controls that drive through it.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The speed decides first: at 1 or below the text is N whatever the gear, so gear 3 at 1 is N
    /// and at 1.01 is 3. Above that, gear 0 reads R.
    /// </summary>
    [Theory]
    [InlineData(3, 1f, "N")]
    [InlineData(3, 1.01f, "3")]
    [InlineData(0, 5f, "R")]
    [InlineData(1, 0f, "N")]
    [InlineData(0, 0.5f, "N")]
    public void Gear_shows_green_forward_red_R_or_white_N(int gear, float speed, string text)
    {
        var (shown, color) = GameUI.GearDisplay(gear, speed);
        Assert.Equal(text, shown);
        Assert.Equal(text switch { "N" => GameUI.GearNeutral, "R" => GameUI.GearReverse, _ => GameUI.GearForward }, color);
    }

    /// <summary>
    /// The fraction is cut toward zero, not rounded down: -3.7 gives -3, where a floor would give
    /// -4. NaN, which has no whole part, reads as 0.
    /// </summary>
    [Theory]
    [InlineData(87.9f, "87")]
    [InlineData(0.99f, "0")]
    [InlineData(-3.7f, "-3")]
    [InlineData(float.NaN, "0")]
    public void Speed_is_truncated_to_a_whole_number(float speed, string text) => Assert.Equal(text, GameUI.SpeedText(speed));

    /// <summary>
    /// Worked through: 1500 / 20 - 175 = -100, and 5300 gives exactly the upper limit of 90. 9000
    /// would give 275 and is held at 90; -200 would give -185 and is held at -180.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(1500f, -100f)]
    [InlineData(5300f, 90f)]
    [InlineData(9000f, 90f)]
    [InlineData(-200f, -180f)]
    public void The_needle_angle_is_rpm_over_20_minus_175_clamped(float rpm, float angle) => Assert.Equal(angle, GameUI.NeedleAngle(rpm));

    [Fact]
    public void The_needle_turns_about_the_screen_normal_by_minus_the_angle()
    {
        // An angle of -100 turns the X axis by +100 degrees in the screen plane, to about (-0.17,
        // 0.98), and Z stays 0.
        var rotation = GameUI.NeedleRotation(-100f);
        var pointing = Vector3.Transform(Vector3.UnitX, rotation);
        Assert.Equal(MathF.Cos(100f * Mathf.Deg2Rad), pointing.X, 4);
        Assert.Equal(MathF.Sin(100f * Mathf.Deg2Rad), pointing.Y, 4);
        Assert.Equal(0f, pointing.Z, 4);
    }

    [Fact]
    public void In_the_race_the_gauges_follow_the_players_car_and_the_texts_read_as_the_spec_writes_them()
    {
        using var race = RaceScene.Launch(4);
        var ui = race.UI;
        var play = ui.panels.gamePlay;
        Assert.Equal("进度：0/100", play.t_quanNum!.text);
        race.Step(30);
        Assert.Equal("进度：0/100", play.t_quanNum.text);
        Assert.True(race.RunUntil(() => ui.gameStarted, 5f));

        var car = AIControl.CurrentVehicle!;
        // The values are written straight into the car and read after a single step. The bar shows
        // powerShift in hundredths and stops at full: 150 gives 1, and 40 below gives 0.4.
        car.powerShift = 150f;
        car.motorRPM = 1500f;
        race.Step();
        Assert.Equal(1f, ui.carUI.barShiftGUI!.fillAmount);
        Assert.Equal(-100f, ui.thisAngle);
        var needle = ui.carUI.tachometerNeedle!.transform.rotation;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(needle, GameUI.NeedleRotation(-100f))) > 0.9999f);
        car.powerShift = 40f;
        race.Step();
        Assert.Equal(0.4f, ui.carUI.barShiftGUI.fillAmount, 3);

        Assert.StartsWith("进度：", play.t_quanNum.text);
        Assert.EndsWith("/100", play.t_quanNum.text);
        Assert.Matches(@"^时间: \d\d:\d\d\.\d\d$", play.currentTime!.text);
        race.Step(70);
        // Three computer cars on level 4: four in the race.
        Assert.Matches(@"^排名：[1-4]/4$", play.t_rank!.text);
        Assert.Equal(4, race.Director.ALlNumAIPlayer);
    }

    [Fact]
    public void The_speed_and_progress_texts_follow_the_car_as_it_drives()
    {
        using var race = RaceScene.Launch(4, autopilot: true);
        var ui = race.UI;
        Assert.True(race.RunUntil(() => ui.gameStarted, 5f));
        var speeds = new HashSet<string>();
        var progress = new HashSet<string>();
        for (var i = 0; i < 24; i++)
        {
            race.Step(20);
            // Refreshing the HUD by hand right before comparing makes the texts and the car's
            // speed belong to the same moment; otherwise the text could date from an earlier
            // update.
            ui.UIUpdate();
            Assert.Equal(GameUI.SpeedText(AIControl.CurrentVehicle!.speed), ui.carUI.speedText!.text);
            Assert.Equal("进度：" + race.Director.GetJinDu(), ui.panels.gamePlay.t_quanNum!.text);
            speeds.Add(ui.carUI.speedText.text);
            progress.Add(ui.panels.gamePlay.t_quanNum.text);
        }
        // Matching the car is not enough, as a car standing still would match too. Over the 480
        // steps more than five different speeds and more than two progress texts must have been
        // shown.
        Assert.True(speeds.Count > 5 && progress.Count > 2, $"shown: speeds {string.Join(' ', speeds)}; progress {string.Join(' ', progress)}");
    }

    [Fact]
    public void Warnings_follow_the_flags_the_cars_write()
    {
        using var race = RaceScene.Launch(1);
        var ui = race.UI;
        var play = ui.panels.gamePlay;
        // The flags are set by hand and the HUD is updated without a step in between, so the cars
        // get no turn to overwrite them.
        ui.carWrongWay = true;
        ui.carBrakeWarning = true;
        ui.carPenalty = true;
        ui.UIUpdate();
        Assert.True(play.wrongWay!.activeSelf);
        Assert.Equal(GameUI.BrakeWarningOn, play.brakeWarning!.color);
        Assert.Equal(Color.red, play.penaltyText!.color);
        Assert.True(ui.penaltyTime > 0f);
        ui.carWrongWay = ui.carBrakeWarning = ui.carPenalty = false;
        ui.UIUpdate();
        Assert.False(play.wrongWay.activeSelf);
        Assert.Equal(GameUI.BrakeWarningOff, play.brakeWarning.color);
        Assert.Equal(Color.white, play.penaltyText.color);
    }

    [Fact]
    public void Keys_hold_the_on_screen_pedals_and_steering_and_the_gamepad_triggers_press_the_pedals_by_their_travel()
    {
        using var race = RaceScene.Launch(1);
        // The input below acts through the on-screen pedals, so the test first waits until they
        // are shown.
        Assert.True(race.RunUntil(() => race.UI.panels.gamePlay.pedalsUI!.activeSelf, 6f));
        var car = AIControl.CurrentVehicle!;
        var input = race.Game.Host.VirtualInput;
        var gas = GameObject.Find("CarAccelForward")!.GetComponent<Button>()!;

        input.KeyDown(KeyCode.W);
        race.Step();
        Assert.Equal(1f, car.accelFwd);
        Assert.True(gas.GetComponent<HoldKeys>()!.held);
        // S goes down while W is still held: the back pedal wins, reading -1, and the forward one
        // drops to 0. Letting S go brings the held W back without a new press.
        input.KeyDown(KeyCode.S);
        race.Step();
        Assert.Equal(0f, car.accelFwd);
        Assert.Equal(-1f, car.accelBack);
        input.KeyUp(KeyCode.S);
        race.Step();
        Assert.Equal(1f, car.accelFwd);
        Assert.Equal(0f, car.accelBack);
        input.KeyUp(KeyCode.W);
        race.Step();
        Assert.Equal(0f, car.accelFwd);

        input.KeyDown(KeyCode.LeftArrow);
        race.Step();
        Assert.Equal(-1f, car.steerAmount);
        // The same holds for steering: D over a held left arrow gives 1, and releasing D returns
        // to -1 because the arrow is still down.
        input.KeyDown(KeyCode.D);
        race.Step();
        Assert.Equal(1f, car.steerAmount);
        input.KeyUp(KeyCode.D);
        race.Step();
        Assert.Equal(-1f, car.steerAmount);
        // Both changes reach the same step, so centred steering and the brake can be checked
        // together.
        input.KeyUp(KeyCode.LeftArrow);
        input.KeyDown(KeyCode.Space);
        race.Step();
        Assert.Equal(0f, car.steerAmount);
        Assert.True(car.brake);
        input.KeyUp(KeyCode.Space);
        race.Step();
        Assert.False(car.brake);

        input.GamepadConnected = true;
        // Analog travel passes through unscaled, 0.6 on the trigger giving 0.6 on the pedal. The
        // right trigger stays at 0.6 through the next steps, so a full left trigger has to
        // override it and its release has to restore it.
        input.PadAxis(GamepadAxis.RightTrigger, 0.6f);
        input.PadAxis(GamepadAxis.LeftX, -0.5f);
        race.Step();
        Assert.Equal(0.6f, car.accelFwd, 3);
        Assert.Equal(-0.5f, car.steerAmount, 3);
        input.PadAxis(GamepadAxis.LeftTrigger, 1f);
        race.Step();
        Assert.Equal(-1f, car.accelBack);
        Assert.Equal(0f, car.accelFwd);
        input.PadAxis(GamepadAxis.LeftTrigger, 0f);
        input.PadAxis(GamepadAxis.LeftX, 0f);
        race.Step();
        Assert.Equal(0.6f, car.accelFwd, 3);
        Assert.Equal(0f, car.steerAmount);

        input.PadButton(GamepadButton.Start, true);
        race.Step();
        Assert.True(race.UI.gamePaused, "Start pauses");
        input.PadButton(GamepadButton.Start, false);
        input.PadTap(GamepadButton.East);
        race.Step();
        Assert.False(race.UI.gamePaused, "B closes the pause panel");
        race.Step(2);

        // Taps too quick to be seen held (a script's "pad" and "key" steps) press the buttons too.
        var camera = Game.Vehicle.VehicleCamera.manage!;
        // Only a change of view is required, so the current one is remembered instead of naming
        // the next.
        var view = camera.Switch;
        input.PadTap(GamepadButton.North);
        race.Step();
        Assert.NotEqual(view, camera.Switch);
        input.KeyTap(KeyCode.P);
        race.Step();
        Assert.True(race.UI.gamePaused, "a tap of P pauses");
    }

    [Fact]
    public void The_pause_panel_and_the_results_are_navigated_with_the_d_pad_and_A()
    {
        using var race = RaceScene.Launch(1);
        race.Step(2);
        race.UI.PauseGame();
        var input = race.Game.Host.VirtualInput;
        // Pausing must select the resume button by itself, since the d-pad needs a starting point.
        // Down moves to restart and up moves back, so that A then presses resume.
        Assert.Equal("ResumeGame", EventSystem.current.currentSelectedGameObject?.name);
        input.PadTap(GamepadButton.DPadDown);
        race.Step();
        Assert.Equal("RestartGame", EventSystem.current.currentSelectedGameObject?.name);
        input.PadTap(GamepadButton.DPadUp);
        race.Step();
        input.PadTap(GamepadButton.South);
        race.Step();
        Assert.False(race.UI.gamePaused, "A on the resume button resumes");
    }

    [Fact]
    public void With_the_tilt_control_mode_the_tilt_layout_shows_instead_of_the_steering_buttons_and_the_tilt_steers()
    {
        // The control mode and sensitivity go into the store before the launch, which receives the
        // store.
        var store = new InMemoryKeyValueStore();
        store.SetString(GameUI.ControlModeKey, "Accel");
        store.SetFloat("Sensitivity", 1f);
        using var race = RaceScene.Launch(1, store);
        Assert.True(race.RunUntil(() => race.UI.panels.gamePlay.pedalsUI!.activeSelf, 6f));
        Assert.True(race.UI.panels.gamePlay.accelUI!.activeSelf);
        Assert.False(race.UI.panels.gamePlay.buttonsUI!.activeSelf);
        Assert.True(Engine.Input.DesktopTilt.Enabled, "the window makes a tilt for a player who steers by tilting");
        race.Game.Host.VirtualInput.Acceleration = new Vector3(0.3f, 0f, -1f);
        // The steering is read after 30 steps, not one, and only a lower bound is asked: a
        // sideways tilt of 0.3 must steer by more than 0.5.
        race.Step(30);
        Assert.True(AIControl.CurrentVehicle!.steer > 0.5f, $"steer {AIControl.CurrentVehicle.steer}");
    }

    [Fact]
    public void With_the_steering_buttons_the_window_makes_no_tilt_so_a_resting_mouse_never_rolls_the_camera()
    {
        // The switch is static and may be left on by an earlier race. Turning it on here proves
        // that the launch turns it off, rather than finding it off already.
        Engine.Input.DesktopTilt.Enabled = true;
        using var race = RaceScene.Launch(1);
        Assert.False(Engine.Input.DesktopTilt.Enabled, "a race starts with the desktop tilt off");
        Assert.True(race.RunUntil(() => race.UI.panels.gamePlay.pedalsUI!.activeSelf, 6f));
        Assert.True(race.UI.panels.gamePlay.buttonsUI!.activeSelf);
        Assert.False(Engine.Input.DesktopTilt.Enabled);
    }

    [Fact]
    public void The_autopilot_drives_the_players_car_through_its_pedals_and_steering_and_the_car_gets_round()
    {
        using var race = RaceScene.Launch(1, autopilot: true);
        Assert.True(race.RunUntil(() => race.UI.gameStarted, 6f));
        var car = AIControl.CurrentVehicle!;
        race.Game.RunFor(10f);
        Assert.Equal(Game.VehicleMode.Player, car.vehicleMode);
        // The back pedal reads negative when pressed, so either sign of drive counts, whichever
        // the autopilot is using at this moment.
        Assert.True(car.accelFwd > 0f || car.accelBack < 0f);
        var autopilot = GameObject.FindObjectOfType<Autopilot>()!;
        Assert.Equal(autopilot.SteerCommand, car.steerAmount, 2);
        Assert.InRange(car.steerAmount, -Autopilot.SteerLimit, Autopilot.SteerLimit);
        Assert.True(car.AIVehicle!.CurrentIndex > 10, $"the car reached waypoint {car.AIVehicle.CurrentIndex} in 10 s");
    }

    [Fact]
    public void The_minimap_camera_follows_the_car_25_units_over_the_map_plane_into_its_hud_frame()
    {
        using var race = RaceScene.Launch(1);
        race.Step(3);
        var miniMap = GameObject.FindObjectOfType<MiniMap>()!;
        var camera = miniMap.miniMapCamera!;
        var car = AIControl.CurrentVehicle!.transform;
        Assert.Equal(car.position.X, camera.position.X, 3);
        Assert.Equal(car.position.Z, camera.position.Z, 3);
        Assert.Equal(miniMap.mapPlane!.position.Y + 25f, camera.position.Y, 3);
        Assert.True(camera.gameObject.GetComponent<Engine.Rendering.Camera>()!.enabled);
        // Pausing hides the driving panel, and the minimap camera has to stop with it, or the map
        // would stay on the screen without its frame.
        race.UI.PauseGame();
        race.Step();
        Assert.False(camera.gameObject.GetComponent<Engine.Rendering.Camera>()!.enabled, "the minimap hides with the driving panel");
        // The HUD rectangle counts y from the top and the viewport from the bottom: (720 - 16 -
        // 196) / 720 is about 0.706, while x is simply 16 / 1280 = 0.0125.
        var rect = MiniMap.ViewportOf(new Rect(16, 16, 196, 196), 1280, 720);
        Assert.Equal(16f / 1280f, rect.x, 5);
        Assert.Equal((720f - 16f - 196f) / 720f, rect.y, 5);
    }

    [Fact]
    public void The_minimap_draws_every_car_as_one_marker_in_its_paint_and_only_the_minimap_sees_the_markers()
    {
        using var race = RaceScene.Launch(3);
        race.Step(3);
        var miniMap = GameObject.FindObjectOfType<MiniMap>()!.miniMapCamera!.gameObject.GetComponent<Engine.Rendering.Camera>()!;
        var main = Engine.Rendering.Camera.main!;
        // On the grid before the start signal, where the cars' controllers still rest.
        var cars = AIControl.Inst!.aiList.Append(AIControl.CurrentVehicle!).ToList();
        Assert.Equal(4, cars.Count);
        List<Engine.Rendering.Renderer> renderers = [.. GameObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>()];

        // Builds the camera's render queue from the given renderers and returns those that ended
        // up in it, opaque and transparent together. This tells what a camera would draw without
        // comparing pixels.
        HashSet<Engine.Rendering.Renderer> Drawn(Engine.Rendering.Camera camera)
        {
            var queue = new Engine.Rendering.RenderQueue();
            queue.Build(camera, renderers);
            return queue.opaque.Concat(queue.transparent).Select(i => (Engine.Rendering.Renderer)i.renderer).ToHashSet();
        }
        var onMap = Drawn(miniMap);
        var inView = Drawn(main);
        foreach (var car in cars)
        {
            var parts = car.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
            // Each car carries exactly one marker: it is on the map and not in the main view, and
            // no other part of the car is on the map.
            var marker = Assert.Single(parts, r => r.name == MiniMapMarkers.ObjectName);
            Assert.Contains(marker, onMap);
            Assert.DoesNotContain(marker, inView);
            Assert.DoesNotContain(parts, r => r != marker && onMap.Contains(r));
            var paint = car.GetComponentInChildren<CheTiRender>()!.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!;
            Assert.Equal(paint.GetDrawColor() with { a = 1f }, marker.sharedMaterial!.GetDrawColor());
        }
        // Guards the checks above: if the main view drew no cars at all, the absence of markers
        // from it would prove nothing.
        Assert.Contains(inView, r => r.transform.root.GetComponent<Game.Vehicle.VehicleControl>() != null);
        Assert.False(miniMap.drawsEffects, "smoke and flares are left off the map");
        // The trackside footprints show only up close: the chase view draws them, the map from far above does not.
        var footprints = renderers.Where(r => r.name == Game.Scenes.Tracks.TracksideShadows.CellName).ToList();
        // Needed because the checks over all footprints would pass on an empty list.
        Assert.NotEmpty(footprints);
        Assert.All(footprints, f => Assert.DoesNotContain(f, onMap));
        // Only the layer is asked for, not the render queue, as a footprint far from the camera
        // may rightly be missing from the queue.
        Assert.All(footprints, f => Assert.True(main.SeesLayer(f.gameObject.layer), "the chase view sees the footprints' layer"));
        Assert.Empty(race.Game.Errors);

        // A repaint reaches the marker within its refresh.
        var player = AIControl.CurrentVehicle!;
        player.GetComponentInChildren<CheTiRender>()!.GetComponent<Engine.Rendering.MeshRenderer>()!.material
            .SetColor(Engine.Rendering.Material.DiffuseColorProperty, new Color(0.1f, 0.9f, 0.2f));
        // The marker need not follow at once; the new colour must have arrived after 31 steps.
        race.Step(31);
        var playerMarker = player.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Single(r => r.name == MiniMapMarkers.ObjectName);
        Assert.Equal(new Color(0.1f, 0.9f, 0.2f), playerMarker.sharedMaterial!.GetDrawColor());
    }

    [Fact]
    public void The_minimap_shows_the_track_from_one_picture_drawn_once_round_the_waypoints()
    {
        using var race = RaceScene.Launch(1);
        var picture = GameObject.FindObjectOfType<MiniMapPicture>()!;
        var camera = picture.pictureCamera!;
        // Read before any step: the camera is on after the launch and must have turned itself off
        // three steps later, so the track is not drawn again for each frame.
        Assert.True(camera.enabled, "the picture is drawn with the first frame");
        race.Step(3);
        Assert.False(camera.enabled, "and only then");
        var texture = picture.picture!;
        Assert.True(texture.isRenderTarget);
        Assert.Equal(0, camera.maxPixelLights);
        Assert.True(camera.nearestLook, "the picture's far corners are drawn as near ones, not in the track's far looks");
        Assert.True(Math.Max(texture.width, texture.height) <= MiniMapPicture.MaxSide);

        var quad = GameObject.Find(MiniMapPicture.QuadName)!;
        var mesh = quad.GetComponent<Engine.Rendering.MeshFilter>()!.sharedMesh!;
        // The mesh bounds are compared with world positions directly, and its vertices are given
        // to the camera as world points below, so the quad's vertices must stay in world
        // coordinates.
        var box = mesh.bounds;
        foreach (var node in GameObject.FindObjectOfType<Game.Scenes.Tracks.RaceTrack>()!.nodes)
        {
            var p = node.transform.position;
            // Each waypoint keeps the margin to both sides of the box, with 0.01 allowed for float
            // error.
            Assert.True(p.X - box.min.X >= MiniMapPicture.Margin - 0.01f && box.max.X - p.X >= MiniMapPicture.Margin - 0.01f, $"waypoint {node.name} near the picture's x edge");
            Assert.True(p.Z - box.min.Z >= MiniMapPicture.Margin - 0.01f && box.max.Z - p.Z >= MiniMapPicture.Margin - 0.01f, $"waypoint {node.name} near the picture's z edge");
        }
        // Square texels, and the picture fills the quad exactly: its corners take the texture's corners.
        Assert.Equal(box.size.X / box.size.Z, texture.width / (float)texture.height, 2);
        // Rounding before collecting into a set merges values that differ only by float noise,
        // leaving the four corners.
        var corners = mesh.uv.Select(uv => (MathF.Round(uv.X, 3), MathF.Round(uv.Y, 3))).ToHashSet();
        Assert.Equal([(0f, 0f), (0f, 1f), (1f, 0f), (1f, 1f)], corners.OrderBy(c => c).ToArray());
        // Each vertex must carry the texture coordinate at which the picture camera saw that
        // point. Otherwise the drawn track would be shifted or mirrored against the markers moving
        // over it.
        foreach (var (v, uv) in mesh.vertices.Zip(mesh.uv))
        {
            var seen = camera.WorldToViewportPoint(v);
            Assert.Equal(seen.X, uv.X, 3);
            Assert.Equal(seen.Y, uv.Y, 3);
        }

        List<Engine.Rendering.Renderer> renderers = [.. GameObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>()];
        HashSet<Engine.Rendering.Renderer> Drawn(Engine.Rendering.Camera c)
        {
            var queue = new Engine.Rendering.RenderQueue();
            queue.Build(c, renderers);
            return queue.opaque.Concat(queue.transparent).Select(i => (Engine.Rendering.Renderer)i.renderer).ToHashSet();
        }
        var quadRenderer = quad.GetComponent<Engine.Rendering.MeshRenderer>()!;
        var miniMap = GameObject.FindObjectOfType<MiniMap>()!.miniMapCamera!.gameObject.GetComponent<Engine.Rendering.Camera>()!;
        var onMap = Drawn(miniMap);
        Assert.Contains(quadRenderer, onMap);
        // The map draws nothing but the quad and the markers, so the track reaches it through the
        // picture alone.
        Assert.All(onMap, r => Assert.True(r == quadRenderer || r.name == MiniMapMarkers.ObjectName, $"the minimap draws {r.name}"));
        Assert.DoesNotContain(quadRenderer, Drawn(Engine.Rendering.Camera.main!));
        // The picture: the track without the cars, their markers or itself.
        var inPicture = Drawn(camera);
        Assert.NotEmpty(inPicture);
        Assert.DoesNotContain(quadRenderer, inPicture);
        Assert.DoesNotContain(inPicture, r => r.name == MiniMapMarkers.ObjectName || r.transform.root.GetComponent<Game.Vehicle.VehicleControl>() != null);
        Assert.Empty(race.Game.Errors);
    }

    [Fact]
    public void With_unseen_frames_the_minimap_neither_follows_the_car_nor_marks_cars_until_asked()
    {
        using var game = new GameTestHost();
        // Set before booting, so that the scene runs with unseen frames from its first step; this
        // is why the host is built by hand here.
        game.Host.Loop.UnseenFrames = true;
        GameLaunch.Level = 3;
        game.Boot();
        game.Step(10);
        var miniMap = GameObject.FindObjectOfType<MiniMap>()!;
        var camera = miniMap.miniMapCamera!;
        var car = AIControl.CurrentVehicle!;
        var cars = AIControl.Inst!.aiList.Append(car).ToList();
        // Counts afresh on each call, so the same function serves before and after the markers
        // exist.
        int Markers() => cars.Sum(c => c.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Count(r => r.name == MiniMapMarkers.ObjectName));

        Assert.NotEqual(car.transform.position.X, camera.position.X);
        Assert.Equal(0, Markers());

        // Reading this property is what makes the markers: none existed on the line before, and
        // four are found right after. It must therefore be read before they are counted.
        Assert.Equal(4, miniMap.markedCars);
        Assert.Equal(4, Markers());
        Assert.Empty(game.Errors);
    }
}

/// <summary>The development views of <c>--editor</c> in a race scene: they take the camera over from the chase camera while selected.</summary>
public sealed class DevelopmentViewTests
{
    [Fact]
    public void F7_takes_the_camera_over_from_the_chase_camera_and_F5_gives_it_back()
    {
        using var race = RaceScene.Launch(1);
        // The flag is static, so the finally block clears it even when an assertion fails, or
        // later tests would run as in the editor.
        Application.isEditor = true;
        try
        {
            var chase = Game.Vehicle.VehicleCamera.manage!;
            // The preview sits on the same object as the chase camera, so both move one transform.
            // That is why the map view's height can be read from the chase camera while it is
            // disabled.
            var preview = chase.GetComponent<Game.Scenes.Tracks.TrackPreviewCamera>()!;
            Assert.True(chase.enabled);
            race.Game.Host.VirtualInput.KeyTap(KeyCode.F7);
            race.Step();
            Assert.Equal(Game.Scenes.Tracks.PreviewView.Map, preview.view);
            Assert.False(chase.enabled, "the chase camera rests while a development view is selected");
            Assert.True(chase.transform.position.Y > 100f, "the map view looks down on the whole loop");
            // F6 goes straight from the map view to one aimed at the player's car; only F5 below
            // enables the chase camera again.
            race.Game.Host.VirtualInput.KeyTap(KeyCode.F6);
            race.Step();
            Assert.Same(AIControl.CurrentVehicle!.transform, preview.target);
            race.Game.Host.VirtualInput.KeyTap(KeyCode.F5);
            race.Step();
            Assert.True(chase.enabled);
        }
        finally
        {
            Application.isEditor = false;
        }
    }
}
