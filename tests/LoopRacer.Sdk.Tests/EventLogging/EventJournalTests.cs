/*
 * Checks how calls to the event logger become lines of JSON, and which calls are let through.
 * Format is tested alone with a fixed time; Record is tested on a temporary file across two
 * sessions and on a device that refuses writes. The bridge test covers AndroidJavaClass, which
 * must refuse names it does not know.
 */
using System.Text.Json;
using LoopRacer.Sdk.EventLogging;
using Xunit;

namespace LoopRacer.Sdk.Tests.EventLogging;

public sealed class EventJournalTests
{
    [Fact]
    public void A_line_is_json_with_utc_time_entry_and_arguments_as_they_cross_the_native_boundary()
    {
        // A fixed UTC time makes the timestamp exact: it is written with three millisecond digits
        // and a Z, even when the milliseconds are zero.
        var line = EventJournal.Format(new DateTime(2026, 12, 23, 2, 30, 0, DateTimeKind.Utc), "logger_onBuy",
            new object?[] { "商店", null, 3, 2.5f, true });
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("2026-12-23T02:30:00.000Z", root.GetProperty("time").GetString());
        Assert.Equal("logger_onBuy", root.GetProperty("entry").GetString());
        var args = root.GetProperty("args");
        Assert.Equal("商店", args[0].GetString());
        Assert.Equal(JsonValueKind.Null, args[1].ValueKind);
        Assert.Equal(3, args[2].GetInt32());
        Assert.Equal(2.5, args[3].GetDouble());
        // The bool true is written as the number 1; GetInt32 would throw on a JSON true.
        Assert.Equal(1, args[4].GetInt32());
        Assert.Contains("商店", line); // readable, not escaped
    }

    [Fact]
    public void Calls_are_appended_one_line_each_and_survive_reopening()
    {
        var path = Path.Combine(Path.GetTempPath(), $"journal-{Guid.NewGuid():N}.jsonl");
        try
        {
            using (var j = new EventJournal(path))
            {
                j.Record("logger_onStart", Array.Empty<object?>());
                j.Record("logger_onEvent", new object?[] { "play video", "@last" });
            }
            using (var j = new EventJournal(path))
                j.Record("logger_onExit", Array.Empty<object?>());
            var lines = File.ReadAllLines(path);
            // Compares the whole sequence, so the second journal must add to the file without
            // overwriting or repeating the first one's lines.
            Assert.Equal(new[] { "logger_onStart", "logger_onEvent", "logger_onExit" },
                lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("entry").GetString()));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Only_the_known_classes_and_methods_cross_the_bridge()
    {
        // An unknown class fails in the constructor, before any method can be called on it. For
        // the known logger class, unknown methods and static fields are refused at the call.
        Assert.Throws<InvalidOperationException>(() => new AndroidJavaClass("com.example.Other"));
        var logger = new AndroidJavaClass(AndroidJavaClass.LoggerClass);
        Assert.Throws<InvalidOperationException>(() => logger.CallStatic("reboot"));
        Assert.Throws<InvalidOperationException>(() => logger.GetStatic<AndroidJavaObject>("currentActivity"));
    }

    [SkippableFact]
    public void An_event_the_disk_refuses_is_dropped_and_said_once_not_thrown()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var said = new List<string>();
        using var journal = new EventJournal("/dev/full", said.Add);
        journal.Record("logger_onStart", Array.Empty<object?>());
        journal.Record("logger_onExit", Array.Empty<object?>());
        Assert.Equal(2, journal.Dropped);
        // Two events are lost but the callback hears one message, while Dropped counts both.
        Assert.Contains("/dev/full", Assert.Single(said));
    }
}
