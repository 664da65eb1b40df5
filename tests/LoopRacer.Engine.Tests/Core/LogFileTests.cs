/*
 * Logs to /dev/full, a Linux device that fails writes as a full disk does, and checks that the
 * info line and the exception are counted as two losses without throwing.
 */
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class LogFileTests
{
    [SkippableFact]
    public void A_log_file_on_a_full_disk_never_throws_into_the_caller_and_counts_what_it_dropped()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var wasWriting = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("a line that cannot be written");
            Log.Exception(new InvalidOperationException("and an exception"));
            Assert.Equal(("/dev/full", 2L), Log.FileLosses);
        }
        finally
        {
            // The log is static, so it must leave this device before other tests write to it.
            Log.OpenFile(null);
            Log.WriteToConsole = wasWriting;
        }
    }
}
