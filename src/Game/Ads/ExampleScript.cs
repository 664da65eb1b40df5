/*
 * Takes ads from SDK start-up to reward. MediationInit starts the SDK and goes straight on to
 * PreloadAd, which registers the remaining handlers and asks for ads; a successful preload then
 * brings up the banner. ShowAd files the caller's reward under its scene, and the show-success
 * callback picks it up by comparing the scene with the same two static ids. The constructor copies
 * those ids from the game's configuration, so an instance has to exist before scenes can be
 * matched.
 */
using LoopRacer.Engine;
using LoopRacer.Sdk.Ads.Mediation;

namespace LoopRacer.Game.Ads;

/// <summary>
/// The game's client of the mediation SDK: initialises it, preloads, shows the banner and the two rewarded
/// videos, and runs a video's reward as soon as the SDK reports it shown (not when it closes).
/// </summary>
public sealed class ExampleScript : DataInst<ExampleScript>
{
    public const string LogTag = "[MediationAds]";

    public string APP_ID_Med;

    public string Banner_ID_Med;

    /// <summary>
    /// Static, yet assigned by the instance constructor: it holds the configured id only once an
    /// instance has been made.
    /// </summary>
    public static string Video_Color_Med = "";

    public static string Video_Coin_Med = "";

    public Action? CallBack_VideoCoin_Action;

    public Action? CallBack_Video_Action;

    public ExampleScript()
    {
        var config = GameConfig.Current;
        APP_ID_Med = config.appIdMed;
        Banner_ID_Med = config.bannerIdMed;
        Video_Color_Med = config.videoColorMed;
        Video_Coin_Med = config.videoCoinMed;
    }

    private static IMediationSdk Sdk => AdServices.Mediation;

    public void MediationInit()
    {
        Sdk.SetDebugMode(true);
        // Set before Init, so the handler is already in place whenever the SDK reports that it has
        // finished.
        Sdk.SetInitFinishedHandler(InitFinishedCallback);
        Sdk.Init(APP_ID_Med);
        PreloadAd();
    }

    public void PreloadAd()
    {
        var sdk = Sdk;
        sdk.SetPreloadSuccessHandler(PreloadAdSuccessCallback);
        sdk.SetPreloadFailedHandler(PreloadAdFailedCallback);
        sdk.SetInterstitialLoadedHandler(InterstitialLoadedCallback);
        sdk.SetInterstitialVideoLoadedHandler(InterstitialVideoLoadedCallback);
        sdk.SetAwardVideoLoadedHandler(AwardVideoLoadedCallback);
        sdk.SetAdShowSuccessHandler(AdShowSuccessCallback);
        sdk.SetAdShowFailedHandler(AdShowFailedCallback);
        sdk.SetAdCloseHandler(AdCloseCallback);
        sdk.SetAdClickHandler(AdClickCallback);
        sdk.PreloadAds();
    }

    public void ShowAd(Action reward, string scene)
    {
        // The reward is stored before Show because the success callback reads it from there. A
        // scene matching neither id is still shown if the SDK allows it, but its reward is not
        // kept.
        if (scene == Video_Coin_Med)
            CallBack_VideoCoin_Action = reward;
        else if (scene == Video_Color_Med)
            CallBack_Video_Action = reward;
        if (Sdk.CanShow(scene))
            Sdk.Show(scene);
        else
            Log("Scene " + scene + " could not to show");
    }

    public void ShowBannerAd()
    {
        if (Application.isEditor)
            return;
        // Every successful preload leads here, so the previous banner is closed before another is
        // requested.
        CloseBanner();
        if (Sdk.CanShow(Banner_ID_Med))
            Sdk.Show(Banner_ID_Med);
        else
            Log("Scene " + Banner_ID_Med + " could not to show");
    }

    public void CloseBanner() => Sdk.CloseBanner(Banner_ID_Med);

    public void Log(string message) => Engine.Log.Info(LogTag + "  " + message);

    private void InitFinishedCallback(string msg)
    {
        var sdk = Sdk;
        sdk.SetPayingUser(PayingUserTag.Medium, "CNY", 0, 0);
        Log("Mediation SDK init finished : " + msg);
        Engine.Log.Info("consent status: " + sdk.GetConsentStatus());
        sdk.SetConsentStatus("yes");
        Engine.Log.Info("age restricted user: " + sdk.GetAgeRestrictedStatus());
        sdk.SetAgeRestrictedStatus("no");
        // Three of the numbers follow the screen: at 1920 by 1080 they come to 576, 216 and
        // 132.84, while 500 and 30 are the same at any resolution.
        sdk.ConfigureBanner(Banner_ID_Med, BannerType.Normal, 0.3f * Screen.width, 0.2f * Screen.height, 500f,
            0.123f * Screen.height, 30);
    }

    private void PreloadAdSuccessCallback(string msg)
    {
        Log("PreloadAdSuccessCallback : " + msg);
        Inst.ShowBannerAd();
    }

    private void PreloadAdFailedCallback(string msg) => Log("PreloadAdFailedCallback : " + msg);

    private void InterstitialLoadedCallback(string msg) => Log("InterstitialLoadedCallback : " + msg);

    private void InterstitialVideoLoadedCallback(string msg) => Log("InterstitialVideoLoadedCallback : " + msg);

    private void AwardVideoLoadedCallback(string msg) => Log("AwardVideoLoadedCallback : " + msg);

    private void AdShowSuccessCallback(string scene, string msg)
    {
        // Must test the ids in the same order as ShowAd, so both choose the same slot. With no
        // stored reward, the report is only logged.
        if (scene == Video_Coin_Med)
            CallBack_VideoCoin_Action?.Invoke();
        else if (scene == Video_Color_Med)
            CallBack_Video_Action?.Invoke();
        Log("AdShow : " + scene + " SuccessCallback : " + msg);
    }

    private void AdShowFailedCallback(string scene, string msg, string err) =>
        Log("AdShow : " + scene + " FailedCallback : " + msg + ", " + err);

    /// <summary>
    /// The award flag goes only to the log; closing neither gives nor withdraws a reward.
    /// </summary>
    private void AdCloseCallback(string scene, string msg, bool award) =>
        Log("AdClose : " + scene + " Callback : " + msg + " Award : " + award);

    private void AdClickCallback(string scene, string msg) => Log("AdClick : " + scene + " Callback : " + msg);
}
