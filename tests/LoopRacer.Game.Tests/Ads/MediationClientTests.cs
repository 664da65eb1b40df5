/*
 * Checks the mediation client ExampleScript, and ADMgr when its type is Mediation, against an SDK
 * that records calls and lets a test raise notifications by hand. The constructor installs the
 * SDK, then takes the shared client. Tests usually run MediationInit first, because that sets the
 * handlers they invoke later, such as InitFinished or AdShowSuccess. A scene counts as showable
 * only once its id is in ShowableScenes, so a test decides whether a request ends at CanShow or
 * goes on to Show.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Tests.Support;
using LoopRacer.Sdk.Ads.Mediation;
using Xunit;

namespace LoopRacer.Game.Tests.Ads;

/// <summary>The mediation client and the manager's mediation routing, against a recording SDK.</summary>
public sealed class MediationClientTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly RecordingMediationSdk _sdk = new();
    private readonly ExampleScript _client;
    private int _coin;
    private int _colour;

    public MediationClientTests()
    {
        AdServices.Mediation = _sdk;
        // ShowBannerAd does nothing in editor mode, so the tests need this off unless they ask for
        // it.
        Application.isEditor = false;
        _client = ExampleScript.Inst;
    }

    public void Dispose()
    {
        // The flag is static and one theory turns it on, so it must not leak into later tests.
        Application.isEditor = false;
        _game.Dispose();
    }

    [Fact]
    public void The_ids_come_from_the_configuration_in_their_shapes()
    {
        // The patterns fix length and alphabet only, so an id can be replaced in the configuration
        // without touching this test.
        Assert.Matches("^[A-Za-z0-9]{20}$", _client.APP_ID_Med);
        Assert.Matches("^[A-Za-z0-9]{19}$", _client.Banner_ID_Med);
        Assert.Matches("^[A-Za-z0-9]{19}$", ExampleScript.Video_Coin_Med);
        Assert.Matches("^[A-Za-z0-9]{19}$", ExampleScript.Video_Color_Med);
        Assert.Equal(GameConfig.Current.videoCoinMed, ExampleScript.Video_Coin_Med);
    }

    [Fact]
    public void Init_switches_debug_on_initialises_with_the_application_id_and_preloads_with_all_handlers_set()
    {
        _client.MediationInit();
        Assert.Equal("SetDebugMode(True)", _sdk.Calls[0]);
        // The handler is set before Init, so a result that arrives at once is not lost.
        Assert.Equal("SetInitFinishedHandler", _sdk.Calls[1]);
        Assert.Equal($"Init({_client.APP_ID_Med})", _sdk.Calls[2]);
        Assert.Equal("PreloadAds", _sdk.Calls[^1]);
        // Three calls up to Init, nine handlers and the preload make 13. The handler count is 10
        // because the init handler is included.
        Assert.Equal(13, _sdk.Calls.Count); // the nine notification handlers sit between init and the preload
        Assert.Equal(10, _sdk.HandlersSet);
    }

    [Fact]
    public void The_reward_runs_when_the_video_is_shown_not_when_it_closes()
    {
        _client.MediationInit();
        _sdk.ShowableScenes.Add(ExampleScript.Video_Coin_Med);
        _client.ShowAd(() => _coin++, ExampleScript.Video_Coin_Med);
        Assert.Equal($"Show({ExampleScript.Video_Coin_Med})", _sdk.Calls[^1]);
        // The close comes first and carries an award of true, yet the count stays 0. This
        // separates the two notifications, as only the shown one below pays.
        _sdk.AdClose!(ExampleScript.Video_Coin_Med, "closed", true);
        Assert.Equal(0, _coin);
        _sdk.AdShowSuccess!(ExampleScript.Video_Coin_Med, "started");
        Assert.Equal(1, _coin);
        // A failure after the reward neither runs it again nor takes it back.
        _sdk.AdShowFailed!(ExampleScript.Video_Coin_Med, "x", "y");
        Assert.Equal(1, _coin);
        Assert.Contains(_game.LogLines, l => l.Message == $"{ExampleScript.LogTag}  AdClose : {ExampleScript.Video_Coin_Med} Callback : closed Award : True");
    }

    [Fact]
    public void A_shown_notification_for_the_banner_or_before_any_request_runs_nothing()
    {
        _client.MediationInit();
        // No action is stored yet, so the handler has to cope with a null one.
        _sdk.AdShowSuccess!(ExampleScript.Video_Coin_Med, "no request yet");
        _client.ShowAd(() => _colour++, ExampleScript.Video_Color_Med);
        // A colour reward is waiting at this point, so the zero counts show that the handler
        // compares the id before running anything.
        _sdk.AdShowSuccess!(_client.Banner_ID_Med, "banner");
        Assert.Equal((0, 0), (_coin, _colour));
        _sdk.AdShowSuccess!(ExampleScript.Video_Color_Med, "started");
        Assert.Equal(1, _colour);
    }

    [Fact]
    public void A_scene_that_cannot_show_is_logged_and_its_reward_stays()
    {
        _client.MediationInit();
        // ShowableScenes is empty, so the request stops at the check. The action was stored all
        // the same, and the notification raised below still runs it.
        _client.ShowAd(() => _coin++, ExampleScript.Video_Coin_Med);
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("Show(", StringComparison.Ordinal));
        Assert.Contains(_game.LogLines, l => l.Message == $"{ExampleScript.LogTag}  Scene {ExampleScript.Video_Coin_Med} could not to show");
        _sdk.AdShowSuccess!(ExampleScript.Video_Coin_Med, "later");
        Assert.Equal(1, _coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowBannerAd_does_nothing_in_editor_mode_and_otherwise_closes_then_shows(bool editor)
    {
        Application.isEditor = editor;
        _sdk.ShowableScenes.Add(_client.Banner_ID_Med);
        // Called without MediationInit, so the record holds nothing but the banner's own calls. In
        // editor mode even CanShow is missing.
        _client.ShowBannerAd();
        var banner = _client.Banner_ID_Med;
        Assert.Equal(editor ? Array.Empty<string>() : new[] { $"CloseBanner({banner})", $"CanShow({banner})", $"Show({banner})" },
            _sdk.Calls);
    }

    [Fact]
    public void A_finished_preload_shows_the_banner()
    {
        _client.MediationInit();
        _sdk.ShowableScenes.Add(_client.Banner_ID_Med);
        // Clears the calls from init, so the Show found last can only come from the preload
        // notification.
        _sdk.ClearCalls();
        _sdk.PreloadSuccess!("loaded");
        Assert.Equal($"Show({_client.Banner_ID_Med})", _sdk.Calls[^1]);
    }

    [Fact]
    public void Every_finished_init_sends_consent_yes_and_age_restriction_no_and_places_the_banner_by_the_screen()
    {
        _client.MediationInit();
        // The two rounds start from different stored answers and expect identical calls, so the
        // statuses read from the SDK are logged but do not decide what is sent.
        foreach (var (consent, age) in new[] { ("unknown", "unknown"), ("no", "yes") })
        {
            _sdk.ConsentStatus = consent;
            _sdk.AgeRestrictedStatus = age;
            _sdk.ClearCalls();
            _sdk.InitFinished!("ok");
            // The invariant format keeps a decimal point in the computed sizes whatever the
            // culture of the machine running the test.
            Assert.Equal(new[]
            {
                "SetPayingUser(Medium, CNY, 0, 0)", "GetConsentStatus", "SetConsentStatus(yes)", "GetAgeRestrictedStatus",
                "SetAgeRestrictedStatus(no)",
                FormattableString.Invariant(
                    $"ConfigureBanner({_client.Banner_ID_Med}, Normal, {0.3f * Screen.width}, {0.2f * Screen.height}, 500, {0.123f * Screen.height}, 30)"),
            }, _sdk.Calls);
            Assert.Contains(_game.LogLines, l => l.Message == "consent status: " + consent);
        }
    }

    [Fact]
    public void The_manager_routes_its_videos_to_the_two_scenes_and_a_banner_request_nowhere()
    {
        // The type is set right after AddComponent, which is early enough for start-up to pick the
        // mediation, as the recorded Init shows.
        SceneManager.Register(151, "mediation", _ => new GameObject("ADMgr").AddComponent<ADMgr>().curType = AdType.Mediation);
        _game.Boot(151);
        _game.Step();
        Assert.Contains($"Init({_client.APP_ID_Med})", _sdk.Calls);
        var manager = ADMgr.Inst!;
        _sdk.ClearCalls();
        manager.ShowRewardedAd(AdPositon.banner, () => _coin++);
        Assert.Empty(_sdk.Calls);
        Assert.Null(_client.CallBack_VideoCoin_Action);
        Assert.Null(_client.CallBack_Video_Action);
        manager.ShowRewardedAd(AdPositon.SaveColor, () => _colour++);
        manager.ShowRewardedAd(AdPositon.rewardedVideo, () => _coin++);
        // Neither scene is showable, so each request leaves one CanShow. The order ties SaveColor
        // to the colour scene and rewardedVideo to the coin scene.
        Assert.Equal(new[] { $"CanShow({ExampleScript.Video_Color_Med})", $"CanShow({ExampleScript.Video_Coin_Med})" }, _sdk.Calls);
        manager.ShowBanner();
        // Index 2 is the first call after the two CanShow entries, since the record was not
        // cleared in between.
        Assert.Equal($"CloseBanner({_client.Banner_ID_Med})", _sdk.Calls[2]);
    }
}
