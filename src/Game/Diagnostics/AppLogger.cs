/*
 * Forwards the game's analytics calls to LoggerNative, except initialisation and online
 * configuration, which go through a Java class. init runs once, then creates an AppLoggerBehaviour
 * that reports start, pause, resume and quit by calling back into this class. Crash reporting is
 * switched on separately, and CrashHandler sends what it collects through onError. The static
 * state is cleared by a callback registered with StaticReset.
 */
using LoopRacer.Engine;
using LoopRacer.Sdk.EventLogging;

namespace Quolex;

/// <summary>
/// The game's bridge to the analytics service: one initialisation through the service's Java class, then
/// one native call per event, with the arguments passed on unchanged and in order.
/// </summary>
public static class AppLogger
{
    public const string STAGE_NULL = "@null";
    public const string STAGE_MAX = "@max";
    public const string STAGE_LAST = "@last";
    public const string STAGE_CURRENT = "@current";

    /// <summary>
    /// Cast to int in setDebugLog, so the numbers are what the native side receives; renumbering
    /// changes the call's meaning even though the code still compiles. The same holds for
    /// DEBUG_LOG_LEVEL.
    /// </summary>
    public enum DEBUG_LOG_MODE
    {
        OFF = 0,
        LOGCAT = 1,
        FILE = 2,
        ALL = 3,
    }

    public enum DEBUG_LOG_LEVEL
    {
        VERBOSE = 0,
        INFO = 1,
        WARN = 2,
        ERROR = 3,
    }

    public static bool bInited { get; private set; }

    /// <summary>
    /// Null until init has run; getOnlineConfig copes with that by making its own instance.
    /// </summary>
    public static AndroidJavaClass? tt_cls { get; private set; }

    /// <summary>
    /// Registered on first use of the class. Clearing the flag lets init run again after a reset;
    /// any new static state belongs in this callback too.
    /// </summary>
    static AppLogger() => StaticReset.Register(() =>
    {
        bInited = false;
        tt_cls = null;
    });

    /// <summary>
    /// A repeated call logs a message and changes nothing, so the key and channel of the first call
    /// stay in force and no second behaviour object is created.
    /// </summary>
    public static void init(string? appKey, string? appChannel)
    {
        if (bInited)
        {
            Log.Info("AppLogger.init不可以被多次调用，请检查代码");
            return;
        }
        // Set before the Java calls, so a call to init made while they run is already turned away.
        bInited = true;
        var activity = new AndroidJavaClass(AndroidJavaClass.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        tt_cls = new AndroidJavaClass(AndroidJavaClass.LoggerClass);
        tt_cls.CallStatic("init", activity, appKey, appChannel);
        // Comes after the Java init because the component's Awake reports onStart, which should
        // reach a service that is already initialised.
        new GameObject("AppLoggerBehaviour").AddComponent<AppLoggerBehaviour>();
    }

    public static void setDebugLog(DEBUG_LOG_MODE mode, DEBUG_LOG_LEVEL level) => LoggerNative.logger_setDebugLog((int)mode, (int)level);

    public static void setSessionInterval(int v) => LoggerNative.logger_setSessionInterval(v);

    public static void setOnline(bool bOnline) => LoggerNative.logger_setOnline(bOnline);

    /// <summary>
    /// Each call subscribes CrashHandler's handlers once more, since RegisterHandler has no guard
    /// against repeats; call it once per run. Handlers are attached before the native side is
    /// enabled.
    /// </summary>
    public static void enableCrashReport()
    {
        CrashHandler.Init();
        LoggerNative.logger_enableCrashReport();
    }

    public static void enableOnlineConfig() => LoggerNative.logger_enableOnlineConfig();

    /// <summary>
    /// Works before init as well: the temporary Java class is used for this one call and not kept
    /// in tt_cls, so bInited and tt_cls stay as they were.
    /// </summary>
    public static string getOnlineConfig(string? param, string? def) =>
        (tt_cls ?? new AndroidJavaClass(AndroidJavaClass.LoggerClass)).CallStatic<string>("getOnlineConfig", param, def);

    public static void onStart() => LoggerNative.logger_onStart();

    public static void onEnd() => LoggerNative.logger_onEnd();

    public static void onExit() => LoggerNative.logger_onExit();

    /// <summary>
    /// The native call returns a value, which is dropped here; callers get no result from starting
    /// a stage.
    /// </summary>
    public static void onSubStart(string? stage) => _ = LoggerNative.logger_onSubStart(stage);

    public static void onSubEnd(string? stage) => LoggerNative.logger_onSubEnd(stage);

    public static void onPassFail(bool bPass) => LoggerNative.logger_onPassFail(bPass);

    public static void onEvent(string? name, string? stage) => LoggerNative.logger_onEvent(name, stage);

    public static void onBalance(string? name, string? item, int value, string? stage) => LoggerNative.logger_onBalance(name, item, value, stage);

    public static void onLevelUp(string? name, string? oldLevel, string? newLevel, string? stage) =>
        LoggerNative.logger_onLevelUp(name, oldLevel, newLevel, stage);

    public static void onBuy(string? service, string? item, int count, float value, string? stage) =>
        LoggerNative.logger_onBuy(service, item, count, value, stage);

    public static void onUse(string? item, int count, string? stage) => LoggerNative.logger_onUse(item, count, stage);

    public static void onExchange(string? item, int count, string? stage) => LoggerNative.logger_onExchange(item, count, stage);

    public static void onCollect(string? item, int count, string? stage) => LoggerNative.logger_onCollect(item, count, stage);

    public static void onReward(string? item, int count, string? stage) => LoggerNative.logger_onReward(item, count, stage);

    public static void onShare(string? service, string? item, string? stage) => LoggerNative.logger_onShare(service, item, stage);

    /// <summary>
    /// CrashHandler calls this while holding its list lock, once for each distinct message and
    /// stack, so repeats of the same error are only counted there.
    /// </summary>
    public static void onError(string? type, string? msg) => LoggerNative.logger_onError(type, msg);

    public static void clearStatus() => LoggerNative.logger_clearStatus();

    public static void setStatus(string? key, int value, bool bAutoConvert) => LoggerNative.logger_setStatus(key, value, bAutoConvert);

    public static void setUser(string? level, int age, string? gender, string? userId, string? userService) =>
        LoggerNative.logger_setUser(level, age, gender, userId, userService);
}
