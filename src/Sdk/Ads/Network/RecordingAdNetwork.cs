namespace LoopRacer.Sdk.Ads.Network;

/// <summary>
/// A network fake for tests: records every call in order, answers readiness from <see cref="ReadyPlacements"/>,
/// and raises notifications to the registered listeners when a test says so.
/// </summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    private readonly List<string> _calls = new();
    private readonly List<IAdNetworkListener> _listeners = new();

    /// <summary>Each call as "Operation(arg, arg)".</summary>
    public IReadOnlyList<string> Calls => _calls;

    public IReadOnlyList<IAdNetworkListener> Listeners => _listeners;

    public HashSet<string> ReadyPlacements { get; } = new(StringComparer.Ordinal);

    public void Initialize(string gameId, bool testMode) => _calls.Add($"Initialize({gameId}, {testMode})");

    public void AddListener(IAdNetworkListener listener)
    {
        _listeners.Add(listener);
        _calls.Add("AddListener");
    }

    public bool IsReady(string placementId)
    {
        _calls.Add($"IsReady({placementId})");
        return ReadyPlacements.Contains(placementId);
    }

    public void Show(string placementId) => _calls.Add($"Show({placementId})");

    public void SetBannerPosition(BannerPosition position) => _calls.Add($"SetBannerPosition({position})");

    public void ShowBanner(string placementId) => _calls.Add($"ShowBanner({placementId})");

    public void HideBanner(bool destroy) => _calls.Add($"HideBanner({destroy})");

    public void RaiseFinish(string placementId, ShowResult result)
    {
        foreach (var l in _listeners.ToArray())
            l.OnAdFinish(placementId, result);
    }

    public void RaiseReady(string placementId)
    {
        foreach (var l in _listeners.ToArray())
            l.OnAdReady(placementId);
    }

    public void ClearCalls() => _calls.Clear();
}
