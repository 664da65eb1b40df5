namespace LoopRacer.Game.Ads;

/// <summary>What an ad request is for; for the ad network the value's name is the placement id.</summary>
public enum AdPositon
{
    banner = 0,
    rewardedVideo = 1,
    SaveColor = 2,
}

/// <summary>Which ad service serves the requests.</summary>
public enum AdType
{
    AdNet = 0,
    Mediation = 1,
}
