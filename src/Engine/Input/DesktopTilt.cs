using System.Numerics;

namespace LoopRacer.Engine.Input;

/// <summary>
/// The desktop has no tilt sensor, so the device tilt is made from what it has: a gamepad's stick (the one
/// pushed further), or without a pad the mouse's horizontal position across the window, the left edge a full
/// tilt left and the right edge a full tilt right. While a mouse button is held (pressing an on-screen pedal)
/// the tilt stays where it was, so a press does not steer.
/// </summary>
public static class DesktopTilt
{
    /// <summary>Sideways tilt, in g, of a stick pushed all the way or the mouse at the window's edge.</summary>
    public const float FullTilt = 0.5f;

    /// <summary>A device lying level: what the window reports while the desktop tilt is off.</summary>
    public static readonly Vector3 Level = new(0f, 0f, -1f);

    static DesktopTilt() => StaticReset.Register(() => Enabled = false);

    /// <summary>
    /// Whether the window makes a tilt at all. Off by default: the chase camera rolls with the tilt, so a mouse
    /// merely resting near a window edge would lean the view. The game switches it on only while the player
    /// steers by tilting.
    /// </summary>
    public static bool Enabled { get; set; }

    public static Vector3 Compute(bool gamepadConnected, float leftX, float rightX, float mouseX, int windowWidth,
        bool mouseHeld, Vector3 previous)
    {
        float x;
        if (gamepadConnected)
        {
            var stick = MathF.Abs(leftX) >= MathF.Abs(rightX) ? leftX : rightX;
            x = float.IsFinite(stick) ? Math.Clamp(stick, -1f, 1f) * FullTilt : 0f;
        }
        else if (mouseHeld || windowWidth <= 0 || !float.IsFinite(mouseX))
        {
            x = previous.X;
        }
        else
        {
            x = Math.Clamp(mouseX / windowWidth * 2f - 1f, -1f, 1f) * FullTilt;
        }
        return new Vector3(x, 0f, -1f);
    }
}
