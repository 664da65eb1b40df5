/*
 * Drives the scripted input devices of a headless host and checks what the game-facing Input API
 * reports. Events are queued on Devices between frames, and a host step turns them into the state
 * of the next frame, so each test alternates between feeding events and stepping. Input is read
 * through static members, which reflect the host stepped last.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Input;
using Xunit;
using InputApi = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Engine.Tests.Input;

public sealed class VirtualInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no finger or button carries
    /// over from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private VirtualInputBackend Devices => _host.VirtualInput;

    public void Dispose() => _host.Dispose();

    private List<Touch> TouchesAfterStep()
    {
        // Queued events become visible only through this step; the touches are then copied to a
        // list, so a later step cannot change what was compared.
        _host.Step();
        return Enumerable.Range(0, InputApi.touchCount).Select(InputApi.GetTouch).ToList();
    }

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_one_frame_after_it_is_lifted()
    {
        Devices.TouchDown(3, new Vector2(100, 200));
        Assert.Equal(new[] { new Touch(3, new Vector2(100, 200), TouchPhase.Began) }, TouchesAfterStep());
        Devices.TouchMove(3, new Vector2(130, 200));
        Assert.Equal(new[] { new Touch(3, new Vector2(130, 200), TouchPhase.Moved) }, TouchesAfterStep());
        // No event was queued for this frame, so the finger that moved in the last one now rests.
        Assert.Equal(TouchPhase.Stationary, Assert.Single(TouchesAfterStep()).phase);
        Devices.TouchUp(3);
        // The lifted finger is still reported once, at its last position, and is gone a frame
        // later.
        Assert.Equal(new[] { new Touch(3, new Vector2(130, 200), TouchPhase.Ended) }, TouchesAfterStep());
        Assert.Empty(TouchesAfterStep());
    }

    [Fact]
    public void A_tap_is_down_for_one_frame_and_two_fingers_are_reported_together()
    {
        Devices.TouchDown(1, new Vector2(10, 10));
        Devices.TouchTap(2, new Vector2(500, 300));
        var first = TouchesAfterStep();
        // The tap's release is held back: it begins here like the held finger and ends in the
        // second frame, though both halves were queued together.
        Assert.Equal(new[] { (1, TouchPhase.Began), (2, TouchPhase.Began) }, first.Select(t => (t.fingerId, t.phase)));
        var second = TouchesAfterStep();
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Ended) }, second.Select(t => (t.fingerId, t.phase)));
        Assert.Equal(new[] { 1 }, TouchesAfterStep().Select(t => t.fingerId));
    }

    [Fact]
    public void Without_fingers_the_held_left_mouse_button_is_the_one_touch()
    {
        Devices.MoveMouse(new Vector2(40, 50));
        // Moving the mouse without a button held makes no touch.
        Assert.Empty(TouchesAfterStep());
        Devices.MouseButton(0, true);
        Assert.Equal(new[] { new Touch(0, new Vector2(40, 50), TouchPhase.Began) }, TouchesAfterStep());
        Devices.TouchDown(7, new Vector2(1, 2)); // a real finger: the mouse no longer counts as one
        Assert.Equal(new[] { 7 }, TouchesAfterStep().Select(t => t.fingerId));
    }

    [Fact]
    public void Wheel_turns_add_up_within_a_frame_and_are_seen_in_the_next_frame_only()
    {
        Devices.ScrollWheel(1f);
        Devices.ScrollWheel(2f);
        // The NaN turn is dropped; added in, it would turn the whole sum into NaN instead of 1 + 2
        // = 3.
        Devices.ScrollWheel(float.NaN);
        _host.Step();
        Assert.Equal(3f, InputApi.mouseScrollDelta);
        _host.Step();
        Assert.Equal(0f, InputApi.mouseScrollDelta);
    }

    [Theory]
    [InlineData("south", GamepadButton.South)]
    [InlineData("A", GamepadButton.South)]
    [InlineData("b", GamepadButton.East)]
    [InlineData("up", GamepadButton.DPadUp)]
    [InlineData("rb", GamepadButton.RightShoulder)]
    [InlineData("LeftShoulder", GamepadButton.LeftShoulder)]
    public void Gamepad_buttons_parse_by_script_name(string name, GamepadButton expected)
    {
        Assert.True(PadNames.TryParse(name, out var button));
        Assert.Equal(expected, button);
    }

    [Theory]
    [InlineData("")]
    [InlineData("trigger")]
    [InlineData("42")]
    public void Unknown_gamepad_names_do_not_parse(string name) => Assert.False(PadNames.TryParse(name, out _));
}
