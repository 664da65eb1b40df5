namespace LoopRacer.Sdk.Ads.Mediation;

/// <summary>How much a user pays, as the mediation service groups users.</summary>
public enum PayingUserTag
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

/// <summary>The shapes of banner the mediation service serves.</summary>
public enum BannerType
{
    Normal = 0,
    Adaptive = 1,
}

/// <summary>
/// The ad-mediation SDK: ads by scene id, notifications through one handler per kind (setting a handler replaces
/// the previous one), the user's paying tag, consent and age-restriction status, and the banner's placement.
/// </summary>
public interface IMediationSdk
{
    void SetDebugMode(bool on);

    void SetInitFinishedHandler(Action<string>? handler);

    void SetPreloadSuccessHandler(Action<string>? handler);

    void SetPreloadFailedHandler(Action<string>? handler);

    void SetInterstitialLoadedHandler(Action<string>? handler);

    void SetInterstitialVideoLoadedHandler(Action<string>? handler);

    void SetAwardVideoLoadedHandler(Action<string>? handler);

    /// <summary>(scene, message): the ad has started showing.</summary>
    void SetAdShowSuccessHandler(Action<string, string>? handler);

    /// <summary>(scene, message, error).</summary>
    void SetAdShowFailedHandler(Action<string, string, string>? handler);

    /// <summary>(scene, message, award): award tells whether a video was watched through.</summary>
    void SetAdCloseHandler(Action<string, string, bool>? handler);

    /// <summary>(scene, message).</summary>
    void SetAdClickHandler(Action<string, string>? handler);

    void Init(string appId);

    void PreloadAds();

    bool CanShow(string sceneId);

    void Show(string sceneId);

    void CloseBanner(string sceneId);

    void SetPayingUser(PayingUserTag tag, string currency, double currentAmount, double totalAmount);

    string GetConsentStatus();

    void SetConsentStatus(string status);

    string GetAgeRestrictedStatus();

    void SetAgeRestrictedStatus(string status);

    /// <summary>Places the banner of <paramref name="sceneId"/>: window pixels from the top-left corner.</summary>
    void ConfigureBanner(string sceneId, BannerType type, float x, float y, float width, float height, int refreshSeconds);
}
