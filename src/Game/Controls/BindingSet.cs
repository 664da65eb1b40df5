using LoopRacer.Engine.Input;

namespace LoopRacer.Game.Controls;

/// <summary>
/// The bindings of every driving action, and the rebinding rule: a key or pad input given to one slot leaves
/// every other slot that had it, so no input ever drives two actions (or one action twice).
/// </summary>
public sealed class BindingSet
{
    private readonly Dictionary<DrivingAction, ActionBinding> _bindings;

    public BindingSet(IReadOnlyDictionary<DrivingAction, ActionBinding> bindings)
    {
        _bindings = DrivingActions.All.ToDictionary(a => a, a => bindings.TryGetValue(a, out var b) ? b : Default(a));
    }

    /// <summary>The bindings the game has always had: arrows and WASD, Space, Shift or N, C, Esc or P; the pad's d-pad and left stick, triggers and shoulders, X, A, Y, Start.</summary>
    public static BindingSet Defaults => new(new Dictionary<DrivingAction, ActionBinding>());

    public static ActionBinding Default(DrivingAction action) => action switch
    {
        DrivingAction.SteerLeft => new([KeyCode.LeftArrow, KeyCode.A], [PadInput.Of(GamepadButton.DPadLeft), PadInput.Of(GamepadAxis.LeftX, -1)]),
        DrivingAction.SteerRight => new([KeyCode.RightArrow, KeyCode.D], [PadInput.Of(GamepadButton.DPadRight), PadInput.Of(GamepadAxis.LeftX, 1)]),
        DrivingAction.Forward => new([KeyCode.UpArrow, KeyCode.W], [PadInput.Of(GamepadButton.RightShoulder), PadInput.Of(GamepadAxis.RightTrigger, 1)]),
        DrivingAction.Back => new([KeyCode.DownArrow, KeyCode.S], [PadInput.Of(GamepadButton.LeftShoulder), PadInput.Of(GamepadAxis.LeftTrigger, 1)]),
        DrivingAction.HandBrake => new([KeyCode.Space], [PadInput.Of(GamepadButton.West)]),
        DrivingAction.Boost => new([KeyCode.LeftShift, KeyCode.RightShift, KeyCode.N], [PadInput.Of(GamepadButton.South)]),
        DrivingAction.Camera => new([KeyCode.C], [PadInput.Of(GamepadButton.North)]),
        DrivingAction.Pause => new([KeyCode.Escape, KeyCode.P], [PadInput.Of(GamepadButton.Start)]),
        _ => new([], []),
    };

    public ActionBinding this[DrivingAction action] => _bindings[action];

    /// <summary>Where a rebinding took its input from: the action and slot that lost it.</summary>
    public readonly record struct Moved(DrivingAction Action, int Slot);

    /// <summary>Gives <paramref name="key"/> to key slot <paramref name="slot"/> of <paramref name="action"/>; returns the slots that had it.</summary>
    public List<Moved> BindKey(DrivingAction action, int slot, KeyCode key)
    {
        var moved = new List<Moved>();
        if (key != KeyCode.None)
        {
            foreach (var other in DrivingActions.All)
            {
                for (var s = 0; s < ActionBinding.KeySlots; s++)
                {
                    if ((other != action || s != slot) && _bindings[other].Keys[s] == key)
                    {
                        _bindings[other] = _bindings[other].WithKey(s, KeyCode.None);
                        moved.Add(new Moved(other, s));
                    }
                }
            }
        }
        _bindings[action] = _bindings[action].WithKey(slot, key);
        return moved;
    }

    /// <summary>Gives <paramref name="pad"/> to pad slot <paramref name="slot"/> of <paramref name="action"/>; returns the slots that had it.</summary>
    public List<Moved> BindPad(DrivingAction action, int slot, PadInput pad)
    {
        var moved = new List<Moved>();
        if (!pad.IsNone)
        {
            foreach (var other in DrivingActions.All)
            {
                for (var s = 0; s < ActionBinding.PadSlots; s++)
                {
                    if ((other != action || s != slot) && _bindings[other].Pads[s] == pad)
                    {
                        _bindings[other] = _bindings[other].WithPad(s, PadInput.None);
                        moved.Add(new Moved(other, s));
                    }
                }
            }
        }
        _bindings[action] = _bindings[action].WithPad(slot, pad);
        return moved;
    }

    /// <summary>The actions whose binding differs from the default.</summary>
    public IEnumerable<DrivingAction> Changed => DrivingActions.All.Where(a => !_bindings[a].Equals(Default(a)));
}
