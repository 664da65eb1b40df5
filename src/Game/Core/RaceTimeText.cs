using System.Globalization;

namespace LoopRacer.Game;

/// <summary>The race-time text mm:ss.hh shared by the level list, the HUD and the results.</summary>
public static class RaceTimeText
{
    /// <summary>Minutes, seconds and truncated hundredths: 83.456 → 01:23.45; 6000 → 100:00.00.</summary>
    public static string FormatSeconds(float elapsed)
    {
        // Computed in 32-bit floats and truncated, so 12.345 reads 00:12.34, never 00:12.35.
        var scaled = elapsed * 100f;
        var t = float.IsFinite(scaled) ? (int)Math.Clamp((double)scaled, int.MinValue, int.MaxValue) : 0;
        var minutes = t / 6000;
        var seconds = t % 6000 / 100;
        var hundredths = t % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, seconds, hundredths);
    }
}
