using LoopRacer.Engine;

namespace LoopRacer;

/// <summary>Hands the finished report to its file or to standard output; a place that cannot take it costs one error line.</summary>
internal static class ReportOutput
{
    /// <summary>False when the report could not be written (already said on standard error).</summary>
    public static bool Write(string target, string json)
    {
        try
        {
            if (target == "-")
                StandardOutput.WriteReport(json);
            else
                File.WriteAllText(target, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the report to {(target == "-" ? "standard output" : target)}: {e.Message}");
            return false;
        }
    }
}
