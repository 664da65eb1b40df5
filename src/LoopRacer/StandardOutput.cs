using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LoopRacer;

/// <summary>
/// Keeps standard output for the report alone. Native libraries (the window and sound layers) print their
/// warnings straight to file descriptor 1; while the report goes to standard output, descriptor 1 is pointed
/// at standard error and the report is written to a private copy of the original descriptor.
/// </summary>
internal static partial class StandardOutput
{
    private static Stream? _reserved;

    public static void ReserveForReport()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        Console.Out.Flush();
        var copy = dup(1);
        if (copy < 0 || dup2(2, 1) < 0)
            return;
        _reserved = new FileStream(new SafeFileHandle(copy, ownsHandle: true), FileAccess.Write);
    }

    public static void WriteReport(string text)
    {
        if (_reserved == null)
        {
            Console.Out.WriteLine(text);
            Console.Out.Flush();
            return;
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\n");
        _reserved.Write(bytes);
        _reserved.Flush();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int oldFd, int newFd);
}
