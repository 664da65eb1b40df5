/*
 * Checks what the logging layer sends out and what the crash store keeps, with the host's recorded
 * Events.Calls as witness of the outgoing calls. EventLoggerTests covers the start, pause and quit
 * reports of AppLogger and how it passes arguments. CrashHandlerTests feeds errors in through
 * Log.Write, AddCrash or OnUncaughtHandler and takes the records out with popCrash. An error with
 * the reason and stack of a stored record raises that record's count instead of making a new one.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Tests.Support;
using Quolex;
using Xunit;

namespace LoopRacer.Game.Tests.Diagnostics;

public sealed class EventLoggerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_opens_the_menu_and_initialises_the_logger_once_with_the_key()
    {
        _game.Boot();
        _game.Step(2);
        Assert.Equal(6, SceneManager.GetActiveScene().buildIndex);
        var init = Assert.Single(_game.Events.Calls, c => c.EntryPoint == "init");
        Assert.Equal("desktop-activity", init.Args[0]);
        Assert.Matches("^[0-9a-f]{32}$", (string)init.Args[1]!);
        Assert.Null(init.Args[2]);
        // The exact list also shows that the menu's first frames send nothing beyond these two
        // calls.
        Assert.Equal(new[] { "init", "logger_onStart" }, _game.Events.EntryPoints);
        var behaviour = GameObject.Find("AppLoggerBehaviour");
        Assert.NotNull(behaviour);
        Assert.Same(SceneManager.PersistentScene, behaviour!.scene);

        AppLogger.init("other", null);
        // The second init is refused whatever its arguments: the recorded calls still hold one
        // init, and a log line is written instead.
        Assert.Single(_game.Events.Calls, c => c.EntryPoint == "init");
        Assert.Contains(_game.LogLines, l => l.Message == "AppLogger.init不可以被多次调用，请检查代码");
    }

    [Fact]
    public void Pause_resume_and_quit_are_reported_and_a_resume_without_pause_sends_nothing()
    {
        _game.Boot();
        _game.Step(2);
        // Start-up has already sent logger_onStart; clearing it leaves only what the pause calls
        // cause.
        _game.Events.Clear();
        _game.Host.Loop.NotifyApplicationPause(false);
        Assert.Empty(_game.Events.Calls);
        _game.Host.Loop.NotifyApplicationPause(true);
        _game.Host.Loop.NotifyApplicationPause(false);
        SceneManager.LoadScene(0); // the behaviour outlives scene changes
        _game.Step(3);
        _game.Host.Quit();
        Assert.Equal(new[] { "logger_onEnd", "logger_onStart", "logger_onExit" },
            _game.Events.EntryPoints.Where(e => e != "init" && !e.StartsWith("logger_onSub")));
    }

    [Fact]
    public void Event_calls_pass_their_arguments_in_order()
    {
        // Calls are read back by position, calls[0] to calls[5], so a call inserted here shifts
        // the indexes after it.
        AppLogger.onSubStart("map3");
        AppLogger.onEvent(TTOFormatHelper.TTOFormat("buy car_{0}", 4), AppLogger.STAGE_LAST);
        AppLogger.onPassFail(true);
        AppLogger.onBuy("shop", "car", 1, 2.5f, null);
        AppLogger.setDebugLog(AppLogger.DEBUG_LOG_MODE.FILE, AppLogger.DEBUG_LOG_LEVEL.WARN);
        Assert.Equal("def", AppLogger.getOnlineConfig("p", "def"));
        var calls = _game.Events.Calls;
        Assert.Equal("logger_onSubStart", calls[0].EntryPoint);
        Assert.Equal(new object?[] { "map3" }, calls[0].Args);
        Assert.Equal(new object?[] { "buy car_4", "@last" }, calls[1].Args);
        Assert.Equal(new object?[] { true }, calls[2].Args);
        Assert.Equal(new object?[] { "shop", "car", 1, 2.5f, null }, calls[3].Args);
        // Both enum values go out as plain integers; FILE and WARN each arrive as 2.
        Assert.Equal(new object?[] { 2, 2 }, calls[4].Args);
        Assert.Equal("getOnlineConfig", calls[5].EntryPoint);
    }
}

/// <summary>
/// Records leave popCrash oldest first. A drained store answers with count 0 and null strings, so a
/// null reason serves as the end mark.
/// </summary>
public sealed class CrashHandlerTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Repeats_raise_the_count_and_only_the_first_is_reported()
    {
        // Log lines are captured only after this call; the last test pins the state before it.
        AppLogger.enableCrashReport();
        for (var i = 0; i < 5; i++)
            Log.Write(LogType.Exception, "NullReference", "at A.B()");
        // An Error line leaves no record: the next one popped after the exception is the unhandled
        // one.
        Log.Write(LogType.Error, "plain error", "at C.D()");
        CrashHandler.OnUncaughtHandler(this, new UnhandledExceptionEventArgs(new InvalidOperationException("other"), false));

        var first = CrashHandler.popCrash();
        // The first of the five equal lines makes the record with count 0 and the other four raise
        // it to 4.
        Assert.Equal((4, "Exception", "NullReference", "at A.B()"), (first.count, first.type, first.reason, first.stack));
        var second = CrashHandler.popCrash();
        Assert.Equal(("UnHandled", "other"), (second.type, second.reason));
        var drained = CrashHandler.popCrash();
        Assert.Equal((0, null, null, null), (drained.count, drained.type, drained.reason, drained.stack));

        var errors = _game.Events.Calls.Where(c => c.EntryPoint == "logger_onError").ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Equal(new object?[] { "Exception", "NullReference\nat A.B()\nBinary Image:\n" }, errors[0].Args);
        Assert.Contains("logger_enableCrashReport", _game.Events.EntryPoints);
    }

    [Fact]
    public void An_exception_line_and_an_unhandled_exception_with_equal_text_share_one_record()
    {
        // Type is not part of the comparison. The record keeps the type it was made with, Assert,
        // and the second call raises its count to 1.
        CrashHandler.AddCrash("Assert", "same", "stack");
        CrashHandler.AddCrash("UnHandled", "same", "stack");
        var record = CrashHandler.popCrash();
        Assert.Equal(("Assert", 1), (record.type, record.count));
        Assert.Null(CrashHandler.popCrash().reason);
    }

    [Fact]
    public void Registering_twice_hears_each_log_line_twice()
    {
        CrashHandler.RegisterHandler();
        // Each registration adds a listener of its own, so one line arrives twice: the first
        // arrival makes and reports the record, the second only raises its count to 1.
        CrashHandler.RegisterHandler();
        Log.Write(LogType.Assert, "twice", "at E.F()");
        var record = CrashHandler.popCrash();
        Assert.Equal(("Assert", "twice", 1), (record.type, record.reason, record.count));
        Assert.Single(_game.Events.Calls, c => c.EntryPoint == "logger_onError");
    }

    [Fact]
    public void Errors_arriving_on_many_threads_at_once_are_each_recorded_once_and_every_repeat_counted()
    {
        const int Threads = 8;
        const int PerThread = 250;
        // Holds each thread until all eight are ready, so that their calls overlap.
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
                CrashHandler.OnUncaughtHandler(this, new UnhandledExceptionEventArgs(new InvalidOperationException($"fault {(t + i) % 5}"), false));
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var records = new List<crash_struct>();
        // Drained only after the joins, so no worker can add a record while the loop looks for the
        // end mark.
        for (var r = CrashHandler.popCrash(); r.reason != null; r = CrashHandler.popCrash())
            records.Add(r);
        Assert.Equal(5, records.Count);
        // count leaves out the first occurrence, so count + 1 must add up to every call made: 8 *
        // 250 = 2000.
        Assert.Equal(Threads * PerThread, records.Sum(r => r.count + 1));
        // Comparing the order as well means that making a record and reporting it must be one step
        // across threads; otherwise two threads could report in the opposite order to their
        // records.
        var reports = _game.Events.Calls.Where(c => c.EntryPoint == "logger_onError").Select(c => (string)c.Args[1]!).ToList();
        // One report per record, in the order the records were made.
        Assert.Equal(records.Select(r => r.reason + "\n" + r.stack + "\nBinary Image:\n"), reports);
    }

    [Fact]
    public void Nothing_is_captured_until_enabled()
    {
        Log.Write(LogType.Exception, "before", "s");
        Assert.Null(CrashHandler.popCrash().reason);
    }
}
