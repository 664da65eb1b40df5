using LoopRacer.Engine;
using LoopRacer.Sdk.Ads.Network;

namespace LoopRacer.Game.Ads;

/// <summary>The manager's ear on the ad network: a finish runs the placement's reward, whatever the result.</summary>
public sealed class AdsListener : IAdNetworkListener
{
    private readonly ADMgr _manager;

    public AdsListener(ADMgr manager) => _manager = manager;

    public void OnAdReady(string placementId)
    {
        if (Listening)
            Log.Info($"OnAdReady: {placementId}");
    }

    public void OnAdStart(string placementId)
    {
        if (Listening)
            Log.Info($"OnAdStart: {placementId}");
    }

    public void OnAdFinish(string placementId, ShowResult result)
    {
        if (!Listening)
            return;
        _manager.ShowCallBack(placementId);
        Log.Info($"OnAdFinish: {placementId} {result}");
    }

    public void OnAdError(string message)
    {
        if (Listening)
            Log.Info($"OnAdError: {message}");
    }

    // The network keeps every listener for the life of the process, but each menu load brings a new manager. A
    // listener whose manager went with its scene stays silent: it would otherwise run that dead menu's reward
    // (a second 1000 coins) beside the live manager's.
    private bool Listening => _manager.IsAlive;
}
