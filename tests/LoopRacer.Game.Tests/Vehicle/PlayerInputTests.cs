/*
 * Checks how a car's throttle, steering, hand brake and gear follow from its driving mode, the
 * race state, editor mode and the touch layout. PlayerCar builds a lab car whose gearbox leaves
 * the throttle alone; a test then sets raw inputs (pedal and steering fields, keys, tilt or driver
 * commands), runs the car's physics step or its frame routine, and reads the result. Keys and tilt
 * go in through the virtual input backend, and the rig is stepped before the car reads them. The
 * second class drives the car through MobileControl, which finds it through
 * AIControl.CurrentVehicle.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>Where a car's throttle, steering, hand brake and shift come from, by driving mode and control mode.</summary>
public class PlayerInputTests
{
    /// <summary>
    /// Which of the two touch steering displays is active. With Both, the expected values match
    /// those of Buttons, so the buttons take precedence over tilt; with None the steering stays
    /// where it was.
    /// </summary>
    public enum Layout
    {
        None,
        Buttons,
        Tilt,
        Both,
    }

    /// <summary>The player's car in a forward gear, standing, under <paramref name="mode"/>.</summary>
    private static CarLab PlayerCar(VehicleMode mode = VehicleMode.Player, bool raceStarted = true, bool editor = false,
        Layout layout = Layout.None, Action<VehicleControl>? configure = null)
    {
        // The lab is created first because everything below overrides its state.
        // Application.isEditor is static and set on each call, so a value left by an earlier test
        // does not leak in.
        var lab = CarLab.Create(configure, player: true, raceStarted: raceStarted);
        Application.isEditor = editor;
        var gamePlay = lab.Rig.UI.panels.gamePlay;
        gamePlay.buttonsUI = new GameObject("buttonsUI");
        gamePlay.buttonsUI.SetActive(layout is Layout.Buttons or Layout.Both);
        gamePlay.accelUI = new GameObject("accelUI");
        gamePlay.accelUI.SetActive(layout is Layout.Tilt or Layout.Both);
        lab.Car.vehicleMode = mode;
        // Second gear and no automatic gearbox: nothing in the step rewrites the throttle it was given.
        lab.Car.carSetting.automaticGear = false;
        lab.Car.NeutralGear = false;
        lab.Car.currentGear = 2;
        lab.Body.velocity = Vector3.Zero;
        return lab;
    }

    private static VirtualInputBackend Keys(CarLab lab) => lab.Rig.Host.VirtualInput;

    /// <summary>
    /// The throttle starts at 0.35, so a result of 0.35 means nothing wrote it, as in the AIStop
    /// rows. For the player, a forward value other than zero wins over the back pedal, and the back
    /// pedal counts once the race has started: with forward 0 and back -1 the result is 0 before
    /// the start and -1 after it. A computer car holds full throttle before the start and then
    /// takes its driver's 0.6.
    /// </summary>
    [Theory]
    [InlineData(VehicleMode.Player, false, 0.7f, -1f, 0.7f)]
    [InlineData(VehicleMode.Player, false, 0f, -1f, 0f)]
    [InlineData(VehicleMode.Player, true, 0.7f, -1f, 0.7f)]
    [InlineData(VehicleMode.Player, true, 0f, -1f, -1f)]
    [InlineData(VehicleMode.Player, true, 0f, 0f, 0f)]
    [InlineData(VehicleMode.AICar, false, 0.7f, -1f, 1f)]
    [InlineData(VehicleMode.AICar, true, 0.7f, -1f, 0.6f)]
    [InlineData(VehicleMode.AIStop, true, 0.7f, -1f, 0.35f)]
    [InlineData(VehicleMode.AIStop, false, 0.7f, -1f, 0.35f)]
    public void Throttle_by_driving_mode_with_the_touch_controls(VehicleMode mode, bool raceStarted, float forward,
        float back, float throttle)
    {
        using var lab = PlayerCar(mode, raceStarted);
        var car = lab.Car;
        car.accel = 0.35f;
        car.accelFwd = forward;
        car.accelBack = back;
        lab.Driver.AIAccel = 0.6f;
        lab.Step();
        Assert.Equal(throttle, car.accel);
    }

    /// <summary>
    /// Before the start, steering stays at its preset 0.1 and shift stays true, which shows that
    /// neither is written, while the throttle goes to 1 and the driver's hand brake is ignored.
    /// After the start all four change, and shift is cleared although the driver gives no command
    /// for it here.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 0.6f, true, false)]
    [InlineData(false, 0.1f, 1f, false, true)]
    public void A_computer_car_takes_its_drivers_commands_once_the_race_has_started(bool raceStarted, float steer,
        float throttle, bool handBrake, bool shift)
    {
        using var lab = PlayerCar(VehicleMode.AICar, raceStarted);
        var car = lab.Car;
        car.steer = 0.1f;
        car.shift = true;
        lab.Driver.AISteer = 0.4f;
        lab.Driver.AIAccel = 0.6f;
        lab.Driver.AIBrake = true;
        lab.Step();
        Assert.Equal((steer, throttle, handBrake, shift), (car.steer, car.accel, car.brake, car.shift));
    }

    [Fact]
    public void Stop_mode_freezes_every_input()
    {
        using var lab = PlayerCar(VehicleMode.AIStop, layout: Layout.Buttons);
        var car = lab.Car;
        (car.steer, car.accel, car.brake, car.shift) = (0.3f, 0.5f, true, true);
        // These inputs all differ from the preset values, so a step that read the buttons, the
        // forward pedal or the driver would show in the comparison.
        car.steerAmount = -1f;
        car.accelFwd = 1f;
        lab.Driver.AISteer = -0.9f;
        lab.Step();
        Assert.Equal((0.3f, 0.5f, true), (car.steer, car.accel, car.brake));
    }

    /// <summary>
    /// From 0.2, the buttons move the steering by 0.1 towards 1, giving 0.3. Tilt moves it by 0.4
    /// towards twice the tilt: 0.5 aims at 1 and gives 0.6, while -0.9 aims at -1.8 and gives -0.2.
    /// </summary>
    [Theory]
    [InlineData(Layout.Buttons, 0.5f, 0.3f)]
    [InlineData(Layout.Both, 0.5f, 0.3f)]
    [InlineData(Layout.Tilt, 0.5f, 0.6f)]
    [InlineData(Layout.Tilt, -0.9f, -0.2f)]
    [InlineData(Layout.None, 0.5f, 0.2f)]
    public void The_step_moves_the_steering_a_fixed_amount_towards_the_buttons_or_twice_the_tilt(Layout layout, float tilt,
        float steer)
    {
        using var lab = PlayerCar(layout: layout);
        Keys(lab).Acceleration = new Vector3(tilt, 0f, -1f);
        lab.Rig.Step();
        // Set after the rig's step, so the measured step starts from exactly 0.2 whatever happened
        // before it.
        lab.Car.steer = 0.2f;
        lab.Car.steerAmount = 1f;
        lab.Step();
        Assert.Equal(steer, lab.Car.steer, 0.0001f);
    }

    /// <summary>
    /// A tilt of 1.5 aims at 3. At 0.4 a step, eight steps cover that distance from zero, so ten
    /// also show that the steering stops on its target without overshooting.
    /// </summary>
    [Fact]
    public void Tilt_steering_is_never_clamped()
    {
        using var lab = PlayerCar(layout: Layout.Tilt);
        Keys(lab).Acceleration = new Vector3(1.5f, 0f, -1f);
        lab.Rig.Step();
        lab.Step(10);
        Assert.Equal(3f, lab.Car.steer, 0.0001f);
    }

    [Fact]
    public void Keyboard_axes_and_the_jump_button_drive_the_car_in_editor_mode_once_the_race_has_started()
    {
        using var lab = PlayerCar(editor: true);
        var keys = Keys(lab);
        keys.KeyDown(KeyCode.UpArrow);
        keys.KeyDown(KeyCode.LeftArrow);
        keys.KeyDown(KeyCode.Space);
        // The axes need time to build up: half a second is enough for them to reach exactly -1 and
        // 1, and again to fall back to 0 after the release below.
        lab.Rig.RunFor(0.5f);
        var car = lab.Car;
        // A forward pedal of 0.2 competes with the up arrow; the expected throttle of 1 shows that
        // the keyboard is the source in editor mode.
        car.accelFwd = 0.2f;
        lab.Step();
        Assert.Equal((-1f, 1f, true), (car.steer, car.accel, car.brake));

        keys.ReleaseAll();
        lab.Rig.RunFor(0.5f);
        lab.Step();
        Assert.Equal((0f, 0f, false), (car.steer, car.accel, car.brake));
    }

    /// <summary>
    /// Both halves press the down arrow and hold the forward button at 0.5, so the result names the
    /// source: -1 from the keyboard, 0.5 from the button. The first lab is disposed before the
    /// second is created, since the two set the same static editor flag.
    /// </summary>
    [Fact]
    public void Before_the_start_the_keyboard_throttle_counts_in_editor_mode_and_the_forward_button_otherwise()
    {
        using (var editor = PlayerCar(raceStarted: false, editor: true))
        {
            Keys(editor).KeyDown(KeyCode.DownArrow);
            editor.Rig.RunFor(0.5f);
            editor.Car.accelFwd = 0.5f;
            editor.Step();
            Assert.Equal(-1f, editor.Car.accel);
        }
        using var touch = PlayerCar(raceStarted: false);
        Keys(touch).KeyDown(KeyCode.DownArrow);
        touch.Rig.RunFor(0.5f);
        touch.Car.accelFwd = 0.5f;
        touch.Step();
        Assert.Equal(0.5f, touch.Car.accel);
    }

    /// <summary>
    /// With both axles undriven the step clears throttle and hand brake but leaves steering alone.
    /// All three start away from zero, so kept and cleared values can be told apart.
    /// </summary>
    [Fact]
    public void A_car_without_a_driven_axle_ignores_the_keyboard_and_keeps_its_steering()
    {
        using var lab = PlayerCar(editor: true, configure: c =>
        {
            c.carWheels.wheels.frontWheelDrive = false;
            c.carWheels.wheels.backWheelDrive = false;
        });
        var keys = Keys(lab);
        keys.KeyDown(KeyCode.UpArrow);
        keys.KeyDown(KeyCode.RightArrow);
        keys.KeyDown(KeyCode.Space);
        lab.Rig.RunFor(0.5f);
        var car = lab.Car;
        (car.steer, car.accel, car.brake) = (0.25f, 1f, true);
        lab.Step();
        Assert.Equal((0.25f, 0f, false), (car.steer, car.accel, car.brake));
    }

    /// <summary>
    /// The change per frame is a rate times sensitivity times 1/60 s. Buttons use 10, so
    /// sensitivity 2 gives 20 / 60 = 1/3; tilt uses 25. A tilt of 0.04 aims at 0.12, which is
    /// closer than one frame's movement, so the steering ends exactly there. Missing, negative, NaN
    /// and infinite sensitivities leave the steering at 0.
    /// </summary>
    [Theory]
    [InlineData(Layout.Buttons, 0f, 2f, 1f / 3f)]
    [InlineData(Layout.Both, 0f, 2f, 1f / 3f)]
    [InlineData(Layout.Tilt, 0.4f, 0.5f, 25f * 0.5f / 60f)]
    [InlineData(Layout.Tilt, 0.04f, 2f, 0.12f)]
    [InlineData(Layout.Buttons, 0f, 0f, 0f)]
    [InlineData(Layout.Buttons, 0f, -2f, 0f)]
    [InlineData(Layout.Buttons, 0f, float.NaN, 0f)]
    [InlineData(Layout.Tilt, 0.4f, float.PositiveInfinity, 0f)]
    [InlineData(Layout.None, 0.4f, 2f, 0f)]
    public void The_frame_routine_steers_at_a_rate_scaled_by_the_sensitivity_towards_the_buttons_or_three_times_the_tilt(
        Layout layout, float tilt, float sensitivity, float steer)
    {
        using var lab = PlayerCar(layout: layout);
        // Zero in a row means that no preference is stored, which covers a player who has never
        // set the sensitivity.
        if (sensitivity != 0f)
            PlayerPrefs.SetFloat(VehicleControl.SensitivityKey, sensitivity);
        Keys(lab).Acceleration = new Vector3(tilt, 0f, -1f);
        lab.Rig.Step();
        lab.Car.steer = 0f;
        lab.Car.steerAmount = 1f;
        // The expected values above are worked out for a frame of 1/60 s, so a different frame
        // time fails here and not as a puzzling steering value.
        Assert.Equal(1f / 60f, Time.deltaTime, 0.00001f);
        lab.Car.UpdateMgr();
        Assert.Equal(steer, lab.Car.steer, 0.0001f);
    }

    /// <summary>
    /// Each row breaks one condition: the mode, the started race or the touch controls. At
    /// sensitivity 5 a single frame would move the steering by 50 / 60, so any steering at all
    /// would be seen.
    /// </summary>
    [Theory]
    [InlineData(VehicleMode.AICar, true, false)]
    [InlineData(VehicleMode.Player, false, false)]
    [InlineData(VehicleMode.Player, true, true)]
    public void The_frame_routine_steers_only_the_players_car_in_a_started_race_with_the_touch_controls(VehicleMode mode,
        bool raceStarted, bool editor)
    {
        using var lab = PlayerCar(mode, raceStarted, editor, Layout.Buttons);
        PlayerPrefs.SetFloat(VehicleControl.SensitivityKey, 5f);
        lab.Car.steer = 0f;
        lab.Car.steerAmount = 1f;
        lab.Car.UpdateMgr();
        Assert.Equal(0f, lab.Car.steer);
    }

    /// <summary>
    /// The key counts while the race is started or finished, as the row with false and true shows;
    /// with neither set the gear stays at 0. An automatic gearbox ignores it in either mode.
    /// </summary>
    [Theory]
    [InlineData(false, VehicleMode.AICar, true, false, false, 1)]
    [InlineData(false, VehicleMode.Player, true, false, false, 1)]
    [InlineData(false, VehicleMode.Player, true, false, true, 1)]
    [InlineData(false, VehicleMode.AICar, false, true, false, 1)]
    [InlineData(false, VehicleMode.AICar, false, false, false, 0)]
    [InlineData(true, VehicleMode.AICar, true, false, false, 0)]
    [InlineData(true, VehicleMode.Player, true, false, true, 0)]
    public void Page_up_shifts_every_car_with_a_manual_gearbox_once_per_press_while_the_race_runs(bool automatic,
        VehicleMode mode, bool raceStarted, bool raceFinished, bool editor, int gear)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = automatic, player: mode == VehicleMode.Player,
            raceStarted: raceStarted);
        Application.isEditor = editor;
        var car = lab.Car;
        lab.Rig.UI.gameFinished = raceFinished;
        // Neutral (manual) or reverse (automatic), standing, no throttle: the gearbox stays put on its own.
        car.vehicleMode = mode;
        car.enabled = true;
        lab.Rig.Step();
        Assert.Equal(0, car.currentGear);
        // In editor mode the player's car reads the key in its physics steps as well: still one shift a press.
        Keys(lab).KeyTap(KeyCode.PageUp);
        // Three frames after one tap leave room for a second reading of the same press, which
        // would show as gear 2.
        lab.Rig.Step(3);
        Assert.Equal(gear, car.currentGear);
    }

    [Fact]
    public void In_editor_mode_the_players_step_reads_the_gear_keys_itself()
    {
        using var lab = PlayerCar(editor: true);
        var car = lab.Car;
        Keys(lab).KeyTap(KeyCode.PageUp);
        // The rig steps first so that the tap has reached the input state when the car's own step
        // reads it; the gear then goes from PlayerCar's 2 to 3.
        lab.Rig.Step();
        lab.Step();
        Assert.Equal(3, car.currentGear);
    }

    /// <summary>
    /// Neutral and reverse both have gear number 0, so the cleared NeutralGear flag is what proves
    /// the shift from neutral into reverse.
    /// </summary>
    [Fact]
    public void Page_down_shifts_a_manual_gearbox_down()
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.vehicleMode = VehicleMode.AICar;
        car.enabled = true;
        lab.Rig.Step();
        Keys(lab).KeyTap(KeyCode.PageDown);
        lab.Rig.Step();
        Assert.Equal((0, false), (car.currentGear, car.NeutralGear));
    }
}

/// <summary>The race screen's driving buttons.</summary>
public class MobileControlTests
{
    /// <summary>
    /// The caller owns the returned lab and must dispose it, which the tests do through a using on
    /// the deconstructed value.
    /// </summary>
    private static (CarLab Lab, MobileControl Buttons) Screen()
    {
        var lab = CarLab.Create(player: true);
        lab.Car.vehicleMode = VehicleMode.Player;
        return (lab, new GameObject("MobileControl").AddComponent<MobileControl>());
    }

    [Fact]
    public void Each_button_writes_its_own_input_of_the_players_car()
    {
        var (lab, buttons) = Screen();
        using var _ = lab;
        var car = lab.Car;
        buttons.CarSteer(-1f);
        buttons.CarHandBrake(true);
        buttons.CarShift(true);
        buttons.CarAccelForward(0.8f);
        Assert.Equal((-1f, true, true, 0.8f, 0f), (car.steerAmount, car.brake, car.shift, car.accelFwd, car.accelBack));
        buttons.CarHandBrake(false);
        buttons.CarShift(false);
        Assert.Equal((false, false), (car.brake, car.shift));
    }

    [Fact]
    public void The_back_pedal_lifts_the_forward_pedal_until_that_is_pressed_again()
    {
        var (lab, buttons) = Screen();
        using var _ = lab;
        var car = lab.Car;
        // Screen does not go through PlayerCar, so the manual second gear is set here to keep the
        // gearbox from rewriting the throttle.
        car.NeutralGear = false;
        car.carSetting.automaticGear = false;
        car.currentGear = 2;

        // The pedals only fill accelFwd and accelBack; a physics step has to run before they show
        // in accel.
        float Throttle()
        {
            lab.Step();
            return car.accel;
        }

        buttons.CarAccelForward(1f);
        Assert.Equal(1f, Throttle());
        buttons.CarAccelBack(-1f);
        Assert.Equal((0f, -1f), (car.accelFwd, car.accelBack));
        Assert.Equal(-1f, Throttle());
        // Releasing the back pedal leaves no throttle even though the forward button is still held.
        buttons.CarAccelBack(0f);
        Assert.Equal(0f, Throttle());
        buttons.CarAccelForward(1f);
        Assert.Equal(1f, Throttle());
    }

    [Fact]
    public void Buttons_without_a_players_car_change_nothing()
    {
        var (lab, buttons) = Screen();
        using var _ = lab;
        // Cleared after the lab is built, so the car still exists and can be checked for stray
        // writes. Every value sent below differs from the expected one.
        AIControl.CurrentVehicle = null;
        buttons.CarAccelForward(1f);
        buttons.CarAccelBack(1f);
        buttons.CarSteer(1f);
        buttons.CarHandBrake(true);
        buttons.CarShift(true);
        var car = lab.Car;
        Assert.Equal((0f, 0f, 0f, false, false), (car.accelFwd, car.accelBack, car.steerAmount, car.brake, car.shift));
    }
}
