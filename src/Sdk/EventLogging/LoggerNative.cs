/*
 * Turns each analytics call into one record: the method passes its own name and its arguments, in
 * parameter order, to EventLoggerService.Record, which hands them to the current sink. The class
 * keeps no state and enforces no order between calls, so start, end and status calls are recorded
 * just as they arrive. Because the names come from nameof, renaming a method also changes the
 * entry point that sinks see.
 */
namespace LoopRacer.Sdk.EventLogging;

/// <summary>
/// The entry points of the analytics service's native library "logger", one per call. Texts travel as
/// UTF-8 (null stays null) and booleans as 0 or 1; the journal records them as given.
/// </summary>
public static class LoggerNative
{
    public const string LibraryName = "logger";

    /// <summary>
    /// For example, logger_setDebugLog(1, 2) reaches the sink as "logger_setDebugLog" with the list
    /// [1, 2].
    /// </summary>
    public static void logger_setDebugLog(int mode, int level) => EventLoggerService.Record(nameof(logger_setDebugLog), mode, level);

    public static void logger_setSessionInterval(int v) => EventLoggerService.Record(nameof(logger_setSessionInterval), v);

    public static void logger_setOnline(bool online) => EventLoggerService.Record(nameof(logger_setOnline), online);

    /// <summary>
    /// With no arguments the sink receives an empty list, not null.
    /// </summary>
    public static void logger_enableCrashReport() => EventLoggerService.Record(nameof(logger_enableCrashReport));

    public static void logger_enableOnlineConfig() => EventLoggerService.Record(nameof(logger_enableOnlineConfig));

    public static void logger_onStart() => EventLoggerService.Record(nameof(logger_onStart));

    public static void logger_onEnd() => EventLoggerService.Record(nameof(logger_onEnd));

    public static void logger_onExit() => EventLoggerService.Record(nameof(logger_onExit));

    /// <summary>
    /// The result is 0 for any stage, null included; it carries nothing back from the sink.
    /// </summary>
    public static int logger_onSubStart(string? stage)
    {
        EventLoggerService.Record(nameof(logger_onSubStart), stage);
        return 0;
    }

    /// <summary>
    /// A null stage still arrives as a list of one null element, because a string cannot be taken
    /// for the argument array itself.
    /// </summary>
    public static void logger_onSubEnd(string? stage) => EventLoggerService.Record(nameof(logger_onSubEnd), stage);

    public static void logger_onPassFail(bool pass) => EventLoggerService.Record(nameof(logger_onPassFail), pass);

    public static void logger_onEvent(string? name, string? stage) => EventLoggerService.Record(nameof(logger_onEvent), name, stage);

    /// <summary>
    /// Parameter names are not recorded, so whoever reads the record relies on position: name,
    /// item, value, stage. Reordering the arguments would change the meaning of the record without
    /// any error.
    /// </summary>
    public static void logger_onBalance(string? name, string? item, int value, string? stage) =>
        EventLoggerService.Record(nameof(logger_onBalance), name, item, value, stage);

    public static void logger_onLevelUp(string? name, string? oldLevel, string? newLevel, string? stage) =>
        EventLoggerService.Record(nameof(logger_onLevelUp), name, oldLevel, newLevel, stage);

    /// <summary>
    /// Numbers keep their types: count arrives as a boxed int and value as a boxed float.
    /// </summary>
    public static void logger_onBuy(string? service, string? item, int count, float value, string? stage) =>
        EventLoggerService.Record(nameof(logger_onBuy), service, item, count, value, stage);

    /// <summary>
    /// Use, exchange, collect and reward share the same argument shape, so only the entry point
    /// tells them apart in a record.
    /// </summary>
    public static void logger_onUse(string? item, int count, string? stage) => EventLoggerService.Record(nameof(logger_onUse), item, count, stage);

    public static void logger_onExchange(string? item, int count, string? stage) =>
        EventLoggerService.Record(nameof(logger_onExchange), item, count, stage);

    public static void logger_onCollect(string? item, int count, string? stage) =>
        EventLoggerService.Record(nameof(logger_onCollect), item, count, stage);

    public static void logger_onReward(string? item, int count, string? stage) =>
        EventLoggerService.Record(nameof(logger_onReward), item, count, stage);

    public static void logger_onShare(string? service, string? item, string? stage) =>
        EventLoggerService.Record(nameof(logger_onShare), service, item, stage);

    public static void logger_onError(string? type, string? msg) => EventLoggerService.Record(nameof(logger_onError), type, msg);

    /// <summary>
    /// Adds a record and nothing more; status calls recorded earlier stay in the sink.
    /// </summary>
    public static void logger_clearStatus() => EventLoggerService.Record(nameof(logger_clearStatus));

    /// <summary>
    /// No conversion happens here: autoConvert is recorded next to the value it was given with.
    /// </summary>
    public static void logger_setStatus(string? key, int value, bool autoConvert) =>
        EventLoggerService.Record(nameof(logger_setStatus), key, value, autoConvert);

    public static void logger_setUser(string? level, int age, string? gender, string? userId, string? userService) =>
        EventLoggerService.Record(nameof(logger_setUser), level, age, gender, userId, userService);
}
