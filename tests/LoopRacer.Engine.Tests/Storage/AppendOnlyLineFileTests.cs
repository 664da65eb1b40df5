/*
 * Checks that AppendOnlyLineFile appends whole lines and that a failed write is reported by result
 * and count instead of an exception. The refused paths are Linux ones, so those tests are skipped
 * elsewhere. The last test goes through the static Log, whose state it must put back.
 */
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Engine.Tests.Storage;

public sealed class AppendOnlyLineFileTests
{
    public static TheoryData<string> Unwritable => new()
    {
        "/dev/full",                                   // every write: no space left on device
        "/nonexistent-folder/log.txt",                 // cannot be opened at all
        "/proc/self/no-such-file",                     // a folder that takes no new files
    };

    [SkippableTheory]
    [MemberData(nameof(Unwritable))]
    public void A_line_the_disk_refuses_is_dropped_counted_and_said_once(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var said = new List<string>();
        // Construction must succeed even when the path cannot be opened; the failure shows up in
        // TryWrite. The callback collects messages, so three refused lines must still leave one
        // entry.
        using var file = new AppendOnlyLineFile(path, "test journal", said.Add);
        for (var i = 0; i < 3; i++)
            Assert.False(file.TryWrite($"line {i}"));
        Assert.Equal(3, file.Dropped);
        var message = Assert.Single(said);
        Assert.Contains(path, message);
        Assert.Contains((path, 3L), AppendOnlyLineFile.Losses());
    }

    [Fact]
    public void Lines_are_appended_whole_after_what_the_file_held()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "log.txt");
        File.WriteAllText(path, "earlier\n");
        // The block closes the file before it is read back. The non-ASCII line shows that text
        // encoding survives the round trip.
        using (var file = new AppendOnlyLineFile(path, "log file"))
        {
            Assert.True(file.TryWrite("一"));
            Assert.True(file.TryWrite("two"));
        }
        Assert.Equal(new[] { "earlier", "一", "two" }, File.ReadAllLines(path));
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_never_throws_into_the_caller()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var wasWriting = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("a line that cannot be written");
            Log.Exception(new InvalidOperationException("and an exception"));
            // One loss for the Info line and one for the exception make 2.
            Assert.Contains(("/dev/full", 2L), AppendOnlyLineFile.Losses());
        }
        finally
        {
            // Detaches the static log from the full device so that later tests do not write to it.
            Log.OpenFile(null);
            Log.WriteToConsole = wasWriting;
        }
    }
}
