/*
 * Checks the parts of the car controller that other code reads and sets: driving mode, gear, smoke
 * colour and wheel set-up. Each test builds a CarLab, sets a property or calls a set-up method,
 * and reads the result at once without stepping the simulation, so the effects must happen inside
 * the setter or call itself. Settings passed to Create as a callback are in place before the car's
 * first set-up; later changes need Init again.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>The controller's properties and operations that the race screen, the race flow and the director use.</summary>
public class ControllerInterfaceTests
{
    /// <summary>
    /// The last case keeps the same mode: the steering is cleared even when nothing switches.
    /// </summary>
    [Theory]
    [InlineData(VehicleMode.Player, VehicleMode.AICar)]
    [InlineData(VehicleMode.AICar, VehicleMode.Player)]
    [InlineData(VehicleMode.AICar, VehicleMode.AICar)]
    public void Switching_the_driving_mode_clears_the_steering_and_the_drivers_steering_command(VehicleMode from, VehicleMode to)
    {
        using var lab = CarLab.Create();
        lab.Car.vehicleMode = from;
        lab.Car.steer = 0.7f;
        lab.Driver.AISteer = -0.4f;
        lab.Car.SetAIState(to);
        Assert.Equal((to, 0f, 0f), (lab.Car.vehicleMode, lab.Car.steer, lab.Driver.AISteer));
    }

    /// <summary>
    /// The player rows start with the image in the opposite state, so the gear setter has to write
    /// it: gears 2 and 5 show it, 1 and 0 hide it. On a computer car the image keeps whatever state
    /// it had.
    /// </summary>
    [Theory]
    [InlineData(true, 2, false, true)]
    [InlineData(true, 5, false, true)]
    [InlineData(true, 1, true, false)]
    [InlineData(true, 0, true, false)]
    [InlineData(false, 3, false, false)]
    [InlineData(false, 0, true, true)]
    public void The_power_shift_image_shows_from_second_gear_up_on_the_players_car_only(bool player, int gear, bool before,
        bool shown)
    {
        using var lab = CarLab.Create(player: player);
        var image = new GameObject("ShiftN2");
        image.SetActive(before);
        lab.Rig.UI.panels.gamePlay.ShiftN2 = image;
        lab.Car.currentGear = gear;
        Assert.Equal(gear, lab.Car.currentGear);
        Assert.Equal(shown, image.activeSelf);
    }

    [Fact]
    public void The_players_smoke_is_the_profile_colour_of_the_selected_car()
    {
        using var lab = CarLab.Create(player: true);
        var profile = GameControlData.Inst;
        profile.currentVehicleID = 4;
        profile.SetSmokeColor(4, new Vector3(0.25f, 0.5f, 0.75f));
        // The assigned black is ignored; the setter takes the colour from the profile entry of
        // currentVehicleID and adds alpha 1.
        lab.Car.SmokeColor = Color.black;
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), lab.Car.SmokeColor);
    }

    [Fact]
    public void A_computer_cars_smoke_is_a_fresh_random_opaque_colour_with_channels_up_to_1_1()
    {
        using var lab = CarLab.Create();
        var colours = new HashSet<Color>();
        var above1 = false;
        for (var i = 0; i < 200; i++)
        {
            // The assigned white is not kept either: each assignment draws a new colour, so 200
            // assignments must give 200 different ones.
            lab.Car.SmokeColor = Color.white;
            var c = lab.Car.SmokeColor;
            Assert.Equal(1f, c.a);
            foreach (var channel in new[] { c.r, c.g, c.b })
            {
                Assert.InRange(channel, 0f, 1.1f);
                above1 |= channel > 1f;
            }
            colours.Add(c);
        }
        Assert.True(above1);
        Assert.Equal(200, colours.Count);
    }

    /// <summary>
    /// Gear 0 stands for both neutral and reverse, and NeutralGear tells them apart.
    /// </summary>
    [Fact]
    public void A_new_manual_gearbox_stands_in_neutral_and_an_automatic_one_in_reverse_after_the_race_start_set_up()
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        Assert.Equal((0, true), (lab.Car.currentGear, lab.Car.NeutralGear));
        lab.Car.carSetting.automaticGear = true;
        lab.Car.Init();
        Assert.Equal((0, false), (lab.Car.currentGear, lab.Car.NeutralGear));
    }

    [Fact]
    public void Only_the_front_wheels_steer_and_the_drive_flags_pick_the_driven_axles()
    {
        using var lab = CarLab.Create(c =>
        {
            c.carSetting.maxSteerAngle = 31f;
            c.carWheels.wheels.frontWheelDrive = false;
        });
        // The wheels are listed front pair first, so switching off front drive leaves the last two
        // driven.
        Assert.Equal(new[] { 31f, 31f, 0f, 0f }, lab.Car.wheels.Select(w => w.maxSteer));
        Assert.Equal(new[] { false, false, true, true }, lab.Car.wheels.Select(w => w.drive));
        Assert.All(lab.Car.wheels, w => Assert.Equal(w.startPos.Y, w.pos_y));
    }
}
