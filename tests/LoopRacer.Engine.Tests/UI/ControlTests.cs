/*
 * Drives sliders, buttons, toggles and images through simulated pointer input, direct clicks and
 * property writes, then checks the values they hold and the events they raise. Input put into
 * Pointer takes effect when Host.Step runs a frame, so a press or release is followed by a step
 * before its result is asserted. Where events matter, listeners are attached before the action and
 * record into a list or a count. PointerProbe records pointer notifications the same way, but
 * receives them through its interfaces.
 */
using System.Numerics;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class ControlTests : UiTestHost
{
    /// <summary>
    /// Middle of a 1280×720 screen in pixels, with y growing downwards. A control created at
    /// Vector2.Zero is centred here, so offsets from it are offsets from the control's own middle.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Out-of-range writes land on the nearer end, so -0.2 reads back as 0 and 1.5 as 1. NaN needs
    /// its own row because it compares false with both bounds, and an ordinary clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_when_written(float written, float read)
    {
        var image = UIObjects.CreateImage("Bar", Canvas, Vector2.Zero, new Vector2(100, 10), Color.white);
        image.fillAmount = written;
        Assert.Equal(read, image.fillAmount);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(1f, 3f, false, 0f, 1f)]
    [InlineData(5f, 1f, false, 9f, 5f)] // a reversed range still clamps to its ends
    public void Slider_value_is_clamped_and_rounded(float min, float max, bool whole, float written, float read)
    {
        // The range and the rounding are set before the value, so the write has to pass through
        // both: 4.6 in 0 to 10 becomes 5 with whole numbers.
        var slider = UIObjects.CreateSlider("Slider", Canvas, Vector2.Zero, new Vector2(200, 30));
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = written;
        Assert.Equal(read, slider.value, 4);
    }

    [Fact]
    public void Slider_reports_changes_and_follows_a_drag()
    {
        var slider = UIObjects.CreateSlider("Sensitivity", Canvas, Vector2.Zero, new Vector2(220, 20), 0f, 2f);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        // The silent set brings the slider to 1, so the write after it changes nothing. Neither
        // may notify, which leaves the list empty for the drag.
        slider.SetValueWithoutNotify(1f);
        slider.value = 1f;
        Assert.Empty(seen);

        // The handle travels over 200 of the 220 units (half a handle's width kept clear at each end).
        Pointer.MoveMouse(new Vector2(640 - 100, 360));
        Pointer.MouseButton(0, true);
        Host.Step();
        Assert.Equal(0f, slider.value, 3);
        // 50 pixels right of centre is 150 of the 200 units of travel, 0.75 of the range 0 to 2,
        // hence 1.5. MoveTo runs a frame itself, so the value can be read at once.
        MoveTo(new Vector2(640 + 50, 360));
        Assert.Equal(1.5f, slider.value, 3);
        MoveTo(new Vector2(2000, 360));
        Assert.Equal(2f, slider.value, 3);
        Pointer.MouseButton(0, false);
        Host.Step();
        Assert.Equal(new[] { 0f, 1.5f, 2f }, seen);
        // The anchors carry the value too: at the maximum, the handle and the end of the fill
        // stand at 1.
        Assert.Equal(1f, slider.handleRect!.anchorMin.X, 3);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X, 3);
    }

    [Fact]
    public void Button_clicks_only_when_released_over_it()
    {
        var button = UIObjects.CreateButton("B_CameraSwitch", Canvas, Vector2.Zero, new Vector2(200, 80), "视角");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ClickAt(Centre + new Vector2(90, 0)); // the label lets the press through to the button
        Assert.Equal(1, clicks);

        Pointer.MoveMouse(Centre);
        Pointer.MouseButton(0, true);
        Host.Step();
        MoveTo(Centre + new Vector2(300, 0));
        Pointer.MouseButton(0, false);
        Host.Step();
        Assert.Equal(1, clicks);

        button.interactable = false;
        ClickAt(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Held_button_reports_press_and_release_per_pointer()
    {
        var pedal = UIObjects.CreateButton("Throttle", Canvas, Vector2.Zero, new Vector2(120, 200), "油门");
        var journal = new List<string>();
        pedal.onPress.AddListener(() => journal.Add("press"));
        pedal.onRelease.AddListener(() => journal.Add("release"));
        pedal.onClick.AddListener(() => journal.Add("click"));

        Pointer.MoveMouse(Centre);
        Pointer.MouseButton(0, true);
        Host.Step(5);
        Assert.Equal(new[] { "press" }, journal);
        Assert.True(pedal.isPointerDown);
        Pointer.MouseButton(0, false);
        Host.Step();
        Assert.Equal(new[] { "press", "release", "click" }, journal);

        journal.Clear();
        Pointer.MouseButton(0, true);
        Host.Step();
        pedal.gameObject.SetActive(false); // a pedal hidden while held must not stay pressed
        // No frame is run between hiding the pedal and this check, so the release has to be raised
        // by the deactivation itself, and without a click.
        Assert.Equal(new[] { "press", "release" }, journal);

        journal.Clear();
        // The mouse button is still down from the hidden press. Letting it go over the pedal shown
        // again must add nothing, or the final list would hold more than the second press and its
        // release.
        pedal.gameObject.SetActive(true);
        Pointer.MouseButton(0, false);
        Host.Step();
        Pointer.MouseButton(0, true);
        Host.Step();
        pedal.interactable = false; // nor one that locks under the finger
        Pointer.MouseButton(0, false);
        Host.Step();
        Assert.Equal(new[] { "press", "release" }, journal);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_every_change()
    {
        var group = UIObjects.CreateRect("Parts", Canvas, Vector2.Zero, new Vector2(300, 200)).gameObject.AddComponent<ToggleGroup>();
        var body = UIObjects.CreateToggle("toggle_body", group, new Vector2(0, 60), new Vector2(200, 40), "车身", group);
        var rims = UIObjects.CreateToggle("toggle_While", group, new Vector2(0, 0), new Vector2(200, 40), "轮毂", group);
        var smoke = UIObjects.CreateToggle("toggle_Smoke", group, new Vector2(0, -60), new Vector2(200, 40), "烟雾", group);
        var changes = new List<string>();
        // Attached before the first step, so that the group's own choice at its start is recorded
        // as well.
        foreach (var t in new[] { body, rims, smoke })
            t.onValueChanged.AddListener(on => changes.Add($"{t.name}={on}"));

        Host.Step(); // the group starts: with no toggle on, its first one is switched on
        Assert.Equal(body, group.GetFirstActiveToggle());
        Assert.True(body.graphic!.enabled);
        Assert.False(rims.graphic!.enabled);

        EventSystem.Click(smoke.gameObject);
        Assert.Equal(new[] { smoke }, group.ActiveToggles());
        Assert.Equal(new[] { "toggle_body=True", "toggle_body=False", "toggle_Smoke=True" }, changes);

        EventSystem.Click(smoke.gameObject); // pressing the toggle that is on leaves it on
        Assert.True(smoke.isOn);
        // A direct write is held to the same rule as a press: while allowSwitchOff is false, the
        // last toggle on cannot be turned off.
        smoke.isOn = false;
        Assert.True(smoke.isOn);

        group.allowSwitchOff = true;
        smoke.isOn = false;
        Assert.False(group.AnyTogglesOn());
        Assert.Null(group.GetFirstActiveToggle());
    }

    [Fact]
    public void Standalone_toggle_flips_on_each_press_and_silent_set_stays_silent()
    {
        var toggle = UIObjects.CreateToggle("music", Canvas, Vector2.Zero, new Vector2(200, 40), "音乐");
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        // The toggle starts off, so two clicks report true and then false. The silent set turns it
        // on again without a third entry.
        EventSystem.Click(toggle.gameObject);
        EventSystem.Click(toggle.gameObject);
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void Pointer_notifications_reach_a_custom_component_and_its_parents()
    {
        var picker = UIObjects.CreateImage("slider_color", Canvas, Vector2.Zero, new Vector2(200, 200), Color.white);
        var probe = picker.gameObject.AddComponent<PointerProbe>();
        // A child of the picker, 80 units above its middle. Its centre is at y 280 on screen,
        // because the canvas counts y upwards and the screen downwards.
        var handle = UIObjects.CreateImage("handle", picker, new Vector2(0, 80), new Vector2(30, 30), Color.white);

        MoveTo(Centre + new Vector2(0, -80)); // onto the handle: the picker is entered through its child
        Pointer.MouseButton(0, true);
        Host.Step();
        Pointer.MouseButton(0, false);
        Host.Step();
        MoveTo(Centre + new Vector2(20, 0)); // from the handle onto the picker itself: no new enter
        MoveTo(new Vector2(5, 5));

        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Journal);
        Assert.Equal(handle.gameObject, probe.LastPress);
    }

    private sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal { get; } = new();

        public GameObject? LastPress { get; private set; }

        public void OnPointerEnter(PointerEventData eventData) => Journal.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Journal.Add("exit");

        public void OnPointerDown(PointerEventData eventData)
        {
            Journal.Add("down");
            // Keeps the object under the pointer, which may be a child of the one this component
            // sits on: here the handle is pressed and the picker is notified.
            LastPress = eventData.pointerEnter;
        }

        public void OnPointerUp(PointerEventData eventData) => Journal.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Journal.Add("click");
    }
}
