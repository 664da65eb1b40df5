/*
 * Checks the ad journal on a real temporary file and on a device that refuses writes. The first
 * test writes through two successive journals on one path and reads the file only once both are
 * closed. The second looks at what a lost line leaves behind: a count in Dropped and a message to
 * the callback.
 */
using System.Text.Json;
using LoopRacer.Sdk.Ads;
using Xunit;

namespace LoopRacer.Sdk.Tests.Ads;

public sealed class AdJournalFileTests
{
    [Fact]
    public void Lines_are_appended_as_json_objects_and_survive_reopening()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ads-{Guid.NewGuid():N}.jsonl");
        try
        {
            using (var j = new AdJournalFile(path))
                j.Record("network", "Show", "rewardedVideo", "showing");
            using (var j = new AdJournalFile(path))
            {
                j.Record("mediation", "SetPayingUser", null, "currency=CNY \"quoted\"");
                // Closes the journal early, so the using block disposes it a second time; both
                // that and the Record below must pass quietly.
                j.Dispose();
                j.Record("mediation", "after", null, null); // a closed journal drops, never throws
            }
            var lines = File.ReadAllLines(path);
            // Three calls were made after the first journal's, or before it, in two sessions; only
            // one line from each session may remain.
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("network", first.RootElement.GetProperty("service").GetString());
            Assert.Equal("Show", first.RootElement.GetProperty("operation").GetString());
            Assert.Equal("rewardedVideo", first.RootElement.GetProperty("placement").GetString());
            Assert.Equal("showing", first.RootElement.GetProperty("result").GetString());
            Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
            using var second = JsonDocument.Parse(lines[1]);
            // A null placement is still written, as JSON null: GetProperty would throw if the
            // property were left out.
            Assert.Equal(JsonValueKind.Null, second.RootElement.GetProperty("placement").ValueKind);
            Assert.Equal("currency=CNY \"quoted\"", second.RootElement.GetProperty("result").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void A_line_the_disk_refuses_is_dropped_and_said_once_not_thrown_into_the_ad_flow()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/full");
        var said = new List<string>();
        using var journal = new AdJournalFile("/dev/full", said.Add);
        journal.Record("network", "Show", "rewardedVideo", "showing");
        journal.Record("network", "Finish", "rewardedVideo", "Finished");
        Assert.Equal(2, journal.Dropped);
        // Assert.Single returns the one message, so two lost lines must give exactly one, and it
        // must name the path.
        Assert.Contains("ad journal /dev/full", Assert.Single(said));
    }
}
