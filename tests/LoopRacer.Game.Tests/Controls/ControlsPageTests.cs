/*
 * Exercises the controls page through a whole menu scene: cells are clicked by object name, a
 * virtual keyboard and pad supply the input, and the result is read from both the cell text and
 * the store. Each test starts from OpenPage, and a click or Enter on a cell puts it into its
 * waiting state. Input is then fed and the game stepped before the outcome is asserted. BindKeys
 * lists the stored binding keys, which lets a test tell a change that is only shown from one that
 * is saved.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Controls;
using LoopRacer.Game.Scenes.Menu;
using LoopRacer.Game.Tests.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Controls;

/// <summary>The controls page in the menu's settings: press a slot, then the new key or pad input.</summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// The settings are opened before the page, so SettingsPanel lies under ControlsPanel and is
    /// what remains when the page closes. The caller owns the returned scene and disposes it.
    /// </summary>
    private static MenuScene OpenPage()
    {
        var menu = new MenuScene();
        menu.Click("SettingActive(true)");
        menu.Click("OpenControls");
        Assert.True(menu.Showing("ControlsPanel"));
        return menu;
    }

    private static string Cell(MenuScene menu, string name) => menu.Find(name).GetComponentInChildren<Text>()!.text;

    private static VirtualInputBackend Input(MenuScene menu) => menu.Game.Host.VirtualInput;

    /// <summary>
    /// Sorted by name so that a comparison with a literal array does not depend on the order in
    /// which the store lists its keys.
    /// </summary>
    private static string[] BindKeys(MenuScene menu) =>
        menu.Store.Snapshot().Keys.Where(k => k.StartsWith(BindingStore.KeyPrefix, StringComparison.Ordinal)).Order().ToArray();

    [Fact]
    public void A_key_pressed_while_a_slot_waits_binds_there_and_leaves_the_action_that_had_it()
    {
        using var menu = OpenPage();
        // A dash is the text of an empty slot, so this confirms the slot is free before the test
        // fills it.
        Assert.Equal("—", Cell(menu, "Rebind(HandBrake,Key2)"));
        menu.Click("Rebind(HandBrake,Key2)");
        Assert.Equal(ControlsPage.WaitingKeyText, Cell(menu, "Rebind(HandBrake,Key2)"));
        Input(menu).KeyTap(KeyCode.W);
        menu.Game.Step(2);

        Assert.Equal("W", Cell(menu, "Rebind(HandBrake,Key2)"));
        Assert.Equal("—", Cell(menu, "Rebind(Forward,Key2)"));
        Assert.Contains("加速", menu.Find("ControlsNotice").GetComponent<Text>()!.text);
        // Only the two actions whose slots changed are stored; an action still on its defaults has
        // no key at all.
        Assert.Equal(new[] { "Bind.Forward", "Bind.HandBrake" }, BindKeys(menu));
        // A record holds three key slots, a bar, then two pad slots. An empty slot keeps its comma
        // so that the later ones keep their positions: W lands in the second key slot here, and
        // the Forward record below shows a gap where W was.
        Assert.Equal("Space,W,|West,", menu.Store.GetString("Bind.HandBrake"));
        Assert.Equal("UpArrow,,|RightShoulder,RightTrigger+", menu.Store.GetString("Bind.Forward"));
        Assert.True(menu.Showing("SettingsPanel"), "the key only bound: nothing else in the menu moved");
    }

    /// <summary>
    /// Escape is taken by the innermost state first. The first press ends the waiting and keeps P
    /// in the slot, the second closes the page, and the third closes the settings, so one press
    /// must never do two of these.
    /// </summary>
    [Fact]
    public void Esc_while_waiting_cancels_and_leaves_the_page_open_then_Esc_closes_the_page_and_then_the_settings()
    {
        using var menu = OpenPage();
        menu.Click("Rebind(Pause,Key2)");
        Input(menu).KeyTap(KeyCode.Escape);
        menu.Game.Step(2);
        Assert.Equal("P", Cell(menu, "Rebind(Pause,Key2)"));
        Assert.Empty(BindKeys(menu));
        Assert.True(menu.Showing("ControlsPanel"));

        Input(menu).KeyTap(KeyCode.Escape);
        menu.Game.Step(2);
        Assert.False(menu.Showing("ControlsPanel"));
        Assert.True(menu.Showing("SettingsPanel"));
        Input(menu).KeyTap(KeyCode.Escape);
        menu.Game.Step(2);
        Assert.False(menu.Showing("SettingsPanel"));
    }

    [Fact]
    public void With_the_keyboard_Enter_on_a_slot_waits_the_next_key_binds_and_the_arrows_move_again_after()
    {
        using var menu = OpenPage();
        var input = Input(menu);
        var events = EventSystem.current;
        input.KeyTap(KeyCode.DownArrow);
        menu.Game.Step(2);
        Assert.Equal("Rebind(SteerLeft,Key1)", events.currentSelectedGameObject?.name);
        input.KeyTap(KeyCode.Return);
        menu.Game.Step(2);
        Assert.Equal(ControlsPage.WaitingKeyText, Cell(menu, "Rebind(SteerLeft,Key1)"));
        // DownArrow is pressed while the slot waits, so it has to be bound instead of moving the
        // selection. It was the first key of Back, which is why that cell turns empty, and the
        // selection stays on the slot just bound.
        input.KeyTap(KeyCode.DownArrow);
        menu.Game.Step(2);
        Assert.Equal("↓", Cell(menu, "Rebind(SteerLeft,Key1)"));
        Assert.Equal("—", Cell(menu, "Rebind(Back,Key1)"));
        Assert.Equal("Rebind(SteerLeft,Key1)", events.currentSelectedGameObject?.name);

        // Once the slot is bound, arrows navigate again: RightArrow goes from Key1 to Key2 of the
        // same action, which still shows its default A.
        input.KeyTap(KeyCode.RightArrow);
        menu.Game.Step(2);
        Assert.Equal("Rebind(SteerLeft,Key2)", events.currentSelectedGameObject?.name);
        Assert.Equal("A", Cell(menu, "Rebind(SteerLeft,Key2)"));
    }

    /// <summary>
    /// Each row sets either a button or an axis and leaves the other null. A push of -0.9 on RightY
    /// is stored as RightY-, axis name plus sign, and is shown as the right stick pointing up.
    /// </summary>
    [Theory]
    [InlineData(null, GamepadAxis.RightY, -0.9f, "RightY-", "右摇杆↑")]
    [InlineData(GamepadButton.East, null, 0f, "East", "B")]
    [InlineData(GamepadButton.South, null, 0f, "South", "A")]
    public void A_pad_slot_takes_the_next_pad_button_or_stick_push(GamepadButton? button, GamepadAxis? axis, float value, string stored, string shown)
    {
        using var menu = OpenPage();
        var input = Input(menu);
        input.GamepadConnected = true;
        menu.Click("Rebind(Camera,Pad2)");
        Assert.Equal(ControlsPage.WaitingPadText, Cell(menu, "Rebind(Camera,Pad2)"));
        if (button is { } b)
            input.PadTap(b);
        if (axis is { } a)
            input.PadAxis(a, value);
        menu.Game.Step(2);
        Assert.Equal(shown, Cell(menu, "Rebind(Camera,Pad2)"));
        // Camera keeps C in its first key slot and North in its first pad slot, and the new input
        // goes second, so the first row gives "C,,|North,RightY-".
        Assert.Equal("C,,|North," + stored, menu.Store.GetString("Bind.Camera"));
        Assert.True(menu.Showing("ControlsPanel"), "the pad's back button binds while waiting; it does not close the page");
    }

    [Fact]
    public void Reset_to_defaults_shows_the_defaults_and_removes_every_binding_key()
    {
        using var menu = OpenPage();
        // Space belongs to HandBrake by default, so giving it to Boost alters two actions at once.
        // The reset therefore has to restore both, and it is asserted without a step because it
        // takes effect within the click.
        menu.Click("Rebind(Boost,Key1)");
        Input(menu).KeyTap(KeyCode.Space);
        menu.Game.Step(2);
        Assert.Equal("—", Cell(menu, "Rebind(HandBrake,Key1)"));
        Assert.NotEmpty(BindKeys(menu));
        menu.Click("ResetBindings");
        Assert.Empty(BindKeys(menu));
        Assert.Equal("空格", Cell(menu, "Rebind(HandBrake,Key1)"));
        Assert.Equal("左Shift", Cell(menu, "Rebind(Boost,Key1)"));
    }

    [Fact]
    public void Opening_the_menu_settings_and_the_page_stores_no_binding_or_difficulty_key_and_the_difficulty_buttons_store_the_choice()
    {
        using var menu = OpenPage();
        // A few frames pass first, so that a write made by an update after opening would be caught
        // as well as one made by the opening itself.
        menu.Game.Step(5);
        Assert.Empty(BindKeys(menu));
        Assert.False(menu.Store.HasKey(Difficulty.Key));
        menu.Click("CloseControls");
        menu.Click("DifficultySetting(2)");
        Assert.Equal(2, menu.Store.GetInt(Difficulty.Key));
        menu.Click("DifficultySetting(0)");
        Assert.Equal(0, menu.Store.GetInt(Difficulty.Key));
        // Choosing normal removes the key instead of storing 1, so a missing key and the normal
        // choice are the same state.
        menu.Click("DifficultySetting(1)");
        Assert.False(menu.Store.HasKey(Difficulty.Key));
    }
}
