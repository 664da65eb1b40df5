namespace LoopRacer;

/// <summary>What the process's exit code tells a script or CI about the run.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>No display, or no content folder: nothing could be started.</summary>
    public const int Environment = 1;

    /// <summary>The command line was wrong; the usage was printed.</summary>
    public const int Usage = 2;

    /// <summary>The run went to its end, but the report or the --screenshot file asked for could not be written.</summary>
    public const int OutputNotWritten = 3;

    /// <summary>Another LoopRacer uses the data folder.</summary>
    public const int DataFolderInUse = 4;
}
