/*
 * Checks the car's gearbox in a small rig: the manual sequence through reverse, neutral and first,
 * the time locks between shifts, and the automatic rules that pick a gear from engine speed, pedal
 * and road speed. Tests either call the shift methods directly and let the rig run for the lock to
 * expire, or set the car's fields and take a single step so that the automatic rules act once.
 */
using LoopRacer.Engine;
using LoopRacer.Game.Tests.Vehicle.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

public class GearboxTests
{
    [Fact]
    public void Manual_gearbox_walks_reverse_neutral_first_and_back_one_position_per_accepted_command()
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        // Gear 0 stands for both neutral and reverse; only NeutralGear tells them apart, so both
        // are compared as a pair throughout.
        Assert.Equal((0, true), (car.currentGear, car.NeutralGear));

        car.ShiftDown();
        Assert.Equal((0, false), (car.currentGear, car.NeutralGear));
        // Outlasts the 0.1 s lock of a down shift, so the next command is refused for the gear's
        // sake and not for the lock's.
        lab.Rig.RunFor(0.2f);
        car.ShiftDown();
        Assert.Equal((0, false), (car.currentGear, car.NeutralGear));

        car.ShiftUp();
        Assert.Equal((0, true), (car.currentGear, car.NeutralGear));
        // An up shift locks for 1 s, hence the longer wait here.
        lab.Rig.RunFor(1.1f);
        car.ShiftUp();
        Assert.Equal((1, false), (car.currentGear, car.NeutralGear));
        lab.Rig.RunFor(1.1f);
        car.ShiftDown();
        Assert.Equal((0, true), (car.currentGear, car.NeutralGear));
        lab.Rig.RunFor(0.2f);
        car.ShiftDown();
        Assert.Equal((0, false), (car.currentGear, car.NeutralGear));
    }

    [Fact]
    public void Automatic_gearbox_starts_in_neutral_until_the_race_start_set_up_makes_gear_0_reverse()
    {
        using var lab = CarLab.Create();
        Assert.False(lab.Car.NeutralGear);
        Assert.Equal(0, lab.Car.currentGear);
        // Set by hand, because the lab's car already has it cleared; false afterwards can then
        // only come from Init.
        lab.Car.NeutralGear = true;
        lab.Car.Init();
        Assert.False(lab.Car.NeutralGear);
    }

    [Theory]
    [InlineData(true, 0.5f, false)]
    [InlineData(true, 1.05f, true)]
    [InlineData(false, 0.05f, false)]
    [InlineData(false, 0.15f, true)]
    public void A_shift_up_is_locked_for_1_s_after_an_up_shift_and_0_1_s_after_a_down_shift(bool afterUpShift, float wait, bool accepted)
    {
        // From gear 3 an up shift gives 4, which stays 4 after 0.5 s and becomes 5 after 1.05 s. A
        // down shift gives 2, which stays 2 after 0.05 s and becomes 3 after 0.15 s.
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = 3;
        if (afterUpShift)
            car.ShiftUp();
        else
            car.ShiftDown();
        var before = car.currentGear;
        lab.Rig.RunFor(wait);
        car.ShiftUp();
        Assert.Equal(accepted ? before + 1 : before, car.currentGear);
    }

    [Fact]
    public void Top_gear_ignores_shift_up_and_reverse_ignores_shift_down()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = car.carSetting.gears.Length - 1;
        car.ShiftUp();
        Assert.Equal(car.carSetting.gears.Length - 1, car.currentGear);
        car.currentGear = 0;
        car.ShiftDown();
        Assert.Equal(0, car.currentGear);
        // The refused shifts at either end leave no lock behind.
        Assert.Equal(0f, car.shiftDelay);
    }

    [Fact]
    public void Shifting_sets_the_gear_sound_hold_and_the_lock()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = 2;
        // Taken before the shift, since the lock is stored as a point in game time and not as a
        // duration.
        var now = Time.timeSinceLevelLoad;
        car.ShiftUp();
        Assert.Equal((1.5f, now + 1f), (car.shiftTime, car.shiftDelay));
        lab.Rig.RunFor(1.1f);
        now = Time.timeSinceLevelLoad;
        car.ShiftDown();
        Assert.Equal((2f, now + 0.1f), (car.shiftTime, car.shiftDelay));
    }

    [Theory]
    [InlineData(1, -1f, 0f, 0)]
    [InlineData(1, -1f, 6f, 1)]
    [InlineData(0, 1f, 0f, 1)]
    [InlineData(0, 1f, 6f, 0)]
    public void Automatic_gearbox_swaps_first_and_reverse_only_while_nearly_standing(int gear, float accel, float speed, int expected)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = gear;
        car.accel = accel;
        lab.SetSpeed(speed);
        lab.Step();
        Assert.Equal(expected, car.currentGear);
    }

    /// <summary>
    /// The first row meets every condition and shifts up; the next three each change one thing
    /// (hand brake on, speed 8, no throttle) and stay in gear 2. The last shows that low engine
    /// speed shifts down even without throttle.
    /// </summary>
    [Theory]
    [InlineData(2600f, 1f, 20f, false, 3)]
    [InlineData(2600f, 1f, 20f, true, 2)]
    [InlineData(2600f, 1f, 8f, false, 2)]
    [InlineData(2600f, 0f, 20f, false, 2)]
    [InlineData(1400f, 0f, 20f, false, 1)]
    public void Automatic_gearbox_shifts_on_engine_speed(float rpm, float accel, float speed, bool handBrake, int expected)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = 2;
        car.motorRPM = rpm;
        car.accel = accel;
        car.brake = handBrake;
        lab.SetSpeed(speed);
        lab.Step();
        Assert.Equal(expected, car.currentGear);
    }

    [Fact]
    public void Manual_gearbox_is_left_alone_by_the_automatic_rules()
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.currentGear = 2;
        car.NeutralGear = false;
        // Engine speed, throttle and road speed are all above those that make the automatic
        // gearbox shift up from gear 2.
        car.motorRPM = 5000f;
        car.accel = 1f;
        lab.SetSpeed(40f);
        lab.Step();
        Assert.Equal(2, car.currentGear);
    }
}
