using LoopRacer.Engine;

namespace Quolex;

/// <summary>One distinct error: how often it came again after the first time, its kind, message and stack.</summary>
public struct crash_struct
{
    public int count;
    public string? type;
    public string? reason;
    public string? stack;

    public crash_struct(string? type, string? reason, string? stack)
    {
        count = 0;
        this.type = type;
        this.reason = reason;
        this.stack = stack;
    }
}

/// <summary>
/// Collects unhandled exceptions and the exception/assert lines of the log, once per distinct message and
/// stack, and reports each new one to the analytics service. Unhandled exceptions can arrive on any thread.
/// </summary>
public static class CrashHandler
{
    private static readonly object listLock = new();
    private static List<crash_struct> crash = new();
    private static int popIndex;
    private static Action<string, string, LogType>? _logHandler;
    private static UnhandledExceptionEventHandler? _uncaughtHandler;
    private static int _subscriptions;

    static CrashHandler() => StaticReset.Register(Reset);

    public static void Init() => RegisterHandler();

    /// <summary>Subscribes to the runtime's and the log's notifications; calling it twice subscribes twice.</summary>
    public static void RegisterHandler()
    {
        _uncaughtHandler ??= OnUncaughtHandler;
        _logHandler ??= OnLogHandler;
        AppDomain.CurrentDomain.UnhandledException += _uncaughtHandler;
        Log.MessageReceived += _logHandler;
        Interlocked.Increment(ref _subscriptions);
    }

    public static void OnLogHandler(string condition, string stackTrace, LogType type)
    {
        if (type == LogType.Exception)
            AddCrash("Exception", condition, stackTrace);
        else if (type == LogType.Assert)
            AddCrash("Assert", condition, stackTrace);
    }

    public static void OnUncaughtHandler(object sender, UnhandledExceptionEventArgs args)
    {
        var e = args.ExceptionObject as Exception;
        AddCrash("UnHandled", e?.Message ?? args.ExceptionObject?.ToString(), e?.StackTrace ?? "");
    }

    public static void AddCrash(string type, string? reason, string? stack)
    {
        lock (listLock)
        {
            for (var i = 0; i < crash.Count; i++)
            {
                var c = crash[i];
                if (string.Equals(c.reason, reason, StringComparison.Ordinal) && string.Equals(c.stack, stack, StringComparison.Ordinal))
                {
                    c.count++;
                    crash[i] = c;
                    return;
                }
            }
            crash.Add(new crash_struct(type, reason, stack));
            AppLogger.onError(type, string.Format("{0}\n{1}\nBinary Image:\n", reason, stack));
        }
    }

    public static crash_struct popCrash()
    {
        lock (listLock)
        {
            if (popIndex < crash.Count)
                return crash[popIndex++];
            return default;
        }
    }

    internal static IReadOnlyList<crash_struct> Records
    {
        get
        {
            lock (listLock)
                return crash.ToArray();
        }
    }

    private static void Reset()
    {
        lock (listLock)
        {
            // Every subscription made by RegisterHandler is undone, however many there were.
            for (; _subscriptions > 0; _subscriptions--)
            {
                Log.MessageReceived -= _logHandler;
                AppDomain.CurrentDomain.UnhandledException -= _uncaughtHandler;
            }
            crash = new List<crash_struct>();
            popIndex = 0;
        }
    }
}
