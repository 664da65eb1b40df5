/*
 * Checks how contact between two cars changes grip, motion and vibration. Most tests build a pair
 * of cars that stand apart, make a Collision by hand and pass it to ContactBegan or ContactStays,
 * so the numbers do not depend on the physics solver; the last one lets stepped physics produce
 * the contact. A contact reported to one car writes slip2 on the other. Expected vibration counts
 * are absolute, so Handheld.VibrationCount must be zero when a test begins.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>What a car does when its body touches another car, and what it does not do for anything else.</summary>
public class CollisionReactionTests
{
    /// <summary>
    /// Every component is non-zero and of a different size, so a changed, swapped or sign-flipped
    /// axis shows in the asserts.
    /// </summary>
    private static readonly Vector3 Spin = new(2f, 3f, -4f);
    private static readonly Vector3 Motion = new(5f, -6f, 7f);

    /// <summary>The lab's car and a second car beside it (not touching), both moving and spinning.</summary>
    private static (CarLab Lab, VehicleControl Other) TwoCars()
    {
        var lab = CarLab.Create();
        var other = TestCar.Build(new Vector3(6f, 0.05f, 10f), Quaternion.Identity, "Other");
        other.enabled = false;
        lab.Body.angularVelocity = Spin;
        lab.Body.velocity = Motion;
        return (lab, other);
    }

    /// <summary>
    /// The collider belongs to the car that is hit, which is how the receiving car finds whose
    /// slip2 to raise; the contact point list is empty.
    /// </summary>
    private static Collision With(VehicleControl car, Vector3 relativeVelocity) =>
        new(car.GetComponentsInChildren<BoxCollider>()[0], relativeVelocity, Array.Empty<ContactPoint>());

    /// <summary>
    /// The direction (0, -0.6, -0.8) has length 1, so the relative speed equals impact: 3 gives
    /// slip 3, while 25 is capped at 10.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(25f, 10f)]
    [InlineData(0f, 0f)]
    public void A_new_contact_gives_the_other_car_collision_slip_of_the_impact_speed_up_to_10(float impact, float slip)
    {
        var (lab, other) = TwoCars();
        using var _ = lab;
        lab.Car.ContactBegan(With(other, new Vector3(0f, -0.6f, -0.8f) * impact));
        Assert.Equal(slip, other.slip2, 0.0001f);
        Assert.Equal(0f, lab.Car.slip2);
    }

    /// <summary>
    /// Pitch and roll spin are reversed and halved (2 to -1, -4 to 2), yaw spin is halved (3 to
    /// 1.5), and of the velocity just the vertical part is halved (-6 to -3).
    /// </summary>
    [Fact]
    public void A_new_contact_with_a_car_damps_this_cars_bounce_and_spin()
    {
        var (lab, other) = TwoCars();
        using var _ = lab;
        lab.Car.ContactBegan(With(other, Vector3.UnitX));
        Assert.Equal(new Vector3(-1f, 1.5f, 2f), lab.Body.angularVelocity);
        Assert.Equal(new Vector3(5f, -3f, 7f), lab.Body.velocity);
    }

    [Fact]
    public void A_contact_that_lasts_holds_the_other_cars_collision_slip_at_5()
    {
        var (lab, other) = TwoCars();
        using var _ = lab;
        // Starting above 5 shows that a lasting contact sets the value and does not merely raise
        // it to a minimum.
        other.slip2 = 9f;
        lab.Car.ContactStays(With(other, Vector3.Zero));
        Assert.Equal(5f, other.slip2);
        Assert.Equal(Spin, lab.Body.angularVelocity);
    }

    [Fact]
    public void Walls_the_ground_and_the_cars_own_body_change_nothing()
    {
        using var lab = CarLab.Create();
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        var ground = GameObject.Find("DragStrip")!.GetComponent<BoxCollider>()!;
        lab.Body.angularVelocity = Spin;
        lab.Body.velocity = Motion;
        // A non-zero slip reveals a reset as well as a rise.
        lab.Car.slip2 = 1f;
        foreach (var collider in new Collider[] { wall, ground, lab.Car.GetComponentsInChildren<BoxCollider>()[0] })
        {
            var hit = new Collision(collider, new Vector3(0f, 0f, 30f), Array.Empty<ContactPoint>());
            lab.Car.ContactBegan(hit);
            lab.Car.ContactStays(hit);
        }
        Assert.Equal((Spin, Motion, 1f), (lab.Body.angularVelocity, lab.Body.velocity, lab.Car.slip2));
        Assert.Equal(0, Handheld.VibrationCount);
    }

    /// <summary>
    /// With nothing stored vibration is on; a stored 1 switches it off and a stored 0 leaves it on.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, 1)]
    [InlineData(true, true, 0, 1)]
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 0)]
    public void Hitting_the_players_car_vibrates_the_device_once_unless_vibration_is_switched_off(bool otherIsPlayer,
        bool stored, int setting, int vibrations)
    {
        var (lab, other) = TwoCars();
        using var _ = lab;
        if (otherIsPlayer)
            AIControl.CurrentVehicle = other;
        if (stored)
            PlayerPrefs.SetInt(VehicleControl.VibrationKey, setting);
        lab.Car.ContactBegan(With(other, Vector3.UnitZ));
        // The lasting contact must not add a second vibration.
        lab.Car.ContactStays(With(other, Vector3.UnitZ));
        Assert.Equal(vibrations, Handheld.VibrationCount);
    }

    [Fact]
    public void Two_cars_driven_into_each_other_both_lose_grip()
    {
        var (lab, other) = TwoCars();
        using var _ = lab;
        // Without the spin the cars meet head-on along X, closing at 16 units a second.
        lab.Body.angularVelocity = Vector3.Zero;
        lab.Body.velocity = new Vector3(8f, 0f, 0f);
        other.myRigidbody!.velocity = new Vector3(-8f, 0f, 0f);
        lab.Rig.Step(30);
        Assert.True(lab.Car.slip2 > 0f);
        Assert.True(other.slip2 > 0f);
    }
}
