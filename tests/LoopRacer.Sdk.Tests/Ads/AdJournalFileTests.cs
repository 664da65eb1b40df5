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
                j.Dispose();
                j.Record("mediation", "after", null, null); // a closed journal drops, never throws
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("network", first.RootElement.GetProperty("service").GetString());
            Assert.Equal("Show", first.RootElement.GetProperty("operation").GetString());
            Assert.Equal("rewardedVideo", first.RootElement.GetProperty("placement").GetString());
            Assert.Equal("showing", first.RootElement.GetProperty("result").GetString());
            Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal(JsonValueKind.Null, second.RootElement.GetProperty("placement").ValueKind);
            Assert.Equal("currency=CNY \"quoted\"", second.RootElement.GetProperty("result").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
