/*
 * Drives the local mediation SDK through LocalAds on a hand-ticked clock. The constructor
 * registers a handler for each callback, and all of them write into one list, so tests can check
 * both what was reported and in which order. A scene can show only after Init, PreloadAds and
 * enough ticks for initialisation and then loading; the Ready helper performs that sequence.
 */
using LoopRacer.Sdk.Ads;
using LoopRacer.Sdk.Ads.Mediation;
using Xunit;

namespace LoopRacer.Sdk.Tests.Ads;

public sealed class LocalMediationSdkTests
{
    private const string Banner = "BannerScene00000001";
    private const string Coin = "CoinScene0000000001";

    private readonly RecordingAdJournal _journal = new();
    private readonly LocalAds _ads;
    private readonly List<string> _heard = new();

    public LocalMediationSdkTests()
    {
        // The scenes go in the second list; the first, for ad network placements, is empty, so the
        // journal holds mediation lines only.
        _ads = new LocalAds(Array.Empty<string>(), new[] { Banner, Coin }, _journal);
        var sdk = _ads.Mediation;
        sdk.SetInitFinishedHandler(m => _heard.Add("init"));
        sdk.SetPreloadSuccessHandler(m => _heard.Add("preloaded"));
        sdk.SetPreloadFailedHandler(m => _heard.Add("preload failed"));
        sdk.SetAdShowSuccessHandler((s, m) => _heard.Add($"shown {s}"));
        sdk.SetAdShowFailedHandler((s, m, e) => _heard.Add($"failed {s}"));
        sdk.SetAdCloseHandler((s, m, award) => _heard.Add($"closed {s} {award}"));
        sdk.SetAdClickHandler((s, m) => _heard.Add($"click {s}"));
    }

    private LocalMediationSdk Sdk => _ads.Mediation;

    /// <summary>
    /// PreloadAds is called while initialisation is still running, so the load waits for it:
    /// InitSeconds pass first, then LoadSeconds.
    /// </summary>
    private void Ready()
    {
        Sdk.Init("AppId00000000000000a");
        Sdk.PreloadAds();
        _ads.Tick(LocalMediationSdk.InitSeconds);
        _ads.Tick(LocalMediationSdk.LoadSeconds);
    }

    [Fact]
    public void Initialisation_finishes_before_the_preload_and_nothing_shows_until_loaded()
    {
        Sdk.Init("AppId00000000000000a");
        Sdk.PreloadAds();
        Assert.False(Sdk.CanShow(Coin));
        _ads.Tick(LocalMediationSdk.InitSeconds);
        // Comparing the whole list proves that the preload has not yet reported anything at this
        // point.
        Assert.Equal(new[] { "init" }, _heard);
        Assert.False(Sdk.CanShow(Coin));
        _ads.Tick(LocalMediationSdk.LoadSeconds);
        Assert.Equal(new[] { "init", "preloaded" }, _heard);
        Assert.True(Sdk.CanShow(Coin));
        Assert.False(Sdk.CanShow("NotOnTheDashboard00"));
    }

    [Fact]
    public void A_preload_without_an_application_id_fails()
    {
        Sdk.Init("");
        Sdk.PreloadAds();
        _ads.Tick(5);
        // The finished handler runs even with an empty id, so hearing "init" does not mean
        // success; IsInitialized stays false and the preload fails.
        Assert.Equal(new[] { "init", "preload failed" }, _heard);
        Assert.False(Sdk.IsInitialized);
    }

    [Theory]
    [InlineData(1.0, false)]
    [InlineData(AdStage.VideoSeconds, true)]
    public void A_video_reports_shown_as_it_starts_and_closed_with_its_award_as_it_ends(double watch, bool award)
    {
        Ready();
        // Drops "init" and "preloaded" from the setup, so the comparisons below can cover the
        // whole list.
        _heard.Clear();
        Sdk.Show(Coin);
        _ads.Tick(0.016);
        Assert.Equal(new[] { $"shown {Coin}" }, _heard);
        Assert.NotNull(_ads.Stage.Video);
        _ads.Tick(watch);
        // After 1.0 s this call ends the video, without an award. After VideoSeconds the video has
        // already ended with its award, and the call must not add a second "closed".
        _ads.CloseVideo();
        _ads.Tick(0.016);
        Assert.Equal(new[] { $"shown {Coin}", $"closed {Coin} {award}" }, _heard);
        Assert.False(Sdk.CanShow(Coin)); // reloading
        _ads.Tick(LocalMediationSdk.LoadSeconds);
        Assert.True(Sdk.CanShow(Coin));
    }

    [Fact]
    public void A_scene_that_cannot_show_reports_a_failed_show()
    {
        // Neither Init nor PreloadAds has been called, so the scene has nothing to show; the
        // answer comes through the failed handler on the next tick, not as an exception.
        Sdk.Show(Coin);
        _ads.Tick(0.01);
        Assert.Equal(new[] { $"failed {Coin}" }, _heard);
        Assert.Null(_ads.Stage.Video);
    }

    [Fact]
    public void The_banner_goes_where_it_was_configured_closes_and_reports_clicks()
    {
        Ready();
        Sdk.ConfigureBanner(Banner, BannerType.Normal, 384, 144, 500, 88.56f, 30);
        Sdk.Show(Banner);
        // The banner is up as soon as Show returns, with no tick between. The expected value is a
        // new object, so the check relies on MediationBanner comparing by value.
        Assert.Equal(new MediationBanner(Banner, BannerType.Normal, 384, 144, 500, 88.56f, 30), Sdk.BannerShowing);
        Assert.Null(_ads.Stage.Video); // a banner is no video
        Sdk.ClickBanner();
        _ads.Tick(0.01);
        Assert.Contains($"click {Banner}", _heard);
        // Closing a different scene must leave the showing banner alone.
        Sdk.CloseBanner("SomeOtherScene00000");
        Assert.NotNull(Sdk.BannerShowing);
        Sdk.CloseBanner(Banner);
        Assert.Null(Sdk.BannerShowing);
    }

    [Fact]
    public void Statuses_are_kept_as_set_and_every_call_is_journalled()
    {
        Assert.Equal("unknown", Sdk.GetConsentStatus());
        Sdk.SetConsentStatus("yes");
        Sdk.SetAgeRestrictedStatus("no");
        Sdk.SetPayingUser(PayingUserTag.Medium, "CNY", 0, 0);
        Assert.Equal("yes", Sdk.GetConsentStatus());
        Assert.Equal("no", Sdk.GetAgeRestrictedStatus());
        var ops = _journal.Lines.Select(l => $"{l.Operation}={l.Result}").ToArray();
        Assert.Contains("SetConsentStatus=yes", ops);
        Assert.Contains("SetAgeRestrictedStatus=no", ops);
        // The tag is journalled as its number, 2 for Medium, and zero amounts are written out, not
        // omitted.
        Assert.Contains("SetPayingUser=tag=2 currency=CNY current=0 total=0", ops);
        Assert.All(_journal.Lines, l => Assert.Equal(LocalMediationSdk.ServiceName, l.Service));
    }

    [Fact]
    public void Setting_a_handler_replaces_the_previous_one()
    {
        var calls = 0;
        // The different steps tell the outcomes apart: 1 means only the second handler ran, 10
        // only the first, and 11 both.
        Sdk.SetInitFinishedHandler(_ => calls += 10);
        Sdk.SetInitFinishedHandler(_ => calls++);
        Sdk.Init("AppId00000000000000a");
        _ads.Tick(1);
        Assert.Equal(1, calls);
    }
}
