/*
 * Simulates a rewarded-video network in-process on a clock that its caller advances. Initialize
 * gives each placement a due time, and Deliver turns due placements into ready ones and then sends
 * the queued notifications to the listeners. Show takes a ready placement to the shared stage,
 * whose end callback reports the result and schedules the next load, so a placement cycles through
 * loading, ready and showing. The banner uses the same readiness set but does not use up its load
 * by being shown.
 */
namespace LoopRacer.Sdk.Ads.Network;

/// <summary>
/// A local rewarded-video network a desktop player can see: after initialisation each placement of its
/// dashboard loads for <see cref="LoadSeconds"/> and becomes ready; a shown video takes the shared
/// <see cref="AdStage"/> and finishes as skipped when closed early, finished when watched through. Time moves
/// only by <see cref="Tick"/>.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string ServiceName = "network";
    public const double LoadSeconds = 1.5;

    private readonly AdStage _stage;
    /// <summary>
    /// The keys are the known placements. A value is the due time of a pending load, or null when
    /// no load is pending.
    /// </summary>
    private readonly Dictionary<string, double?> _readyAt = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly List<IAdNetworkListener> _listeners = new();
    private readonly Notifications _notifications = new();
    private double _now;
    private string? _bannerPlacement;
    /// <summary>
    /// Whether a banner is wanted, not whether one is seen: BannerShowing also requires its
    /// placement to be ready.
    /// </summary>
    private bool _bannerVisible;

    /// <param name="placements">The placement ids the game's network account offers (videos and the banner).</param>
    public LocalAdNetwork(AdStage stage, IEnumerable<string> placements, IAdJournal? journal = null)
    {
        _stage = stage;
        foreach (var p in placements)
        {
            if (string.IsNullOrEmpty(p))
                throw new ArgumentException("a placement id is never empty", nameof(placements));
            _readyAt[p] = null;
        }
        Journal = journal ?? NullAdJournal.Instance;
    }

    public IAdJournal Journal { get; set; }

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>Placements loaded and waiting to be shown (what a status display reads; not journalled).</summary>
    public IReadOnlyCollection<string> ReadyPlacements => _ready;

    /// <summary>The banner on screen: its placement, or null when none shows.</summary>
    public string? BannerShowing => _bannerVisible && _bannerPlacement != null && _ready.Contains(_bannerPlacement)
        ? _bannerPlacement
        : null;

    public void Initialize(string gameId, bool testMode)
    {
        // Only the first call counts; a later one changes neither the game id and test mode nor
        // the due times.
        if (IsInitialized)
        {
            Note("Initialize", null, "already initialised");
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        // All placements load side by side: initialised at 2.0, each is due at 3.5. The keys are
        // copied because the loop writes to the map.
        foreach (var p in _readyAt.Keys.ToArray())
            _readyAt[p] = _now + LoadSeconds;
        Note("Initialize", null, $"gameId={gameId} testMode={(testMode ? "true" : "false")}");
    }

    public void AddListener(IAdNetworkListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A listener added twice is notified twice. Listeners are looked up at delivery, so one
        // added now also hears notifications already queued.
        _listeners.Add(listener);
        Note("AddListener", null, $"listeners={_listeners.Count}");
    }

    public bool IsReady(string placementId)
    {
        var ready = IsReadyNow(placementId);
        Note("IsReady", placementId, ready ? "true" : "false");
        return ready;
    }

    /// <summary>
    /// Refusals reach listeners in two ways: OnAdError when the network is not initialised or the
    /// placement is unknown, and OnAdFinish with Failed when a known placement is not ready or the
    /// stage does not open.
    /// </summary>
    public void Show(string placementId)
    {
        if (!IsInitialized)
        {
            Note("Show", placementId, "error: not initialised");
            Post(l => l.OnAdError($"Show {placementId}: the network is not initialised"), "onAdError", placementId, "not initialised");
            return;
        }
        if (!_readyAt.ContainsKey(placementId))
        {
            Note("Show", placementId, "error: unknown placement");
            Post(l => l.OnAdError($"Show {placementId}: no such placement"), "onAdError", placementId, "unknown placement");
            return;
        }
        // The stage is asked only for a ready placement, and its answer still counts, because
        // IsReady can be true while another video is on it.
        if (!IsReadyNow(placementId) || !_stage.TryOpen(ServiceName, placementId, watched => Ended(placementId, watched)))
        {
            Note("Show", placementId, "failed: not ready");
            PostFinish(placementId, ShowResult.Failed);
            return;
        }
        // The placement stays unready until Ended schedules a load and Deliver completes it.
        _ready.Remove(placementId);
        Note("Show", placementId, "showing");
        Post(l => l.OnAdStart(placementId), "onAdStart", placementId, null);
    }

    public void SetBannerPosition(BannerPosition position)
    {
        BannerPosition = position;
        Note("SetBannerPosition", null, position.ToString());
    }

    public void ShowBanner(string placementId)
    {
        if (!_readyAt.ContainsKey(placementId))
        {
            Note("ShowBanner", placementId, "error: unknown placement");
            Post(l => l.OnAdError($"ShowBanner {placementId}: no such placement"), "onAdError", placementId, "unknown placement");
            return;
        }
        // There is one banner slot, so a second call replaces the placement. This works before
        // Initialize too; the banner then waits for its load.
        _bannerPlacement = placementId;
        _bannerVisible = true;
        // A banner asked for before it has loaded appears once it has.
        Note("ShowBanner", placementId, IsReadyNow(placementId) ? "showing" : "showing when loaded");
    }

    public void HideBanner(bool destroy)
    {
        _bannerVisible = false;
        if (destroy && _bannerPlacement != null)
        {
            // Destroying drops the load and starts a new one, so listeners get OnAdReady again:
            // destroyed at 10.0, it is due at 11.5. Before Initialize the due time stays null, and
            // Initialize sets it later. A plain hide keeps the content, so ShowBanner can bring it
            // back at once.
            _ready.Remove(_bannerPlacement);
            _readyAt[_bannerPlacement] = IsInitialized ? _now + LoadSeconds : null;
            _bannerPlacement = null;
        }
        Note("HideBanner", null, destroy ? "hidden, destroyed" : "hidden");
    }

    /// <summary>The player pressed the banner (the network only notes it).</summary>
    public void ClickBanner()
    {
        if (BannerShowing is { } p)
            Note("ClickBanner", p, "clicked");
    }

    /// <summary>Advances the network's clock by real seconds and delivers what became due.</summary>
    public void Tick(double seconds)
    {
        Advance(seconds);
        Deliver();
    }

    /// <summary>
    /// Moves the clock without delivering, so LocalAds can tick the stage before Deliver runs.
    /// Steps that are zero, negative, NaN or infinite are ignored.
    /// </summary>
    internal void Advance(double seconds)
    {
        if (seconds > 0 && !double.IsInfinity(seconds))
            _now += seconds;
    }

    internal void Deliver()
    {
        foreach (var (p, at) in _readyAt.ToArray())
        {
            if (at is { } due && due <= _now)
            {
                // Clearing the due time makes each load report ready once; otherwise OnAdReady
                // would be posted again at every tick.
                _readyAt[p] = null;
                _ready.Add(p);
                Post(l => l.OnAdReady(p), "onAdReady", p, null);
            }
        }
        _notifications.Deliver();
    }

    /// <summary>
    /// The service name is compared as well as the placement, because the stage is shared and the
    /// mediation service may be showing a scene with the same id.
    /// </summary>
    private bool IsReadyNow(string placementId) => IsInitialized && _ready.Contains(placementId) &&
        !(_stage.Video is { } v && v.Service == ServiceName && v.Placement == placementId);

    /// <summary>
    /// The stage calls this when the video ends. The next load starts after a skipped video as well
    /// as a finished one.
    /// </summary>
    private void Ended(string placementId, bool watched)
    {
        _readyAt[placementId] = _now + LoadSeconds;
        PostFinish(placementId, watched ? ShowResult.Finished : ShowResult.Skipped);
    }

    private void PostFinish(string placementId, ShowResult result) =>
        Post(l => l.OnAdFinish(placementId, result), "onAdFinish", placementId, result.ToString());

    /// <summary>
    /// One journal line is written per notification, however many listeners there are. The list is
    /// copied so that a listener may add another while being notified; the new one hears only later
    /// notifications.
    /// </summary>
    private void Post(Action<IAdNetworkListener> notify, string name, string? placement, string? result) =>
        _notifications.Post(() =>
        {
            Note(name, placement, result);
            foreach (var l in _listeners.ToArray())
                notify(l);
        });

    private void Note(string operation, string? placement, string? result) =>
        Journal.Record(ServiceName, operation, placement, result);
}
