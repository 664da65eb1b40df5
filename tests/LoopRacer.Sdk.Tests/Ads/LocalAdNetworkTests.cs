/*
 * Drives the local ad network through LocalAds on a clock that moves only when a test calls Tick,
 * so nothing waits for real time. Calls such as Show act on the stage at once, while the tests
 * tick once more before they read what the listener heard. The listener's list and the recording
 * journal are the two records the tests compare. xUnit builds a new instance for each test case,
 * so neither is shared between tests.
 */
using LoopRacer.Sdk.Ads;
using LoopRacer.Sdk.Ads.Network;
using Xunit;

namespace LoopRacer.Sdk.Tests.Ads;

public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// Turns each callback into one string in a single list, so the order across different kinds of
    /// callback can be compared. Errors leave out their message, which lets tests count them
    /// without depending on the wording.
    /// </summary>
    private sealed class Ear : IAdNetworkListener
    {
        public List<string> Heard { get; } = new();

        public void OnAdReady(string placementId) => Heard.Add($"ready {placementId}");

        public void OnAdStart(string placementId) => Heard.Add($"start {placementId}");

        public void OnAdFinish(string placementId, ShowResult result) => Heard.Add($"finish {placementId} {result}");

        public void OnAdError(string message) => Heard.Add("error");
    }

    private readonly RecordingAdJournal _journal = new();
    private readonly LocalAds _ads;
    private readonly Ear _ear = new();

    public LocalAdNetworkTests()
    {
        // The order of the placements matters: the ready notifications are expected in this same
        // order. The second list, which holds mediation scenes, stays empty here.
        _ads = new LocalAds(new[] { "rewardedVideo", "SaveColor", "bannerid" }, Array.Empty<string>(), _journal);
        Network.AddListener(_ear);
    }

    private LocalAdNetwork Network => _ads.Network;

    /// <summary>
    /// Ticks exactly the load time, which makes all three placements ready. The listener has then
    /// already heard three ready notifications, so tests that start here look at the last entry or
    /// filter the list.
    /// </summary>
    private void Loaded()
    {
        Network.Initialize("1234567", false);
        _ads.Tick(LocalAdNetwork.LoadSeconds);
    }

    [Fact]
    public void Placements_become_ready_after_the_load_and_not_before()
    {
        Assert.False(Network.IsReady("rewardedVideo")); // not initialised
        Network.Initialize("1234567", false);
        // The load is split into two ticks, 0.1 s short of the end and then the last 0.1 s, which
        // shows that elapsed time adds up across ticks.
        _ads.Tick(LocalAdNetwork.LoadSeconds - 0.1);
        Assert.False(Network.IsReady("rewardedVideo"));
        Assert.Empty(_ear.Heard);
        _ads.Tick(0.1);
        Assert.True(Network.IsReady("rewardedVideo"));
        // Asking about a placement that was never configured answers false and does not throw.
        Assert.False(Network.IsReady("unknown"));
        Assert.Equal(new[] { "ready rewardedVideo", "ready SaveColor", "ready bannerid" }, _ear.Heard);
    }

    /// <summary>
    /// With 2.0 the video is still open after the tick and CloseVideo ends it, giving Skipped. With
    /// VideoSeconds it runs out during the tick, so the close is not called and the result is
    /// Finished.
    /// </summary>
    [Theory]
    [InlineData(2.0, "Skipped")]
    [InlineData(AdStage.VideoSeconds, "Finished")]
    public void A_video_closed_early_is_skipped_and_one_watched_through_is_finished(double watch, string result)
    {
        Loaded();
        Network.Show("rewardedVideo");
        // This short tick delivers the start notification, and must come before the check of the
        // last entry heard.
        _ads.Tick(0.016);
        Assert.Equal("start rewardedVideo", _ear.Heard[^1]);
        Assert.Equal("rewardedVideo", _ads.Stage.Video?.Placement);
        _ads.Tick(watch);
        if (_ads.Stage.Video != null)
            _ads.CloseVideo();
        _ads.Tick(0.016);
        Assert.Null(_ads.Stage.Video);
        Assert.Equal($"finish rewardedVideo {result}", _ear.Heard[^1]);
        // Only one finish may arrive, whichever way the video ended.
        Assert.Single(_ear.Heard, h => h.StartsWith("finish", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_runs_on_the_ticked_clock_and_a_shown_placement_reloads()
    {
        Loaded();
        Network.Show("SaveColor");
        _ads.Tick(1.25);
        // The tick straight after Show counts in full against the video, so 1.25 s are gone
        // already. The comparison is to 6 decimals because the seconds are floating point.
        Assert.Equal(AdStage.VideoSeconds - 1.25, _ads.Stage.Video!.SecondsLeft, 6);
        Assert.False(Network.IsReady("SaveColor"));
        _ads.Tick(10); // one long frame ends the video, it does not overshoot into negative time
        Assert.Null(_ads.Stage.Video);
        // The reload is not complete in the frame that ended the video, however long that frame
        // was; a further LoadSeconds makes the placement ready.
        Assert.False(Network.IsReady("SaveColor"));
        _ads.Tick(LocalAdNetwork.LoadSeconds);
        Assert.True(Network.IsReady("SaveColor"));
    }

    [Fact]
    public void Showing_what_is_not_ready_fails_and_a_second_video_does_not_stack()
    {
        Network.Initialize("1234567", false);
        Network.Show("rewardedVideo"); // still loading
        _ads.Tick(0.01);
        // A known placement that is still loading answers with a Failed finish, whereas an unknown
        // one is reported as an error.
        Assert.Equal("finish rewardedVideo Failed", _ear.Heard[^1]);
        _ads.Tick(LocalAdNetwork.LoadSeconds);
        Network.Show("rewardedVideo");
        // No tick separates the two calls, so the first must take the stage within Show itself for
        // the second to be refused.
        Network.Show("SaveColor");
        _ads.Tick(0.01);
        Assert.Equal("rewardedVideo", _ads.Stage.Video?.Placement);
        // Looks anywhere in the list, since the start of the first video is delivered too and the
        // order of the two is not part of this test.
        Assert.Contains("finish SaveColor Failed", _ear.Heard);
    }

    [Fact]
    public void Errors_are_reported_for_an_uninitialised_network_and_unknown_placements()
    {
        Network.Show("rewardedVideo");
        Network.Initialize("1234567", false);
        Network.Show("nope");
        Network.ShowBanner("nope");
        _ads.Tick(0.01);
        // One error for each call: Show before Initialize, then Show and ShowBanner with an
        // unknown placement.
        Assert.Equal(3, _ear.Heard.Count(h => h == "error"));
    }

    [Fact]
    public void The_banner_shows_in_its_place_once_loaded_and_hides()
    {
        // Set before Initialize, to show that the position is kept until the banner appears.
        Network.SetBannerPosition(BannerPosition.TopLeft);
        Network.Initialize("1234567", false);
        // The request is remembered while the banner loads: after the tick it shows without a
        // second ShowBanner.
        Network.ShowBanner("bannerid");
        Assert.Null(Network.BannerShowing); // still loading
        _ads.Tick(LocalAdNetwork.LoadSeconds);
        Assert.Equal("bannerid", Network.BannerShowing);
        Assert.Equal(BannerPosition.TopLeft, Network.BannerPosition);
        Network.HideBanner(false);
        Assert.Null(Network.BannerShowing);
        Network.ShowBanner("bannerid");
        Assert.Equal("bannerid", Network.BannerShowing); // hidden, not destroyed: back at once
        Network.HideBanner(true);
        Network.ShowBanner("bannerid");
        Assert.Null(Network.BannerShowing); // destroyed: loads again
    }

    [Fact]
    public void Every_call_and_notification_is_journalled_with_its_placement_and_result()
    {
        Loaded();
        Network.IsReady("SaveColor");
        Network.Show("SaveColor");
        _ads.Tick(0.5);
        _ads.CloseVideo();
        _ads.Tick(0.01);
        // Filtering by placement removes Initialize and the other placements' ready lines, and
        // leaves one ad's whole life in order. A null result and an empty one both print as
        // nothing after the equals sign.
        var lines = _journal.Lines.Where(l => l.Placement == "SaveColor").Select(l => $"{l.Operation}={l.Result}").ToArray();
        Assert.Equal(new[] { "onAdReady=", "IsReady=true", "Show=showing", "onAdStart=", "CloseVideo=closed early", "onAdFinish=Skipped" },
            lines);
        Assert.All(_journal.Lines, l => Assert.Equal(LocalAdNetwork.ServiceName, l.Service));
        Assert.Contains(_journal.Lines, l => l.Operation == "Initialize" && l.Result == "gameId=1234567 testMode=false");
    }

    [Fact]
    public void A_throwing_listener_loses_no_other_notification()
    {
        var thrower = new ThrowingListener();
        // Two placements become ready in the same tick, so a second notification is waiting behind
        // the one whose listener throws.
        var network = new LocalAdNetwork(new AdStage(), new[] { "a", "b" });
        network.AddListener(thrower);
        network.Initialize("1", false);
        // The listener's exception passes out of Tick to the caller, but "b" stays pending.
        // Tick(0) then delivers it without any time passing, and "a" must not be delivered again.
        Assert.Throws<InvalidOperationException>(() => network.Tick(LocalAdNetwork.LoadSeconds));
        network.Tick(0);
        Assert.Equal(new[] { "a", "b" }, thrower.Ready);
    }

    private sealed class ThrowingListener : IAdNetworkListener
    {
        public List<string> Ready { get; } = new();

        public void OnAdReady(string placementId)
        {
            // Records the placement before throwing, so a notification that was delivered twice
            // would show in the list. Only the first call throws.
            Ready.Add(placementId);
            if (Ready.Count == 1)
                throw new InvalidOperationException("listener fault");
        }

        public void OnAdStart(string placementId)
        {
        }

        public void OnAdFinish(string placementId, ShowResult result)
        {
        }

        public void OnAdError(string message)
        {
        }
    }
}
