/*
 * Plays the mediation service in tests with no clock, stage or notification queue. Calls through
 * the interface append a line of text to one list, while CanShow and the status getters answer
 * from properties the test fills in. Init, PreloadAds and Show only record; a test acts as the
 * service by invoking a handler property inherited from MediationHandlers.
 */
namespace LoopRacer.Sdk.Ads.Mediation;

/// <summary>
/// A mediation fake for tests: records every call in order, answers can-show from <see cref="ShowableScenes"/> and
/// the statuses from its properties, and exposes the handlers so a test can raise any notification.
/// </summary>
public sealed class RecordingMediationSdk : MediationHandlers, IMediationSdk
{
    /// <summary>
    /// Calls exposes this same list, so a reference taken earlier sees later calls and is emptied
    /// by ClearCalls.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>Each call as "Operation(arg, arg)".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>
    /// Starts empty, so CanShow answers false until the test adds the id, in the same letter case.
    /// </summary>
    public HashSet<string> ShowableScenes { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Setting this property directly records nothing, so a test can prepare the answer without
    /// adding to Calls.
    /// </summary>
    public string ConsentStatus { get; set; } = "unknown";

    public string AgeRestrictedStatus { get; set; } = "unknown";

    public void SetDebugMode(bool on) => _calls.Add($"SetDebugMode({on})");

    public void SetInitFinishedHandler(Action<string>? handler) => Set(nameof(SetInitFinishedHandler), () => InitFinished = handler);
    public void SetPreloadSuccessHandler(Action<string>? handler) => Set(nameof(SetPreloadSuccessHandler), () => PreloadSuccess = handler);
    public void SetPreloadFailedHandler(Action<string>? handler) => Set(nameof(SetPreloadFailedHandler), () => PreloadFailed = handler);
    public void SetInterstitialLoadedHandler(Action<string>? handler) => Set(nameof(SetInterstitialLoadedHandler), () => InterstitialLoaded = handler);
    public void SetInterstitialVideoLoadedHandler(Action<string>? handler) => Set(nameof(SetInterstitialVideoLoadedHandler), () => InterstitialVideoLoaded = handler);
    public void SetAwardVideoLoadedHandler(Action<string>? handler) => Set(nameof(SetAwardVideoLoadedHandler), () => AwardVideoLoaded = handler);
    public void SetAdShowSuccessHandler(Action<string, string>? handler) => Set(nameof(SetAdShowSuccessHandler), () => AdShowSuccess = handler);
    public void SetAdShowFailedHandler(Action<string, string, string>? handler) => Set(nameof(SetAdShowFailedHandler), () => AdShowFailed = handler);
    public void SetAdCloseHandler(Action<string, string, bool>? handler) => Set(nameof(SetAdCloseHandler), () => AdClose = handler);
    public void SetAdClickHandler(Action<string, string>? handler) => Set(nameof(SetAdClickHandler), () => AdClick = handler);

    public void Init(string appId) => _calls.Add($"Init({appId})");

    public void PreloadAds() => _calls.Add("PreloadAds");

    public bool CanShow(string sceneId)
    {
        _calls.Add($"CanShow({sceneId})");
        return ShowableScenes.Contains(sceneId);
    }

    public void Show(string sceneId) => _calls.Add($"Show({sceneId})");

    public void CloseBanner(string sceneId) => _calls.Add($"CloseBanner({sceneId})");

    /// <summary>
    /// Invariant formatting gives the same text on any machine: Low, USD, 1.5 and 10 are recorded
    /// as "SetPayingUser(Low, USD, 1.5, 10)".
    /// </summary>
    public void SetPayingUser(PayingUserTag tag, string currency, double currentAmount, double totalAmount) =>
        _calls.Add(FormattableString.Invariant($"SetPayingUser({tag}, {currency}, {currentAmount}, {totalAmount})"));

    public string GetConsentStatus()
    {
        _calls.Add("GetConsentStatus");
        return ConsentStatus;
    }

    public void SetConsentStatus(string status)
    {
        ConsentStatus = status;
        _calls.Add($"SetConsentStatus({status})");
    }

    public string GetAgeRestrictedStatus()
    {
        _calls.Add("GetAgeRestrictedStatus");
        return AgeRestrictedStatus;
    }

    public void SetAgeRestrictedStatus(string status)
    {
        AgeRestrictedStatus = status;
        _calls.Add($"SetAgeRestrictedStatus({status})");
    }

    /// <summary>
    /// Records the size unchecked, whereas LocalMediationSdk throws when the width or height is not
    /// positive.
    /// </summary>
    public void ConfigureBanner(string sceneId, BannerType type, float x, float y, float width, float height, int refreshSeconds) =>
        _calls.Add(FormattableString.Invariant($"ConfigureBanner({sceneId}, {type}, {x}, {y}, {width}, {height}, {refreshSeconds})"));

    /// <summary>
    /// Keeps handlers, showable scenes and statuses, so a test can drop its set-up calls and check
    /// only what follows.
    /// </summary>
    public void ClearCalls() => _calls.Clear();

    /// <summary>
    /// Records the setter's name without its argument, so clearing a slot with null reads the same
    /// as filling it; HandlersSet tells the two apart.
    /// </summary>
    private void Set(string call, Action assign)
    {
        assign();
        _calls.Add(call);
    }
}
