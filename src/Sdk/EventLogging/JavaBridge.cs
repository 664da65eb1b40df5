/*
 * Answers the game's Java calls on the desktop, without a Java runtime. A caller opens an
 * AndroidJavaClass by name, takes the activity from the player class with GetStatic, and passes it
 * to the logger class through CallStatic. Accepted logger calls go on to
 * EventLoggerService.Record, and the configuration query is then answered from
 * EventLoggerService.OnlineConfig. Other names end in an InvalidOperationException whose message
 * starts with the matching Java error.
 */
namespace LoopRacer.Sdk.EventLogging;

/// <summary>An object handed across the platform bridge (the running activity).</summary>
public sealed class AndroidJavaObject
{
    internal AndroidJavaObject(string description) => Description = description;

    public string Description { get; }

    public override string ToString() => Description;
}

/// <summary>
/// The platform's bridge to a Java class, reduced to the classes the game talks to on the desktop: the
/// game player (for the current activity) and the analytics service's class.
/// </summary>
public sealed class AndroidJavaClass
{
    public const string PlayerClass = "com.loopracer.player.GamePlayer";
    public const string LoggerClass = "com.quolex.AppLogger";

    private static readonly AndroidJavaObject DesktopActivity = new("desktop-activity");

    public AndroidJavaClass(string className)
    {
        if (className != PlayerClass && className != LoggerClass)
            throw new InvalidOperationException($"java.lang.ClassNotFoundException: {className}");
        ClassName = className;
    }

    public string ClassName { get; }

    public T GetStatic<T>(string fieldName)
    {
        // A T that the activity cannot be cast to fails just as an unknown field does.
        if (ClassName == PlayerClass && fieldName == "currentActivity" && DesktopActivity is T activity)
            return activity;
        throw new InvalidOperationException($"java.lang.NoSuchFieldError: {ClassName}.{fieldName}");
    }

    public void CallStatic(string methodName, params object?[] args)
    {
        RequireLogger(methodName);
        if (methodName != "init")
            throw new InvalidOperationException($"java.lang.NoSuchMethodError: {ClassName}.{methodName}");
        // The activity is recorded as its description, so sinks receive plain text instead of a
        // bridge object.
        EventLoggerService.Record(methodName, args.Select(a => a is AndroidJavaObject o ? o.Description : a).ToArray());
    }

    public T CallStatic<T>(string methodName, params object?[] args)
    {
        RequireLogger(methodName);
        // Checked before recording, so a rejected call leaves no trace in the sink.
        if (methodName != "getOnlineConfig" || typeof(T) != typeof(string) || args.Length != 2)
            throw new InvalidOperationException($"java.lang.NoSuchMethodError: {ClassName}.{methodName}");
        EventLoggerService.Record(methodName, args);
        var param = args[0] as string ?? "";
        // A configured answer wins over the caller's default in args[1]; a default that is not a
        // string counts as null and ends as empty text.
        var answer = EventLoggerService.OnlineConfig.TryGetValue(param, out var v) ? v : args[1] as string;
        return (T)(object)(answer ?? "");
    }

    private void RequireLogger(string methodName)
    {
        if (ClassName != LoggerClass)
            throw new InvalidOperationException($"java.lang.NoSuchMethodError: {ClassName}.{methodName}");
    }
}
