/*
 * Checks how exceptions thrown in a component's engine calls reach the log. Each test adds a
 * component that throws in Update, steps the host and inspects the entries that OnLog collected.
 * The first few repeats from one place come in full as Exception entries, and later ones are
 * counted in an Error line about once a second. The log's event and console switch are static, so
 * Dispose has to undo what the constructor set.
 */
using LoopRacer.Engine.Hosting;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class ComponentFaultTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(string Message, LogType Type)> _logged = new();

    public ComponentFaultTests()
    {
        Log.MessageReceived += OnLog;
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = true;
        _host.Dispose();
    }

    [Fact]
    public void An_entry_names_the_object_the_component_and_the_call()
    {
        new GameObject("Car 3").AddComponent<EveryFrameThrower>();
        _host.Step();
        var entry = Assert.Single(_logged, l => l.Type == LogType.Exception);
        Assert.Contains("InvalidOperationException: wheel missing", entry.Message);
        Assert.Contains("EveryFrameThrower on \"Car 3\", Update", entry.Message);
    }

    [Fact]
    public void Ten_seconds_of_one_exception_a_frame_are_a_few_entries_and_one_count_a_second()
    {
        new GameObject("Car 3").AddComponent<EveryFrameThrower>();
        new GameObject("Car 4").AddComponent<EveryFrameThrower>(); // another place: its own entries and counts
        _host.Step(600); // 10 s at 60 frames a second

        foreach (var car in new[] { "Car 3", "Car 4" })
        {
            // Entries carry the object's name in quotes, which separates the two cars' lines.
            var mine = _logged.Where(l => l.Message.Contains($"\"{car}\"")).ToList();
            Assert.Equal(ComponentFaults.WrittenInFull, mine.Count(l => l.Type == LogType.Exception));
            var summaries = mine.Where(l => l.Type == LogType.Error).ToList();
            // Ten seconds give ten lines at most, and the tenth may not be due yet when the run
            // stops.
            Assert.InRange(summaries.Count, 9, 10);
            Assert.Matches(@"again 6[01] times in the last 1\.0 s", summaries[1].Message); // a float clock of 1/60 steps
            // Takes the number that follows " again ", so "again 60 times" yields 60.
            var counted = summaries.Sum(l => int.Parse(l.Message.Split(" again ")[1].Split(' ')[0]));
            // The entries in full and the counted repeats together account for the 600 throws,
            // less up to 60 still uncounted.
            Assert.InRange(ComponentFaults.WrittenInFull + counted, 600 - 60, 600); // the last second may wait for its line
        }
    }

    [Fact]
    public void A_different_exception_from_the_same_place_is_written_in_full()
    {
        var thrower = new GameObject("Car 3").AddComponent<EveryFrameThrower>();
        _host.Step(10);
        // Object, component, call and exception type stay the same; the changed message alone
        // makes the exception count as a new one.
        thrower.Text = "brake missing";
        _host.Step();
        Assert.Contains(_logged, l => l.Type == LogType.Exception && l.Message.Contains("brake missing"));
    }

    private void OnLog(string message, string stack, LogType type) => _logged.Add((message, type));

    private sealed class EveryFrameThrower : Behaviour
    {
        public string Text { get; set; } = "wheel missing";

        protected internal override void Update() => throw new InvalidOperationException(Text);
    }
}
