using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Race;

/// <summary>A keyboard shortcut for an on-screen button: the key going down invokes the button's click handlers, exactly as a tap would.</summary>
public sealed class RunButton : Behaviour
{
    public KeyCode keyPress = KeyCode.None;

    protected override void Update()
    {
        if (keyPress == KeyCode.None || !EngineInput.GetKeyDown(keyPress))
            return;
        var button = GetComponent<Button>();
        if (button != null && button.IsInteractable())
            button.onClick.Invoke();
    }
}
