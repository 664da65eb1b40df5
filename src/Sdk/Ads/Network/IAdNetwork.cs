namespace LoopRacer.Sdk.Ads.Network;

/// <summary>How a rewarded video ended: it could not play, the player closed it early, or it played through.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Where the network's banner sits in the window.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}

/// <summary>Receives the network's notifications, on the game's main thread.</summary>
public interface IAdNetworkListener
{
    void OnAdReady(string placementId);

    void OnAdStart(string placementId);

    void OnAdFinish(string placementId, ShowResult result);

    void OnAdError(string message);
}

/// <summary>The rewarded-video ad network: videos and a banner by placement id.</summary>
public interface IAdNetwork
{
    void Initialize(string gameId, bool testMode);

    void AddListener(IAdNetworkListener listener);

    bool IsReady(string placementId);

    void Show(string placementId);

    void SetBannerPosition(BannerPosition position);

    void ShowBanner(string placementId);

    /// <summary>Takes the banner off the screen; <paramref name="destroy"/> also drops its loaded content.</summary>
    void HideBanner(bool destroy);
}
