using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Controls;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Race;

/// <summary>
/// Keys and gamepad buttons that hold the on-screen button on the same object, as a finger on it would: the
/// first of them going down presses it (its press handlers and click handlers run and it shows pressed), the
/// last coming up releases it. A tap too quick to be seen held (pressed and let go between two frames, as
/// scripts and fast fingers do) presses and releases it in one frame. A finger and a key on the same button
/// count as one press.
/// </summary>
public sealed class HoldKeys : Behaviour
{
    public KeyCode[] keys = Array.Empty<KeyCode>();

    public GamepadButton[] padButtons = Array.Empty<GamepadButton>();

    /// <summary>Sticks and triggers bound to the button's action: pressed past half-way they hold it.</summary>
    public PadInput[] padAxes = Array.Empty<PadInput>();

    /// <summary>True while one of the keys or buttons holds the button.</summary>
    public bool held { get; private set; }

    protected override void Update()
    {
        var button = GetComponent<Button>();
        if (button == null)
            return;
        var down = AnyDown();
        if (!down && !held && AnyPressed())
        {
            button.OnSubmit(new AxisEventData(MoveDirection.None));
            button.OnSubmitRelease(new AxisEventData(MoveDirection.None));
            return;
        }
        if (down == held)
            return;
        held = down;
        if (down)
            button.OnSubmit(new AxisEventData(MoveDirection.None));
        else
            button.OnSubmitRelease(new AxisEventData(MoveDirection.None));
    }

    protected override void OnDisable()
    {
        // A button hidden under a held key (the pedals at the finish) lets go by itself; forget the key too.
        held = false;
    }

    private bool AnyPressed()
    {
        foreach (var k in keys)
        {
            if (EngineInput.GetKeyDown(k))
                return true;
        }
        foreach (var b in padButtons)
        {
            if (EngineInput.GetGamepadButtonDown(b))
                return true;
        }
        return false;
    }

    private bool AnyDown()
    {
        foreach (var k in keys)
        {
            if (EngineInput.GetKey(k))
                return true;
        }
        foreach (var b in padButtons)
        {
            if (EngineInput.GetGamepadButton(b))
                return true;
        }
        foreach (var a in padAxes)
        {
            if (a.IsDown())
                return true;
        }
        return false;
    }
}
