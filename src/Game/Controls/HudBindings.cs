using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Controls;

/// <summary>
/// Gives an on-screen race button the keys and pad inputs the player bound to its action, through the same
/// components the buttons have always had: <see cref="HoldKeys"/> holds the button while a key or pad
/// input is down; for camera and pause the first key slot is a <see cref="RunButton"/> shortcut that taps the
/// button on the key's press, as Esc and C always did. The analog stick and trigger inputs of steering and the
/// pedals are left to <see cref="PadDriving"/>.
/// </summary>
public static class HudBindings
{
    public static void Attach(Button button, DrivingAction action) => Attach(button, action, BindingStore.Load());

    public static void Attach(Button button, DrivingAction action, BindingSet set)
    {
        var binding = set[action];
        var keys = new List<KeyCode>();
        for (var slot = 0; slot < ActionBinding.KeySlots; slot++)
        {
            var key = binding.Keys[slot];
            if (key == KeyCode.None)
                continue;
            if (slot == 0 && DrivingActions.IsTap(action))
                button.gameObject.AddComponent<RunButton>().keyPress = key;
            else
                keys.Add(key);
        }
        var pads = binding.BoundPads;
        var hold = button.gameObject.AddComponent<HoldKeys>();
        hold.keys = keys.ToArray();
        hold.padButtons = pads.Where(p => p.Button != null).Select(p => p.Button!.Value).ToArray();
        hold.padAxes = DrivingActions.IsAnalog(action) ? [] : pads.Where(p => p.Axis != null).ToArray();
    }

    /// <summary>The pad's analog inputs bound to an action (sticks and triggers), for <see cref="PadDriving"/>.</summary>
    public static PadInput[] AnalogInputs(BindingSet set, DrivingAction action) =>
        set[action].BoundPads.Where(p => p.Axis != null).ToArray();
}
