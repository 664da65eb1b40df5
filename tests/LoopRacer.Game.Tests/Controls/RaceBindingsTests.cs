/*
 * Checks that stored choices reach a running race: key and pad bindings on the on-screen buttons,
 * and the difficulty in the computer cars' power. RaceScene.Launch starts a level over a given
 * store, so bindings, stored difficulty and override are all set before that call. The binding
 * tests then inspect the buttons' components or feed virtual input and read the player's car after
 * a step. The difficulty tests compare each computer car with the powers its level allows.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Controls;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Race;
using Xunit;

namespace LoopRacer.Game.Tests.Controls;

/// <summary>The race's on-screen buttons take their keys and pad inputs from the bindings.</summary>
public sealed class RaceBindingsTests
{
    [Fact]
    public void With_no_stored_binding_every_button_has_the_keys_and_pad_buttons_it_always_had()
    {
        using var race = RaceScene.Launch(1);
        // button: shortcut key (RunButton), held keys, held pad buttons
        var expected = new (string Button, KeyCode? Run, KeyCode[] Keys, GamepadButton[] Pads)[]
        {
            ("CarSteer(-1)", null, [KeyCode.LeftArrow, KeyCode.A], [GamepadButton.DPadLeft]),
            ("CarSteer(1)", null, [KeyCode.RightArrow, KeyCode.D], [GamepadButton.DPadRight]),
            ("CarAccelForward", null, [KeyCode.UpArrow, KeyCode.W], [GamepadButton.RightShoulder]),
            ("CarAccelBack", null, [KeyCode.DownArrow, KeyCode.S], [GamepadButton.LeftShoulder]),
            ("CarHandBrake", null, [KeyCode.Space], [GamepadButton.West]),
            ("ShiftN2", null, [KeyCode.LeftShift, KeyCode.RightShift, KeyCode.N], [GamepadButton.South]),
            ("B_CameraSwitch", KeyCode.C, [], [GamepadButton.North]),
            ("PauseGame", KeyCode.Escape, [KeyCode.P], [GamepadButton.Start]),
        };
        foreach (var (name, run, keys, pads) in expected)
        {
            // Inactive buttons are searched too, and Single fails if a name is missing or occurs
            // twice.
            var button = race.UI.panels.gamePlay.root!.GetComponentsInChildren<Button>(true).Single(b => b.name == name);
            // The null-conditional read yields null for a button without a RunButton, which is how
            // the table marks one that has no shortcut key.
            Assert.Equal(run, button.GetComponent<RunButton>()?.keyPress);
            var hold = button.GetComponent<HoldKeys>()!;
            Assert.Equal(keys, hold.keys);
            Assert.Equal(pads, hold.padButtons);
            // Default axes are not listed on the buttons: the default Forward record names
            // RightTrigger+, yet padAxes is empty here.
            Assert.Empty(hold.padAxes);
        }
        Assert.DoesNotContain(race.Store.Snapshot().Keys, k => k.StartsWith(BindingStore.KeyPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Rebound_keys_sticks_and_triggers_drive_the_car_and_the_inputs_they_left_do_not()
    {
        var store = new InMemoryKeyValueStore();
        // The store has to be in place before Save, which writes through PlayerPrefs; the same
        // store is then handed to the race so that it reads these bindings.
        PlayerPrefs.Store = store;
        var set = BindingSet.Defaults;
        // Slots count from 0 here while the controls page names them from 1. Slot 0 replaces the
        // first key, so Space is dropped from HandBrake, whereas pad slot 1 leaves the first pad
        // button in place.
        set.BindKey(DrivingAction.HandBrake, 0, KeyCode.H);
        set.BindPad(DrivingAction.HandBrake, 1, PadInput.Of(GamepadAxis.LeftTrigger, 1));
        set.BindPad(DrivingAction.SteerLeft, 1, PadInput.Of(GamepadAxis.RightX, -1));
        set.BindPad(DrivingAction.SteerRight, 1, PadInput.Of(GamepadAxis.RightX, 1));
        set.BindKey(DrivingAction.Pause, 0, KeyCode.Q);
        BindingStore.Save(set);

        using var race = RaceScene.Launch(1, store);
        // The pedals becoming active marks the point from which the car is driven by input; the
        // wait fails the test if that takes more than 6 seconds.
        Assert.True(race.RunUntil(() => race.UI.panels.gamePlay.pedalsUI!.activeSelf, 6f));
        var car = AIControl.CurrentVehicle!;
        var input = race.Game.Host.VirtualInput;

        input.KeyDown(KeyCode.Space);
        race.Step();
        Assert.False(car.brake, "Space no longer holds the hand brake");
        input.KeyUp(KeyCode.Space);
        input.KeyDown(KeyCode.H);
        race.Step();
        Assert.True(car.brake, "H holds it");
        input.KeyUp(KeyCode.H);
        race.Step();
        Assert.False(car.brake);

        input.GamepadConnected = true;
        input.PadAxis(GamepadAxis.LeftTrigger, 0.8f);
        race.Step();
        Assert.True(car.brake, "the left trigger past half-way holds the hand brake");
        // The left trigger now belongs to the hand brake alone, so pulling it must not also make
        // the car brake or reverse through accelBack.
        Assert.Equal(0f, car.accelBack);
        input.PadAxis(GamepadAxis.LeftTrigger, 0f);
        // The left stick lost steering when both directions moved to RightX, so a push of -0.7 has
        // to leave steerAmount at 0.
        input.PadAxis(GamepadAxis.LeftX, -0.7f);
        race.Step();
        Assert.False(car.brake);
        Assert.Equal(0f, car.steerAmount);
        input.PadAxis(GamepadAxis.LeftX, 0f);
        input.PadAxis(GamepadAxis.RightX, 0.5f);
        race.Step();
        // A stick bound to steering stays analogue: a push of 0.5 gives a steerAmount of 0.5, not
        // full lock as a plain on/off key would.
        Assert.Equal(0.5f, car.steerAmount, 3);
        input.PadAxis(GamepadAxis.RightX, 0f);
        race.Step();

        input.KeyTap(KeyCode.Escape);
        race.Step();
        Assert.False(race.UI.gamePaused, "Esc is no longer the pause key");
        input.KeyTap(KeyCode.Q);
        race.Step();
        Assert.True(race.UI.gamePaused, "Q pauses");
    }
}

/// <summary>The difficulty reaches the computer cars of a real race: the stored choice, or the run's own.</summary>
public sealed class RaceDifficultyTests : IDisposable
{
    /// <summary>
    /// The override is static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => Difficulty.Override = null;

    /// <summary>
    /// A stored 7 is no valid choice and counts as normal. In the last two rows the run's own
    /// choice beats the stored one, even when it is normal.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f)]
    [InlineData(0, null, Difficulty.EasyFactor)]
    [InlineData(2, null, Difficulty.HardFactor)]
    [InlineData(7, null, 1f)]
    [InlineData(0, DifficultyLevel.Hard, Difficulty.HardFactor)]
    [InlineData(2, DifficultyLevel.Normal, 1f)]
    public void Every_computer_car_gets_its_drawn_power_times_the_difficultys_factor(int? stored, DifficultyLevel? run, float factor)
    {
        var store = new InMemoryKeyValueStore();
        if (stored is { } v)
            store.SetInt(Difficulty.Key, v);
        // Set before the game starts, as the command line does.
        Difficulty.Override = run;
        using var race = RaceScene.Launch(15, store);
        var level = ADataModel.Inst.getLevelInfo(15)!;
        // Lists every power the draw can give, in tens with the upper limit left out, then scaled.
        // Limits of 90 and 110 with a factor of 1 would allow 90 and 100. The comparison below is
        // exact, so the multiplication order matters to float rounding.
        var allowed = Enumerable.Range(level.carPowerMin / 10, level.carPowerMax / 10 - level.carPowerMin / 10)
            .Select(k => 10f * k * factor).ToArray();
        Assert.Equal(7, race.Director.aiList.Count);
        foreach (var car in race.Director.aiList)
            Assert.Contains(allowed, p => p == car.carSetting.carPower);
        // The race must leave the stored choice as it was: an override is not written to the
        // profile, and an absent key stays absent, read here as null.
        Assert.Equal(stored, store.HasKey(Difficulty.Key) ? store.GetInt(Difficulty.Key) : null);
    }
}
