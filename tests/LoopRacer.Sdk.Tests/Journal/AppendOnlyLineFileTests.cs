/*
 * Checks the file that lines are appended to, both when it cannot be written and when it already
 * has content. A refused write shows up in four places: the false from TryWrite, the Dropped
 * count, a single message to the callback, and the static list of losses.
 */
using LoopRacer.Sdk.Journal;
using Xunit;

namespace LoopRacer.Sdk.Tests.Journal;

public sealed class AppendOnlyLineFileTests
{
    public static TheoryData<string> Unwritable => new()
    {
        "/dev/full",                                   // every write: no space left on device
        "/nonexistent-folder/journal.jsonl",           // cannot be opened at all
        "/proc/self/no-such-file",                     // a folder that takes no new files
    };

    [SkippableTheory]
    [MemberData(nameof(Unwritable))]
    public void A_line_the_disk_refuses_is_dropped_counted_and_said_once(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var said = new List<string>();
        using var file = new AppendOnlyLineFile(path, "test journal", said.Add);
        // Every attempt must report its own failure; only the message is limited to one.
        for (var i = 0; i < 3; i++)
            Assert.False(file.TryWrite($"line {i}"));
        Assert.Equal(3, file.Dropped);
        var message = Assert.Single(said);
        Assert.Contains(path, message);
        // Losses() is static, so the test looks for its own path and count and leaves room for
        // entries from other files.
        Assert.Contains((path, 3L), AppendOnlyLineFile.Losses());
    }

    /// <summary>
    /// Without the final newline, a plain append would give "earlier一" as one line. The file must
    /// end the cut line first, yet add no blank line when the newline is already there.
    /// </summary>
    [Theory]
    [InlineData("earlier\n")]
    [InlineData("earlier")] // a line cut by a kill: it stays a line of its own
    public void Lines_are_appended_whole_after_what_the_file_held(string before)
    {
        var path = Path.Combine(Path.GetTempPath(), $"journal-{Guid.NewGuid():N}.jsonl");
        try
        {
            File.WriteAllText(path, before);
            using (var file = new AppendOnlyLineFile(path, "test journal"))
            {
                Assert.True(file.TryWrite("一"));
                Assert.True(file.TryWrite("two"));
            }
            Assert.Equal(new[] { "earlier", "一", "two" }, File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
