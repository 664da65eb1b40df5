/*
 * Keeps a tally of rewards per service and position and rewrites the ads lab's status text each
 * frame. The lab's reward callbacks call Rewarded, while Update reads the counts back through
 * RewardCount and adds what AdServices.Local reports.
 */
using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Ads;

namespace LoopRacer.Game.Scenes;

/// <summary>The ads lab's readout: rewards granted so far and what each local service has loaded.</summary>
public sealed class AdLabStatus : Behaviour
{
    public Text? status;
    public ADMgr? network;
    public ADMgr? mediation;

    private readonly Dictionary<(AdType, AdPositon), int> _rewards = new();

    /// <summary>
    /// A pair that has had no reward is missing from the dictionary and reads as 0, so Rewarded can
    /// add 1 without a check.
    /// </summary>
    public int RewardCount(AdType type, AdPositon position) => _rewards.GetValueOrDefault((type, position));

    public void Rewarded(AdType type, AdPositon position)
    {
        _rewards[(type, position)] = RewardCount(type, position) + 1;
        Log.Info($"ads lab: reward for {type} {position}");
    }

    protected override void Update()
    {
        if (status == null)
            return;
        var local = AdServices.Local;
        // Sorting keeps the list steady between frames; a dash means there is no local service.
        var ready = local == null ? "-" : string.Join(", ", local.Network.ReadyPlacements.Order());
        var loaded = local == null ? "-" : local.Mediation.LoadedScenes.Count.ToString(CultureInfo.InvariantCulture);
        status.text = string.Create(CultureInfo.InvariantCulture,
            $"AdNet rewards: coin {RewardCount(AdType.AdNet, AdPositon.rewardedVideo)}, colour {RewardCount(AdType.AdNet, AdPositon.SaveColor)}   ·   " +
            $"Mediation rewards: coin {RewardCount(AdType.Mediation, AdPositon.rewardedVideo)}, colour {RewardCount(AdType.Mediation, AdPositon.SaveColor)}\n" +
            $"network ready: {ready}   ·   mediation scenes loaded: {loaded}");
    }
}
