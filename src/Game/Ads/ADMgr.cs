using LoopRacer.Engine;
using LoopRacer.Sdk.Ads.Network;

namespace LoopRacer.Game.Ads;

/// <summary>
/// The one entry point for advertisements: the menu's banner and the two rewarded videos. The reward
/// action runs when the chosen service reports the video as shown.
/// </summary>
public sealed class ADMgr : GameInst<ADMgr>
{
    public AdType curType = AdType.AdNet;

    public string AdsIOSgameId = GameConfig.Current.rewardedVideoGameIdIos;

    // Kept beside the iOS id for the platform builds; the desktop build initialises with the iOS one, as
    // every build does today.
    public string AdsAndroidGameId = GameConfig.Current.rewardedVideoGameIdAndroid;

    public Action? CallBack_VideoCoin_Action;

    public Action? CallBack_Video_Action;

    /// <summary>The ad network's banner placement.</summary>
    public string BannerPlacementId = GameConfig.Current.bannerPlacementId;

    private AdsListener? _listener;

    protected override void Start()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        AdLayer.Ensure();
        if (curType == AdType.AdNet)
        {
            var network = AdServices.Network;
            network.Initialize(AdsIOSgameId, false);
            _listener = new AdsListener(this);
            network.AddListener(_listener);
            network.SetBannerPosition(BannerPosition.TopLeft);
        }
        else
        {
            ExampleScript.Inst.MediationInit();
        }
    }

    /// <summary>Asks the chosen service for a rewarded video and keeps <paramref name="reward"/> for its finish.</summary>
    public void ShowRewardedAd(AdPositon position, Action reward)
    {
        if (curType == AdType.AdNet)
        {
            if (position == AdPositon.banner)
                return; // the banner placement is no video: nothing to show, nothing to keep
            var placement = position.ToString();
            var network = AdServices.Network;
            if (network.IsReady(placement))
                network.Show(placement);
            if (position == AdPositon.SaveColor)
                CallBack_Video_Action = reward;
            else
                CallBack_VideoCoin_Action = reward;
            return;
        }
        if (position == AdPositon.SaveColor)
            ExampleScript.Inst.ShowAd(reward, ExampleScript.Video_Color_Med);
        else if (position == AdPositon.rewardedVideo)
            ExampleScript.Inst.ShowAd(reward, ExampleScript.Video_Coin_Med);
    }

    /// <summary>Shows the banner of the chosen service.</summary>
    public void ShowBanner()
    {
        if (curType == AdType.AdNet)
        {
            var network = AdServices.Network;
            network.HideBanner(false);
            network.ShowBanner(BannerPlacementId);
        }
        else
        {
            ExampleScript.Inst.ShowBannerAd();
        }
    }

    /// <summary>Runs the reward kept for <paramref name="placement"/>; a failing reward is logged, never thrown back to the network.</summary>
    public void ShowCallBack(string placement)
    {
        Action? reward = null;
        if (placement == nameof(AdPositon.rewardedVideo))
            reward = CallBack_VideoCoin_Action;
        else if (placement == nameof(AdPositon.SaveColor))
            reward = CallBack_Video_Action;
        if (reward == null)
            return;
        try
        {
            reward();
        }
        catch (Exception e)
        {
            Log.Error($"reward of {placement} failed: {e}");
        }
    }
}
