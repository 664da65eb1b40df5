/*
 * Simulates an ad-mediation service in-process on a clock that its caller advances. Init and
 * PreloadAds only set due times; Deliver compares them with the clock, marks scenes as loaded and
 * then empties the notification queue, so handlers run from the tick and not from the call that
 * caused them. Show either puts up a banner or opens the shared stage, whose end callback starts
 * that scene's reload. A preload succeeds only once an Init with an application id has finished,
 * and ConfigureBanner must come before Show for a scene to count as a banner.
 */
using System.Globalization;

namespace LoopRacer.Sdk.Ads.Mediation;

/// <summary>
/// A local mediation SDK a desktop player can see. Initialisation finishes after <see cref="InitSeconds"/>; a
/// preload then loads every scene of its dashboard for <see cref="LoadSeconds"/>. A video scene takes the shared
/// <see cref="AdStage"/> and reports "shown" as it starts and "closed" (award true only when watched through)
/// as it ends; a banner scene shows a strip where <see cref="ConfigureBanner"/> put it. Time moves only by
/// <see cref="Tick"/>.
/// </summary>
public sealed class LocalMediationSdk : MediationHandlers, IMediationSdk
{
    public const string ServiceName = "mediation";
    public const double InitSeconds = 0.5;
    public const double LoadSeconds = 1.5;

    private readonly AdStage _stage;
    private readonly HashSet<string> _scenes = new(StringComparer.Ordinal);
    /// <summary>
    /// Scenes that can be shown. A video leaves the set when it starts and returns after its
    /// reload; a banner stays in it while showing and after closing.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Due time, on the _now clock, of each scene whose video has ended; Deliver drops the entry
    /// when it marks the scene loaded.
    /// </summary>
    private readonly Dictionary<string, double> _reloadAt = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry here is what makes a scene a banner: IsBanner tests nothing else, so an
    /// unconfigured scene is shown as a video.
    /// </summary>
    private readonly Dictionary<string, MediationBanner> _bannerConfig = new(StringComparer.Ordinal);
    private readonly Notifications _notifications = new();
    private double _now;
    /// <summary>
    /// Null when no initialisation is pending, which Deliver also requires before it settles a
    /// preload.
    /// </summary>
    private double? _initDoneAt;
    private double? _preloadDoneAt;
    private string? _bannerShowing;

    /// <param name="scenes">The scene ids the game's mediation account offers (the banner and the videos).</param>
    public LocalMediationSdk(AdStage stage, IEnumerable<string> scenes, IAdJournal? journal = null)
    {
        _stage = stage;
        foreach (var s in scenes)
        {
            if (string.IsNullOrEmpty(s))
                throw new ArgumentException("a scene id is never empty", nameof(scenes));
            _scenes.Add(s);
        }
        Journal = journal ?? NullAdJournal.Instance;
    }

    /// <summary>
    /// Read at each Note, so notifications queued before a swap are written to the new journal.
    /// </summary>
    public IAdJournal Journal { get; set; }

    public bool DebugMode { get; private set; }

    public bool IsInitialized { get; private set; }

    public string? AppId { get; private set; }

    public string ConsentStatus { get; private set; } = "unknown";

    public string AgeRestrictedStatus { get; private set; } = "unknown";

    public (PayingUserTag Tag, string Currency, double Current, double Total)? PayingUser { get; private set; }

    /// <summary>Scenes loaded and waiting to be shown (what a status display reads; not journalled).</summary>
    public IReadOnlyCollection<string> LoadedScenes => _loaded;

    /// <summary>The banner on screen (scene and where), or null.</summary>
    public MediationBanner? BannerShowing => _bannerShowing is { } s
        ? _bannerConfig.TryGetValue(s, out var b) ? b : MediationBanner.Default(s)
        : null;

    public void SetDebugMode(bool on)
    {
        DebugMode = on;
        Note("SetDebugMode", null, on ? "on" : "off");
    }

    public void SetInitFinishedHandler(Action<string>? handler) => Set("InitFinished", () => InitFinished = handler);
    public void SetPreloadSuccessHandler(Action<string>? handler) => Set("PreloadSuccess", () => PreloadSuccess = handler);
    public void SetPreloadFailedHandler(Action<string>? handler) => Set("PreloadFailed", () => PreloadFailed = handler);
    public void SetInterstitialLoadedHandler(Action<string>? handler) => Set("InterstitialLoaded", () => InterstitialLoaded = handler);
    public void SetInterstitialVideoLoadedHandler(Action<string>? handler) => Set("InterstitialVideoLoaded", () => InterstitialVideoLoaded = handler);
    public void SetAwardVideoLoadedHandler(Action<string>? handler) => Set("AwardVideoLoaded", () => AwardVideoLoaded = handler);
    public void SetAdShowSuccessHandler(Action<string, string>? handler) => Set("AdShowSuccess", () => AdShowSuccess = handler);
    public void SetAdShowFailedHandler(Action<string, string, string>? handler) => Set("AdShowFailed", () => AdShowFailed = handler);
    public void SetAdCloseHandler(Action<string, string, bool>? handler) => Set("AdClose", () => AdClose = handler);
    public void SetAdClickHandler(Action<string, string>? handler) => Set("AdClick", () => AdClick = handler);

    /// <summary>
    /// Only sets a due time; the id is checked later, in Deliver. There is one due time, so a call
    /// made while another is pending moves it: Init at 0 and again at 0.3 finishes at 0.8.
    /// </summary>
    public void Init(string appId)
    {
        AppId = appId;
        // Every initialisation finishes with its own notification, a repeated one included.
        _initDoneAt = _now + InitSeconds;
        Note("Init", null, $"appId={appId}");
    }

    public void PreloadAds()
    {
        if (_preloadDoneAt != null)
        {
            Note("PreloadAds", null, "already loading");
            return;
        }
        // Loading is counted from the end of a pending initialisation: Init and PreloadAds both
        // called at 0 give max(0, 0.5) + 1.5 = 2.0. With no Init pending it is counted from now.
        _preloadDoneAt = Math.Max(_now, _initDoneAt ?? _now) + LoadSeconds;
        Note("PreloadAds", null, "loading");
    }

    public bool CanShow(string sceneId)
    {
        // Show asks CanShowNow directly too, so its own check leaves no CanShow line in the
        // journal.
        var can = CanShowNow(sceneId);
        Note("CanShow", sceneId, can ? "true" : "false");
        return can;
    }

    public void Show(string sceneId)
    {
        if (!CanShowNow(sceneId))
        {
            // The reasons are tested in order, so the last one also covers a loaded video held
            // back by a busy stage.
            var why = !IsInitialized ? "not initialised" : !_scenes.Contains(sceneId) ? "unknown scene" : "not loaded";
            Note("Show", sceneId, "failed: " + why);
            Post("onAdShowFailed", sceneId, why, () => AdShowFailed?.Invoke(sceneId, "show failed", why));
            return;
        }
        if (IsBanner(sceneId))
        {
            // There is one banner slot: showing a second banner scene replaces the first, with no
            // close notification for it.
            _bannerShowing = sceneId;
            Note("Show", sceneId, "banner showing");
            Post("onAdShowSuccess", sceneId, null, () => AdShowSuccess?.Invoke(sceneId, "banner shown"));
            return;
        }
        // CanShowNow has just found the stage free. The callback captures the scene id, so Ended
        // knows which scene to reload and report.
        _stage.TryOpen(ServiceName, sceneId, watched => Ended(sceneId, watched));
        _loaded.Remove(sceneId);
        Note("Show", sceneId, "showing");
        Post("onAdShowSuccess", sceneId, null, () => AdShowSuccess?.Invoke(sceneId, "video started"));
    }

    public void CloseBanner(string sceneId)
    {
        // Only the id now showing is closed; another id just leaves a journal line. The scene
        // stays loaded and configured, so it can be shown again without a preload.
        var closed = _bannerShowing == sceneId;
        if (closed)
            _bannerShowing = null;
        Note("CloseBanner", sceneId, closed ? "closed" : "none showing");
    }

    public void SetPayingUser(PayingUserTag tag, string currency, double currentAmount, double totalAmount)
    {
        PayingUser = (tag, currency, currentAmount, totalAmount);
        // The invariant culture keeps the decimal point in the journal whatever the machine's
        // locale.
        Note("SetPayingUser", null, string.Create(CultureInfo.InvariantCulture,
            $"tag={(int)tag} currency={currency} current={currentAmount} total={totalAmount}"));
    }

    public string GetConsentStatus()
    {
        Note("GetConsentStatus", null, ConsentStatus);
        return ConsentStatus;
    }

    public void SetConsentStatus(string status)
    {
        ConsentStatus = status;
        Note("SetConsentStatus", null, status);
    }

    public string GetAgeRestrictedStatus()
    {
        Note("GetAgeRestrictedStatus", null, AgeRestrictedStatus);
        return AgeRestrictedStatus;
    }

    public void SetAgeRestrictedStatus(string status)
    {
        AgeRestrictedStatus = status;
        Note("SetAgeRestrictedStatus", null, status);
    }

    public void ConfigureBanner(string sceneId, BannerType type, float x, float y, float width, float height, int refreshSeconds)
    {
        // Written as negations so that NaN is refused too, since comparing NaN with zero gives
        // false. The throw comes before the store, so a refused call keeps the earlier
        // configuration.
        if (!(width > 0) || !(height > 0))
            throw new ArgumentOutOfRangeException(nameof(width), "a banner has a positive width and height");
        // BannerShowing looks this entry up on each read, so reconfiguring a banner that is
        // showing moves it at once.
        _bannerConfig[sceneId] = new MediationBanner(sceneId, type, x, y, width, height, refreshSeconds);
        Note("ConfigureBanner", sceneId, string.Create(CultureInfo.InvariantCulture,
            $"type={type} x={x:0.#} y={y:0.#} width={width:0.#} height={height:0.#} refresh={refreshSeconds}"));
    }

    /// <summary>The player pressed the banner.</summary>
    public void ClickBanner()
    {
        if (_bannerShowing is not { } s)
            return;
        Note("ClickBanner", s, "clicked");
        Post("onAdClick", s, null, () => AdClick?.Invoke(s, "banner clicked"));
    }

    /// <summary>Advances the SDK's clock by real seconds and delivers what became due.</summary>
    public void Tick(double seconds)
    {
        Advance(seconds);
        Deliver();
    }

    /// <summary>
    /// Kept apart from Deliver so that LocalAds can tick the shared stage between the two. Zero,
    /// negative, NaN and infinite steps are ignored, so the clock never runs backwards.
    /// </summary>
    internal void Advance(double seconds)
    {
        if (seconds > 0 && !double.IsInfinity(seconds))
            _now += seconds;
    }

    /// <summary>
    /// Initialisation is settled before the preload, so one long step can finish both in order:
    /// with Init and PreloadAds called at 0, a single 5-second tick reports the init first and then
    /// the loads.
    /// </summary>
    internal void Deliver()
    {
        if (_initDoneAt is { } init && init <= _now)
        {
            _initDoneAt = null;
            var ok = !string.IsNullOrEmpty(AppId);
            // Once true it stays true: a later Init without an id reports failure but does not
            // undo an earlier success.
            IsInitialized |= ok;
            var msg = ok ? "init success" : "init failed: no application id";
            Post("onInitFinished", null, msg, () => InitFinished?.Invoke(msg));
        }
        // A due preload waits for a pending initialisation, because its outcome depends on that
        // result: due at 2.0 with Init repeated at 1.8, it is settled at the first delivery from
        // 2.3 on.
        if (_preloadDoneAt is { } preload && preload <= _now && _initDoneAt == null)
        {
            _preloadDoneAt = null;
            if (IsInitialized)
            {
                foreach (var s in _scenes)
                    _loaded.Add(s);
                Post("onAwardVideoLoaded", null, null, () => AwardVideoLoaded?.Invoke("award videos loaded"));
                Post("onPreloadSuccess", null, null, () => PreloadSuccess?.Invoke("all scenes loaded"));
            }
            else
            {
                Post("onPreloadFailed", null, "not initialised", () => PreloadFailed?.Invoke("sdk not initialised"));
            }
        }
        // The loop walks a copy because it removes entries from the map.
        foreach (var (s, at) in _reloadAt.ToArray())
        {
            if (at <= _now)
            {
                _reloadAt.Remove(s);
                _loaded.Add(s);
                Post("onAwardVideoLoaded", s, null, () => AwardVideoLoaded?.Invoke(s));
            }
        }
        // Runs last, so what was posted above goes out in this same tick.
        _notifications.Deliver();
    }

    private bool IsBanner(string sceneId) => _bannerConfig.ContainsKey(sceneId);

    /// <summary>
    /// Banners do not need the stage, so one can be shown while a video plays.
    /// </summary>
    private bool CanShowNow(string sceneId) =>
        IsInitialized && _loaded.Contains(sceneId) && (IsBanner(sceneId) || !_stage.IsBusy);

    /// <summary>
    /// The stage calls this when the video ends. The reload starts whether or not it was watched
    /// through: a video ending at 10.0 is due again at 11.5.
    /// </summary>
    private void Ended(string sceneId, bool watched)
    {
        _reloadAt[sceneId] = _now + LoadSeconds;
        var msg = watched ? "video completed" : "closed early";
        Post("onAdClose", sceneId, watched ? "finished" : "closed", () => AdClose?.Invoke(sceneId, msg, watched));
    }

    private void Set(string slot, Action assign)
    {
        assign();
        Note("SetHandler", null, slot);
    }

    /// <summary>
    /// The journal line is written at delivery, just before the handler runs, so it appears even
    /// when the slot is empty or the handler throws. The notify lambdas read the slot at that
    /// moment, so a handler replaced after the post gets the notification.
    /// </summary>
    private void Post(string name, string? scene, string? result, Action notify) =>
        _notifications.Post(() =>
        {
            Note(name, scene, result);
            notify();
        });

    private void Note(string operation, string? placement, string? result) =>
        Journal.Record(ServiceName, operation, placement, result);
}

/// <summary>A mediation banner's place in window pixels from the top-left corner.</summary>
public sealed record MediationBanner(string SceneId, BannerType Type, float X, float Y, float Width, float Height, int RefreshSeconds)
{
    /// <summary>Where an unconfigured banner goes: a 320×50 strip at the top-left corner.</summary>
    public static MediationBanner Default(string sceneId) => new(sceneId, BannerType.Normal, 0, 0, 320, 50, 30);
}
