/*
 * Checks when and in what order the engine calls a behaviour's methods. Each test adds recording
 * behaviours, steps the host frame by frame and compares the journal with the expected calls.
 * Awake and OnEnable come at once when a component joins an active object, and the rest come
 * during Step. A frame is 1/60 s and a fixed step 0.02 s, so FixedUpdate does not fall in each
 * frame, and some tests filter it out.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calls_arrive_in_frame_order()
    {
        var recorder = new GameObject("probe").AddComponent<JournalFirstRecorder>();
        var journal = JournalFirstRecorder.Shared;
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);

        _host.Step(); // 1/60 s: not yet a whole fixed step of 0.02 s
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, journal);

        journal.Clear();
        _host.Step(); // 2/60 s: one fixed step is due, before Update
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, journal);

        journal.Clear();
        GameObject.Destroy(recorder.gameObject);
        Assert.True(recorder.IsAlive); // destruction waits for the end of the frame
        _host.Step();
        Assert.False(recorder.IsAlive);
        // The object still gets its updates in the frame in which it is destroyed, and OnDisable
        // comes before OnDestroy.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, journal.Where(c => c != "FixedUpdate"));
        journal.Clear();
        _host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_and_starts_when_enabled()
    {
        var r = new GameObject("probe").AddComponent<Recorder>();
        r.enabled = false;
        // Adding and then disabling the component has already written entries; clearing them
        // leaves only what the steps bring.
        r.Journal.Clear();
        _host.Step(3);
        Assert.Empty(r.Journal);
        r.enabled = true;
        _host.Step();
        // Start was held back while the component was disabled and comes in the first frame after
        // enabling, before Update.
        Assert.Equal(new[] { "OnEnable", "Start", "Update", "LateUpdate" }, r.Journal.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void Inactive_object_is_not_awoken_until_activated()
    {
        var go = new GameObject("parent");
        // The parent is switched off before the child joins it, so the recorder is added to an
        // object that is inactive only through its parent.
        go.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        _host.Step();
        Assert.Empty(r.Journal);
        go.SetActive(true);
        // Activation makes the delayed calls at once, without a step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Journal);
        go.SetActive(false);
        Assert.Equal("OnDisable", r.Journal[^1]);
    }

    [Fact]
    public void Late_update_follows_execution_order()
    {
        var journal = new List<string>();
        // The late one is created first, so creation order alone would give the wrong result.
        var late = new GameObject("a").AddComponent<OrderedRecorder>();
        late.Order = 100;
        var early = new GameObject("b").AddComponent<OrderedRecorder>();
        early.Order = -5;
        // Both write to one list, since the order between two objects cannot be read from separate
        // journals.
        late.Journal = early.Journal = journal;
        late.Tag = "late";
        early.Tag = "early";
        _host.Step();
        Assert.Equal(new[] { "early.LateUpdate", "late.LateUpdate" }, journal.Where(j => j.EndsWith("LateUpdate")));
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var logged = new List<(string, LogType)>();
        void OnLog(string m, string s, LogType t) => logged.Add((m, t));
        Log.MessageReceived += OnLog;
        Log.WriteToConsole = false;
        try
        {
            // Both objects run in the same step, so the good one's Update shows that the throw did
            // not end the frame.
            new GameObject("bad").AddComponent<Thrower>();
            var good = new GameObject("good").AddComponent<Recorder>();
            _host.Step();
            Assert.Contains("Update", good.Journal);
            Assert.Contains(logged, l => l.Item2 == LogType.Exception && l.Item1.Contains("boom"));
        }
        finally
        {
            // The event is static: a handler left on it would go on receiving messages from later
            // tests.
            Log.MessageReceived -= OnLog;
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void A_behaviour_overriding_one_call_gets_that_call_in_its_place_among_the_others()
    {
        var journal = new List<string>();
        var full = new GameObject("full").AddComponent<Recorder>();
        // Awake and OnEnable went to the recorder's own list during AddComponent, so the shared
        // journal begins with Start.
        full.Journal = journal;
        var gui = new GameObject("gui").AddComponent<GuiOnly>();
        var late = new GameObject("late").AddComponent<LateOnly>();
        gui.Journal = late.Journal = journal;
        new GameObject("none").AddComponent<Plain>();
        // The first frame ends at 0.017 s, short of a fixed step. The second reaches 0.033 s, so
        // one FixedUpdate comes before its Update.
        _host.Step(2);
        // LateOnly runs its LateUpdate first (order -1); nothing else is called on it, on GuiOnly or on Plain.
        Assert.Equal(
            new[] { "Start", "Update", "late.LateUpdate", "LateUpdate", "gui.OnGUI", "FixedUpdate", "Update", "late.LateUpdate", "LateUpdate", "gui.OnGUI" },
            journal);
    }

    private sealed class Plain : Behaviour
    {
    }

    private sealed class GuiOnly : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void OnGUI() => Journal.Add("gui.OnGUI");
    }

    private sealed class LateOnly : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public override int ExecutionOrder => -1;

        protected internal override void LateUpdate() => Journal.Add("late.LateUpdate");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class OrderedRecorder : Recorder
    {
        public int Order { get; set; }

        public override int ExecutionOrder => Order;
    }

    /// <summary>
    /// Sets its journal in the constructor, because Awake and OnEnable run inside AddComponent,
    /// before a test could assign one. The list is static so that a test can reach it, and each new
    /// instance empties it.
    /// </summary>
    private sealed class JournalFirstRecorder : Recorder
    {
        public static readonly List<string> Shared = new();

        public JournalFirstRecorder()
        {
            Shared.Clear();
            Journal = Shared;
        }
    }
}
