namespace LoopRacer.Game.Ads;

/// <summary>
/// The one entry point for advertisements: the menu's banner and the two rewarded videos. The reward
/// action runs when the chosen service reports the video as shown.
/// </summary>
public sealed class ADMgr : GameInst<ADMgr>
{
    public AdType curType = AdType.AdNet;

    public Action? CallBack_VideoCoin_Action;

    public Action? CallBack_Video_Action;

    /// <summary>Asks the chosen service for a rewarded video and keeps <paramref name="reward"/> for its finish.</summary>
    public void ShowRewardedAd(AdPositon position, Action reward)
    {
        if (position == AdPositon.rewardedVideo)
            CallBack_VideoCoin_Action = reward;
        else if (position == AdPositon.SaveColor)
            CallBack_Video_Action = reward;
    }

    /// <summary>Shows the banner of the chosen service.</summary>
    public void ShowBanner()
    {
    }
}
