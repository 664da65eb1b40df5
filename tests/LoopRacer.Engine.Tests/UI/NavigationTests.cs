/*
 * Checks how focus moves between controls by arrows, Tab, D-pad and stick, and how the focused
 * control is pressed. The constructor lays out four buttons and a slider for every test; the
 * buttons add their names to _clicks, and Focus reads the event system's current selection. Two
 * states matter: which control is selected and whether focus is visible. While it is hidden, the
 * first move only shows it; Select makes it visible, so tests that start with Select move at once.
 */
using System.Numerics;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class NavigationTests : UiTestHost
{
    private readonly Button _left;
    private readonly Button _middle;
    private readonly Button _right;
    private readonly Button _below;
    private readonly Slider _slider;
    private readonly List<string> _clicks = new();

    // [left]  [middle]  [right]
    //      [below]  [ slider ]
    public NavigationTests()
    {
        // Creation order matters: Tab walks left, middle, right, below, slider. Positions are from
        // the screen centre with y up, so on a 1280×720 screen middle is at pixel (640, 260) and
        // right at (940, 260), where the mouse tests click.
        _left = MakeButton("PreviousVehicle", new Vector2(-300, 100));
        _middle = MakeButton("BuyVehicle", new Vector2(0, 100));
        _right = MakeButton("NextVehicle", new Vector2(300, 100));
        _below = MakeButton("CurrentPanel(2)", new Vector2(-150, -100));
        _slider = UIObjects.CreateSlider("sensitivity", Canvas, new Vector2(250, -100), new Vector2(200, 30), 0f, 10f, 5f);
        // Whole numbers make one left press on the pad a step of 1, from 5 to 4.
        _slider.wholeNumbers = true;
    }

    private Button MakeButton(string name, Vector2 at)
    {
        var b = UIObjects.CreateButton(name, Canvas, at, new Vector2(160, 60), name);
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    private GameObject? Focus => EventSystem.current.currentSelectedGameObject;

    [Fact]
    public void Arrows_move_focus_to_the_nearest_control_in_that_direction()
    {
        Tap(KeyCode.RightArrow); // the first move shows focus on the first control
        Assert.Equal(_left.gameObject, Focus);
        Assert.True(EventSystem.current.focusVisible);

        Tap(KeyCode.RightArrow);
        Assert.Equal(_middle.gameObject, Focus);
        // From (0, 100), below is 150 across and the slider 250 across, both 200 down, so below is
        // the nearer.
        Tap(KeyCode.DownArrow);
        Assert.Equal(_below.gameObject, Focus);
        Tap(KeyCode.RightArrow);
        Assert.Equal(_slider.gameObject, Focus);
        Tap(KeyCode.UpArrow);
        Assert.Equal(_right.gameObject, Focus);
        Tap(KeyCode.UpArrow); // nothing above: focus stays
        Assert.Equal(_right.gameObject, Focus);
    }

    [Fact]
    public void Tab_walks_the_controls_in_order_and_shift_tab_walks_back()
    {
        Tap(KeyCode.Tab);
        Assert.Equal(_left.gameObject, Focus);
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Assert.Equal(_right.gameObject, Focus);
        Pointer.KeyDown(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Assert.Equal(_middle.gameObject, Focus);
        Pointer.KeyUp(KeyCode.LeftShift);
        Host.Step();
        // From middle the four taps visit right, below, the slider and then left.
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab); // past the slider, round to the start
        Assert.Equal(_left.gameObject, Focus);
    }

    [Fact]
    public void Gamepad_navigates_with_dpad_and_stick_and_presses_with_south()
    {
        Pointer.GamepadConnected = true;
        // Focus is not shown yet, so this press only brings it up on left, though it says down;
        // the next one moves it.
        PadTap(GamepadButton.DPadDown);
        PadTap(GamepadButton.DPadRight);
        Assert.Equal(_middle.gameObject, Focus);

        Pointer.PadAxis(GamepadAxis.LeftX, 0.9f);
        Host.Step();
        Assert.Equal(_right.gameObject, Focus);
        Host.Step(10); // held, but the repeat waits half a second
        Assert.Equal(_right.gameObject, Focus);
        Pointer.PadAxis(GamepadAxis.LeftX, 0f);
        Pointer.PadAxis(GamepadAxis.LeftY, 0.9f); // the pad reports down as positive y
        Host.Step();
        Assert.Equal(_slider.gameObject, Focus);
        Pointer.PadAxis(GamepadAxis.LeftY, 0f);
        Host.Step();

        PadTap(GamepadButton.DPadLeft); // on a horizontal slider left and right change the value
        Assert.Equal(4f, _slider.value);
        Assert.Equal(_slider.gameObject, Focus);
        PadTap(GamepadButton.DPadUp);
        Assert.Equal(_right.gameObject, Focus);
        PadTap(GamepadButton.South);
        Assert.Equal(new[] { "NextVehicle" }, _clicks);
    }

    [Fact]
    public void Held_arrow_repeats_after_a_delay()
    {
        _left.Select();
        Pointer.KeyDown(KeyCode.RightArrow);
        Host.Step(); // first move at once
        Assert.Equal(_middle.gameObject, Focus);
        // At 60 frames a second these make 21 frames since the key went down, 0.35 s; the 15 below
        // bring it to 36 frames, 0.6 s.
        Host.Step(20); // 1/3 s: no repeat yet
        Assert.Equal(_middle.gameObject, Focus);
        Host.Step(15); // past half a second: repeats
        Assert.Equal(_right.gameObject, Focus);
        Pointer.KeyUp(KeyCode.RightArrow);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control_and_escape_and_east_go_back()
    {
        var backs = 0;
        EventSystem.current.onBack.AddListener(() => backs++);
        _middle.Select();
        Tap(KeyCode.Return);
        Tap(KeyCode.Space);
        Tap(KeyCode.Escape);
        Pointer.GamepadConnected = true;
        PadTap(GamepadButton.East);

        Assert.Equal(new[] { "BuyVehicle", "BuyVehicle" }, _clicks);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_mouse_press_hides_focus_so_space_does_not_press_again()
    {
        ClickAt(new Vector2(640, 260));
        Assert.Equal(new[] { "BuyVehicle" }, _clicks);
        Assert.False(EventSystem.current.focusVisible);

        // Space neither presses nor reveals the hidden focus, or the left arrow below would
        // already move away from middle.
        Tap(KeyCode.Space);
        Assert.Equal(new[] { "BuyVehicle" }, _clicks);

        Tap(KeyCode.LeftArrow); // the first move shows the focus where the mouse left it
        Assert.Equal(_middle.gameObject, Focus);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(_left.gameObject, Focus);
    }

    [Fact]
    public void Controls_that_cannot_take_focus_are_skipped()
    {
        // Two ways to be left out: navigation mode None and not being interactable. That leaves
        // below, 150 across and 200 down from left, nearer than the slider at 550 across.
        _middle.navigation = new Navigation { mode = Navigation.Mode.None };
        _right.interactable = false;
        _left.Select();

        Tap(KeyCode.RightArrow);
        Assert.Equal(_below.gameObject, Focus); // the nearest control ahead that can take focus

        Tap(KeyCode.Tab);
        Assert.Equal(_slider.gameObject, Focus);
    }

    [Fact]
    public void Navigation_can_be_switched_off_while_pointers_keep_working()
    {
        // Stops keyboard moves and presses alike; middle stays selected, and only the mouse click
        // below counts.
        EventSystem.current.sendNavigationEvents = false;
        _middle.Select();
        Tap(KeyCode.Return);
        Tap(KeyCode.RightArrow);
        Assert.Empty(_clicks);
        Assert.Equal(_middle.gameObject, Focus);

        ClickAt(new Vector2(940, 260));
        Assert.Equal(new[] { "NextVehicle" }, _clicks);
    }

    [Fact]
    public void A_move_prefers_a_control_more_nearly_ahead_over_a_nearer_one_mostly_across()
    {
        // The constructor's controls are hidden so that only the three made below can take focus.
        foreach (var b in new Selectable[] { _left, _middle, _right, _below, _slider })
            b.gameObject.SetActive(false);
        // The gallery's case: from a toggle, the slider lies up and to the right, a list cell farther down than right.
        var toggle = UIObjects.CreateToggle("vibrateToggle", Canvas, new Vector2(100, 53), new Vector2(180, 36), "震动");
        var slider = UIObjects.CreateSlider("QualitySetting", Canvas, new Vector2(490, 205), new Vector2(170, 24), 1f, 4f, 4f);
        var cell = UIObjects.CreateButton("LevelCell5", Canvas, new Vector2(330, -212), new Vector2(160, 170), "关卡");
        toggle.Select();

        // The slider is 390 right and 152 up, the cell 230 right and 265 down. The cell's centre
        // is nearer, about 351 against 419, but it lies more down than right, so right picks the
        // slider and down the cell.
        Tap(KeyCode.RightArrow);
        Assert.Equal(slider.gameObject, Focus);

        toggle.Select();
        Tap(KeyCode.DownArrow);
        Assert.Equal(cell.gameObject, Focus);
    }
}
