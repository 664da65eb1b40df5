using LoopRacer.Engine.Input;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Controls;

/// <summary>What the player pressed this frame, for the controls page waiting for a new key or pad input.</summary>
public static class InputCapture
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    /// <summary>The first key that went down this frame (in key-number order), or None.</summary>
    public static KeyCode PressedKey()
    {
        foreach (var k in Keys)
        {
            if (EngineInput.GetKeyDown(k))
                return k;
        }
        return KeyCode.None;
    }

    public static bool AnyKeyHeld() => Keys.Any(EngineInput.GetKey);

    /// <summary>
    /// A pad button that went down this frame, else a stick or trigger direction pushed past half-way that was
    /// below half-way in <paramref name="atRest"/> (the axes when waiting began: a stick already pushed, or a
    /// trigger resting part-way, is not taken for a press). None when nothing was pressed.
    /// </summary>
    public static PadInput PressedPad(float[] atRest)
    {
        foreach (var b in Buttons)
        {
            if (EngineInput.GetGamepadButtonDown(b))
                return PadInput.Of(b);
        }
        foreach (var a in Axes)
        {
            foreach (var sign in new[] { 1, -1 })
            {
                var input = PadInput.Of(a, sign);
                var rest = atRest.Length > (int)a ? atRest[(int)a] * sign : 0f;
                if (input.Value() >= PadInput.PressThreshold && !(rest >= PadInput.PressThreshold))
                    return input;
            }
        }
        return PadInput.None;
    }

    public static float[] AxesNow() => Axes.Select(EngineInput.GetGamepadAxis).ToArray();

    public static bool AnyPadHeld() =>
        Buttons.Any(EngineInput.GetGamepadButton) || Axes.Any(a => MathF.Abs(EngineInput.GetGamepadAxis(a)) >= PadInput.PressThreshold);
}
