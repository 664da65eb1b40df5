/*
 * Runs press, toggle, drag and hover scenarios through simulated devices and compares what the
 * controls report. Hold is the shared path of the pedal and toggle theories: it presses by the
 * chosen device, runs frames, calls the caller's check while the control is still held, then lets
 * go by the same device. The slider and finger tests feed Pointer directly, since they need
 * control over each move or touch. Input takes effect on the next Host.Step.
 */
using System.Numerics;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

/// <summary>Mouse, touch, keyboard focus and gamepad press the same controls with the same results.</summary>
public sealed class InputWaysTests : UiTestHost
{
    public enum Way
    {
        Mouse,
        Touch,
        Keyboard,
        Gamepad,
    }

    /// <summary>
    /// Touch id used by the tests with a single finger. The same id must go to the down, move and
    /// up calls, as that is what ties them to one touch.
    /// </summary>
    private const int Finger = 4;

    // Holds the control down for some frames the way given, then lets go; the focus ways select it first.
    private void Hold(Way way, Selectable control, int frames, Action? whileHeld = null)
    {
        var at = control.rectTransform.GetScreenCenter();
        switch (way)
        {
            case Way.Mouse:
                Pointer.MoveMouse(at);
                Pointer.MouseButton(0, true);
                break;
            case Way.Touch:
                Pointer.TouchDown(Finger, at);
                break;
            case Way.Keyboard:
                // Return acts on the focused control and not on a position, so the control has to
                // be selected before the key goes down.
                control.Select();
                Pointer.KeyDown(KeyCode.Return);
                break;
            case Way.Gamepad:
                control.Select();
                Pointer.GamepadConnected = true;
                Pointer.PadButton(GamepadButton.South, true);
                break;
        }
        Host.Step(frames);
        whileHeld?.Invoke();
        switch (way)
        {
            case Way.Mouse:
                Pointer.MouseButton(0, false);
                break;
            case Way.Touch:
                Pointer.TouchUp(Finger);
                break;
            case Way.Keyboard:
                Pointer.KeyUp(KeyCode.Return);
                break;
            case Way.Gamepad:
                Pointer.PadButton(GamepadButton.South, false);
                break;
        }
        Host.Step(2);
    }

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Touch)]
    [InlineData(Way.Keyboard)]
    [InlineData(Way.Gamepad)]
    public void A_pedal_is_pressed_while_held_and_released_once_let_go(Way way)
    {
        var pedal = UIObjects.CreateButton("b_Accel", Canvas, new Vector2(400, -200), new Vector2(140, 200), "油门");
        var journal = new List<string>();
        pedal.onPress.AddListener(() => journal.Add("press"));
        pedal.onRelease.AddListener(() => journal.Add("release"));
        pedal.onClick.AddListener(() => journal.Add("click"));

        Hold(way, pedal, 10, () =>
        {
            Assert.Equal(1, journal.Count(j => j == "press"));
            Assert.DoesNotContain("release", journal);
        });

        // Sorted, because where the click falls relative to the release is not part of the claim.
        // The comparison shows one of each, and the next line that the press came first.
        Assert.Equal(new[] { "click", "press", "release" }, journal.Order());
        Assert.Equal("press", journal[0]);
    }

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Touch)]
    [InlineData(Way.Keyboard)]
    [InlineData(Way.Gamepad)]
    public void Pressing_a_toggle_of_a_group_moves_the_choice_to_it(Way way)
    {
        var group = UIObjects.CreateRect("Parts", Canvas, Vector2.Zero, new Vector2(300, 200)).gameObject.AddComponent<ToggleGroup>();
        var body = UIObjects.CreateToggle("toggle_body", group, new Vector2(0, 60), new Vector2(200, 40), "车身", group);
        var rims = UIObjects.CreateToggle("toggle_While", group, new Vector2(0, 0), new Vector2(200, 40), "轮毂", group);
        // Lets the group start and switch on its first toggle. Without it the press on rims would
        // not be taking the choice from body.
        Host.Step();
        Assert.True(body.isOn);

        Hold(way, rims, 1);

        Assert.Equal(new[] { rims }, group.ActiveToggles());
    }

    [Theory]
    [InlineData(Way.Touch)]
    [InlineData(Way.Mouse)]
    public void A_finger_or_the_mouse_sets_a_slider_where_it_presses_and_drags(Way way)
    {
        // 400 wide around the centre, half a handle (15) kept clear at each end: x 455…825 on screen covers 0…10.
        var slider = UIObjects.CreateSlider("sensitivity", Canvas, Vector2.Zero, new Vector2(400, 30), 0f, 10f, 5f);
        // (547.5 − 455) / 370 is 0.25 of the travel, so the press alone takes the value from 5 to
        // 2.5. At 788 it is 333 / 370, or 0.9, which gives 9.
        var start = new Vector2(547.5f, 360);
        if (way == Way.Touch)
            Pointer.TouchDown(Finger, start);
        else
        {
            Pointer.MoveMouse(start);
            Pointer.MouseButton(0, true);
        }
        Host.Step();
        Assert.Equal(2.5f, slider.value, 2);

        if (way == Way.Touch)
            Pointer.TouchMove(Finger, new Vector2(788, 360));
        else
            Pointer.MoveMouse(new Vector2(788, 360));
        Host.Step();
        Assert.Equal(9f, slider.value, 2);
    }

    [Fact]
    public void One_finger_holds_a_pedal_while_another_taps_a_button()
    {
        var pedal = UIObjects.CreateButton("b_Accel", Canvas, new Vector2(450, -200), new Vector2(140, 200), "油门");
        var camera = UIObjects.CreateButton("B_CameraSwitch", Canvas, new Vector2(-450, 200), new Vector2(120, 80), "视角");
        var journal = new List<string>();
        pedal.onPress.AddListener(() => journal.Add("pedal down"));
        pedal.onRelease.AddListener(() => journal.Add("pedal up"));
        camera.onClick.AddListener(() => journal.Add("camera"));

        // The two touches have different ids and targets far apart, so the tap begins and ends
        // while finger 1 stays on the pedal. Only lifting finger 1 may release it.
        Pointer.TouchDown(1, pedal.rectTransform.GetScreenCenter());
        Host.Step(3);
        Pointer.TouchTap(2, camera.rectTransform.GetScreenCenter());
        Host.Step(3);
        Assert.True(pedal.isPointerDown);
        Pointer.TouchUp(1);
        Host.Step();

        Assert.Equal(new[] { "pedal down", "camera", "pedal up" }, journal);
        Assert.False(pedal.isPointerDown);
    }

    [Fact]
    public void A_finger_enters_what_it_touches_and_leaves_it_when_lifted()
    {
        var picker = UIObjects.CreateImage("slider_color", Canvas, Vector2.Zero, new Vector2(200, 200), Color.white);
        var journal = new List<string>();
        var probe = picker.gameObject.AddComponent<NotificationProbe>();
        probe.Journal = journal;

        Pointer.TouchDown(Finger, new Vector2(640, 360));
        Host.Step();
        // Still inside the picker, which covers x 540…740 and y 260…460, so this move adds nothing
        // to the journal.
        Pointer.TouchMove(Finger, new Vector2(660, 380));
        Host.Step();
        // Lifting a finger gives both up and exit, since unlike a mouse it leaves no pointer
        // resting there.
        Pointer.TouchUp(Finger);
        Host.Step();
        Pointer.TouchDown(Finger, new Vector2(10, 10)); // elsewhere: nothing reaches the picker
        Host.Step();
        Pointer.TouchMove(Finger, new Vector2(640, 360)); // sliding onto it enters it
        Host.Step();
        Pointer.TouchMove(Finger, new Vector2(10, 10));
        Host.Step();

        // The second touch began elsewhere, so it brings an enter and an exit but no down or up.
        Assert.Equal(new[] { "enter", "down", "up", "exit", "enter", "exit" }, journal);
    }

    [Fact]
    public void A_resting_mouse_enters_and_leaves_a_control_that_moves_under_it()
    {
        var picker = UIObjects.CreateImage("slider_color", Canvas, new Vector2(-400, 0), new Vector2(100, 100), Color.white);
        var journal = new List<string>();
        picker.gameObject.AddComponent<NotificationProbe>().Journal = journal;
        MoveTo(new Vector2(640, 360));
        Host.Step(3);
        Assert.Empty(journal);

        // The picker now covers x 590…690 around the resting mouse. Enter has to come from testing
        // again what lies under the pointer, without any mouse movement, and three frames give it
        // only once.
        picker.rectTransform.anchoredPosition = Vector2.Zero; // the mouse does not move
        Host.Step(3);
        Assert.Equal(new[] { "enter" }, journal);

        picker.rectTransform.anchoredPosition = new Vector2(400, 0);
        Host.Step();
        Assert.Equal(new[] { "enter", "exit" }, journal);
    }

    /// <summary>
    /// Has no click interface, so a tap shows up as enter, down, up and exit alone. Journal is
    /// settable so that a test can read a list it made itself.
    /// </summary>
    private sealed class NotificationProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Journal { get; set; } = new();

        public void OnPointerEnter(PointerEventData eventData) => Journal.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Journal.Add("exit");

        public void OnPointerDown(PointerEventData eventData) => Journal.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add("up");
    }
}
