using LoopRacer.Engine.Input;
using LoopRacer.Game.Controls;
using Xunit;

namespace LoopRacer.Game.Tests.Controls;

/// <summary>The default bindings and the rebinding rule: an input given to one slot leaves every other.</summary>
public sealed class BindingSetTests
{
    // The keys and pad buttons the race's buttons had before they could be rebound, and the pad's analog inputs.
    [Theory]
    [InlineData(DrivingAction.SteerLeft, "LeftArrow,A,|DPadLeft,LeftX-")]
    [InlineData(DrivingAction.SteerRight, "RightArrow,D,|DPadRight,LeftX+")]
    [InlineData(DrivingAction.Forward, "UpArrow,W,|RightShoulder,RightTrigger+")]
    [InlineData(DrivingAction.Back, "DownArrow,S,|LeftShoulder,LeftTrigger+")]
    [InlineData(DrivingAction.HandBrake, "Space,,|West,")]
    [InlineData(DrivingAction.Boost, "LeftShift,RightShift,N|South,")]
    [InlineData(DrivingAction.Camera, "C,,|North,")]
    [InlineData(DrivingAction.Pause, "Escape,P,|Start,")]
    public void The_defaults_are_the_keys_and_buttons_the_race_always_had(DrivingAction action, string expected) =>
        Assert.Equal(expected, BindingSet.Default(action).Format());

    [Fact]
    public void No_input_drives_two_slots_in_the_defaults_and_nothing_reads_as_changed()
    {
        var set = BindingSet.Defaults;
        var keys = DrivingActions.All.SelectMany(a => set[a].BoundKeys).ToList();
        var pads = DrivingActions.All.SelectMany(a => set[a].BoundPads).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.Empty(set.Changed);
    }

    [Theory]
    // A key of another action moves from there; the notice names that action and slot.
    [InlineData(DrivingAction.HandBrake, 1, KeyCode.W, "Forward:1", "Space,W,|West,", "UpArrow,,|RightShoulder,RightTrigger+")]
    // A key of the same action, in another slot, moves within the action.
    [InlineData(DrivingAction.SteerLeft, 2, KeyCode.A, "SteerLeft:1", "LeftArrow,,A|DPadLeft,LeftX-", "LeftArrow,,A|DPadLeft,LeftX-")]
    // A key bound nowhere takes the slot and moves nothing; the slot's old key is simply dropped.
    [InlineData(DrivingAction.Camera, 0, KeyCode.V, "", "V,,|North,", "V,,|North,")]
    // Pressing the key the slot already has changes nothing.
    [InlineData(DrivingAction.Pause, 1, KeyCode.P, "", "Escape,P,|Start,", "Escape,P,|Start,")]
    // Esc, pause's first key, can be taken by another action.
    [InlineData(DrivingAction.Boost, 0, KeyCode.Escape, "Pause:0", "Escape,RightShift,N|South,", ",P,|Start,")]
    public void A_key_bound_elsewhere_moves_to_the_new_slot(DrivingAction action, int slot, KeyCode key, string moved,
        string after, string otherAfter)
    {
        var set = BindingSet.Defaults;
        var from = set.BindKey(action, slot, key);
        Assert.Equal(moved, string.Join(" ", from.Select(m => $"{m.Action}:{m.Slot}")));
        Assert.Equal(after, set[action].Format());
        var other = from.Count > 0 ? from[0].Action : action;
        Assert.Equal(otherAfter, set[other].Format());
        var all = DrivingActions.All.SelectMany(a => set[a].BoundKeys).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(DrivingAction.HandBrake, 1, "LeftTrigger+", "Back:1", "Space,,|West,LeftTrigger+", "DownArrow,S,|LeftShoulder,")]
    [InlineData(DrivingAction.Boost, 0, "North", "Camera:0", "LeftShift,RightShift,N|North,", "C,,|,")]
    // The two directions of a stick are two inputs: the left stick's right stays with steering right.
    [InlineData(DrivingAction.Camera, 1, "LeftX-", "SteerLeft:1", "C,,|North,LeftX-", "LeftArrow,A,|DPadLeft,")]
    [InlineData(DrivingAction.Forward, 1, "RightY-", "", "UpArrow,W,|RightShoulder,RightY-", "UpArrow,W,|RightShoulder,RightY-")]
    public void A_pad_input_bound_elsewhere_moves_to_the_new_slot(DrivingAction action, int slot, string pad, string moved,
        string after, string otherAfter)
    {
        Assert.True(PadInput.TryParse(pad, out var input));
        var set = BindingSet.Defaults;
        var from = set.BindPad(action, slot, input);
        Assert.Equal(moved, string.Join(" ", from.Select(m => $"{m.Action}:{m.Slot}")));
        Assert.Equal(after, set[action].Format());
        var other = from.Count > 0 ? from[0].Action : action;
        Assert.Equal(otherAfter, set[other].Format());
        Assert.Equal("LeftArrow,A,|DPadLeft,LeftX-" == set[DrivingAction.SteerLeft].Format(), !set.Changed.Contains(DrivingAction.SteerLeft));
    }

    [Fact]
    public void Changed_lists_the_actions_that_differ_from_their_defaults_and_moving_back_clears_them()
    {
        var set = BindingSet.Defaults;
        set.BindKey(DrivingAction.HandBrake, 1, KeyCode.W);
        Assert.Equal(new[] { DrivingAction.Forward, DrivingAction.HandBrake }, set.Changed);
        set.BindKey(DrivingAction.Forward, 1, KeyCode.W);
        set.BindKey(DrivingAction.HandBrake, 1, KeyCode.None);
        Assert.Empty(set.Changed);
    }
}
