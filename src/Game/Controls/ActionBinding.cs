using System.Globalization;
using LoopRacer.Engine.Input;

namespace LoopRacer.Game.Controls;

/// <summary>
/// What drives one action: up to <see cref="KeySlots"/> keys and <see cref="PadSlots"/> gamepad inputs. An empty
/// slot is <see cref="KeyCode.None"/> or <see cref="PadInput.None"/>. Stored as text such as
/// "LeftArrow,A,|DPadLeft,LeftX-": the key slots, a bar, the pad slots.
/// </summary>
public sealed record ActionBinding
{
    /// <summary>Three, because boost has three keys by default (either Shift and N).</summary>
    public const int KeySlots = 3;

    /// <summary>Two: a button and a stick or trigger, as steering and the pedals have by default.</summary>
    public const int PadSlots = 2;

    public ActionBinding(IReadOnlyList<KeyCode> keys, IReadOnlyList<PadInput> pads)
    {
        var k = new KeyCode[KeySlots];
        for (var i = 0; i < KeySlots && i < keys.Count; i++)
            k[i] = keys[i];
        var p = new PadInput[PadSlots];
        for (var i = 0; i < PadSlots && i < pads.Count; i++)
            p[i] = pads[i];
        Keys = k;
        Pads = p;
    }

    /// <summary>Always <see cref="KeySlots"/> long; empty slots are None.</summary>
    public IReadOnlyList<KeyCode> Keys { get; }

    /// <summary>Always <see cref="PadSlots"/> long; empty slots are None.</summary>
    public IReadOnlyList<PadInput> Pads { get; }

    /// <summary>The keys in use, in slot order.</summary>
    public KeyCode[] BoundKeys => Keys.Where(k => k != KeyCode.None).ToArray();

    /// <summary>The pad inputs in use, in slot order.</summary>
    public PadInput[] BoundPads => Pads.Where(p => !p.IsNone).ToArray();

    public ActionBinding WithKey(int slot, KeyCode key)
    {
        var keys = Keys.ToArray();
        keys[slot] = key;
        return new ActionBinding(keys, Pads);
    }

    public ActionBinding WithPad(int slot, PadInput pad)
    {
        var pads = Pads.ToArray();
        pads[slot] = pad;
        return new ActionBinding(Keys, pads);
    }

    public bool Equals(ActionBinding? other) =>
        other is not null && Keys.SequenceEqual(other.Keys) && Pads.SequenceEqual(other.Pads);

    public override int GetHashCode() => Format().GetHashCode(StringComparison.Ordinal);

    public string Format() =>
        string.Join(",", Keys.Select(k => k == KeyCode.None ? "" : k.ToString())) + "|" +
        string.Join(",", Pads.Select(p => p.ToString()));

    /// <summary>Reads <see cref="Format"/>'s text; null for anything else (a wrong count of slots, an unknown name).</summary>
    public static ActionBinding? Parse(string? text)
    {
        if (text == null)
            return null;
        var halves = text.Split('|');
        if (halves.Length != 2)
            return null;
        var keyTexts = halves[0].Split(',');
        var padTexts = halves[1].Split(',');
        if (keyTexts.Length != KeySlots || padTexts.Length != PadSlots)
            return null;
        var keys = new KeyCode[KeySlots];
        for (var i = 0; i < KeySlots; i++)
        {
            var t = keyTexts[i].Trim();
            if (t.Length == 0)
                continue;
            if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ||
                !Enum.TryParse(t, false, out keys[i]) || !Enum.IsDefined(keys[i]) || keys[i] == KeyCode.None)
                return null;
        }
        var pads = new PadInput[PadSlots];
        for (var i = 0; i < PadSlots; i++)
        {
            if (!PadInput.TryParse(padTexts[i], out pads[i]))
                return null;
        }
        return new ActionBinding(keys, pads);
    }
}
