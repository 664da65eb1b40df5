/*
 * Checks how ADMgr passes reward and banner requests to the ad network, and which kept reward runs
 * when the network reports a finish. The constructor installs the recording network and registers
 * a scene that holds just the manager; Boot then loads that scene and drops the calls made during
 * start-up. Tests hand in rewards that only raise a counter, call RaiseFinish with a placement
 * name, and compare the counters and the recorded calls.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Tests.Support;
using LoopRacer.Sdk.Ads.Network;
using Xunit;

namespace LoopRacer.Game.Tests.Ads;

/// <summary>The manager on the ad network, against a recording network.</summary>
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Build index shared by the registration in the constructor, by Boot and by the test that
    /// reloads the scene.
    /// </summary>
    private const int SceneWithManager = 150;

    private readonly GameTestHost _game = new();
    private readonly RecordingAdNetwork _network = new();
    private int _coin;
    private int _colour;

    public AdManagerTests()
    {
        // Has to happen before Boot, because the manager initialises the network and adds its
        // listener while the scene starts.
        AdServices.Network = _network;
        SceneManager.Register(SceneWithManager, "ads", _ => new GameObject("ADMgr").AddComponent<ADMgr>());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The single step lets the manager's start-up run, and ClearCalls then removes Initialize,
    /// AddListener and SetBannerPosition from the record. The listener itself stays registered,
    /// which is why a later RaiseFinish still reaches the manager.
    /// </summary>
    private ADMgr Boot()
    {
        _game.Boot(SceneWithManager);
        _game.Step();
        _network.ClearCalls();
        return ADMgr.Inst!;
    }

    /// <summary>
    /// Neither placement is in ReadyPlacements here, so no video is shown, yet both rewards are
    /// kept. That is enough for tests that raise the finish themselves.
    /// </summary>
    private void RequestBoth(ADMgr manager)
    {
        manager.ShowRewardedAd(AdPositon.rewardedVideo, () => _coin++);
        manager.ShowRewardedAd(AdPositon.SaveColor, () => _colour++);
    }

    [Fact]
    public void Start_up_keeps_the_screen_awake_and_initialises_the_network_with_the_configured_game_id()
    {
        // Starts from another timeout, so the check below passes only if start-up really writes
        // the setting.
        Screen.sleepTimeout = 30;
        _game.Boot(SceneWithManager);
        _game.Step();
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        var config = GameConfig.Current;
        Assert.Matches("^[0-9]{7}$", config.rewardedVideoGameIdIos);
        // Comparing the whole list also fixes the order of the calls and rules out extra ones.
        Assert.Equal(new[] { $"Initialize({config.rewardedVideoGameIdIos}, False)", "AddListener", "SetBannerPosition(TopLeft)" },
            _network.Calls);
        Assert.IsType<AdsListener>(Assert.Single(_network.Listeners));
    }

    [Theory]
    [InlineData(ShowResult.Failed)]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Finished)]
    public void Every_finish_of_a_reward_placement_runs_its_reward_whatever_the_result(ShowResult result)
    {
        RequestBoth(Boot());
        // The pair goes from (0, 0) to (1, 0) and then to (1, 1): a finish runs the reward of its
        // own placement and leaves the other alone.
        _network.RaiseFinish("rewardedVideo", result);
        Assert.Equal((1, 0), (_coin, _colour));
        _network.RaiseFinish("SaveColor", result);
        Assert.Equal((1, 1), (_coin, _colour));
    }

    /// <summary>
    /// "RewardedVideo" differs from the real placement only in its first letter, so it shows that
    /// names are matched with their case.
    /// </summary>
    [Theory]
    [InlineData("banner")]
    [InlineData("cmdrrfkf")]
    [InlineData("RewardedVideo")]
    [InlineData("")]
    public void A_finish_for_any_other_placement_runs_nothing(string placement)
    {
        RequestBoth(Boot());
        _network.RaiseFinish(placement, ShowResult.Finished);
        Assert.Equal((0, 0), (_coin, _colour));
    }

    [Fact]
    public void A_second_request_replaces_the_kept_reward_and_every_later_finish_runs_the_newest()
    {
        var manager = Boot();
        var first = 0;
        manager.ShowRewardedAd(AdPositon.rewardedVideo, () => first++);
        manager.ShowRewardedAd(AdPositon.rewardedVideo, () => _coin++);
        _network.RaiseFinish("rewardedVideo", ShowResult.Finished);
        // No new request was made since the last finish, so a count of 2 proves that running a
        // reward does not use it up.
        _network.RaiseFinish("rewardedVideo", ShowResult.Skipped);
        Assert.Equal(0, first);
        Assert.Equal(2, _coin);
    }

    [Fact]
    public void A_placement_is_shown_only_when_ready_and_its_reward_is_kept_either_way()
    {
        var manager = Boot();
        manager.ShowRewardedAd(AdPositon.SaveColor, () => _colour++);
        // For a placement that is not ready the record ends at the query, with no Show after it.
        Assert.Equal(new[] { "IsReady(SaveColor)" }, _network.Calls);
        _network.ReadyPlacements.Add("rewardedVideo");
        manager.ShowRewardedAd(AdPositon.rewardedVideo, () => _coin++);
        Assert.Equal(new[] { "IsReady(SaveColor)", "IsReady(rewardedVideo)", "Show(rewardedVideo)" }, _network.Calls);
        // SaveColor was never shown, but its reward was stored at the request and so runs at this
        // finish.
        _network.RaiseFinish("SaveColor", ShowResult.Finished);
        Assert.Equal(1, _colour);
    }

    [Fact]
    public void A_banner_request_keeps_nothing_and_shows_nothing()
    {
        var manager = Boot();
        // With the banner ready, an empty call list means that the manager did not even ask, not
        // that it asked and was refused.
        _network.ReadyPlacements.Add("banner");
        manager.ShowRewardedAd(AdPositon.banner, () => _coin++);
        Assert.Empty(_network.Calls);
        Assert.Null(manager.CallBack_VideoCoin_Action);
        Assert.Null(manager.CallBack_Video_Action);
        _network.RaiseFinish("banner", ShowResult.Finished);
        Assert.Equal(0, _coin);
    }

    [Fact]
    public void ShowBanner_hides_the_banner_without_destroying_it_then_shows_the_configured_placement()
    {
        Boot().ShowBanner();
        Assert.Equal(new[] { "HideBanner(False)", $"ShowBanner({GameConfig.Current.bannerPlacementId})" }, _network.Calls);
        Assert.Matches("^[A-Za-z]{8}$", GameConfig.Current.bannerPlacementId);
    }

    [Fact]
    public void A_reward_that_throws_is_logged_as_an_error_and_does_not_reach_the_network()
    {
        var manager = Boot();
        manager.ShowRewardedAd(AdPositon.rewardedVideo, () => throw new InvalidOperationException("profile gone"));
        // The finish is delivered inside this call, so an exception that escaped the listener
        // would be caught here.
        var ex = Record.Exception(() => _network.RaiseFinish("rewardedVideo", ShowResult.Finished));
        Assert.Null(ex);
        Assert.Contains(_game.LogLines, l => l.Type == LogType.Error && l.Message.Contains("profile gone", StringComparison.Ordinal));
        Assert.Contains(_game.LogLines, l => l.Message.Contains("OnAdFinish: rewardedVideo Finished", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listener_whose_menu_was_unloaded_runs_nothing_after_the_menu_is_loaded_again()
    {
        var old = Boot();
        var oldRewards = 0;
        old.ShowRewardedAd(AdPositon.rewardedVideo, () => oldRewards++);
        SceneManager.LoadScene(SceneWithManager);
        // The old scene has to be gone and the new manager started before Inst is read.
        _game.Step(2);
        var fresh = ADMgr.Inst!;
        Assert.NotSame(old, fresh);
        Assert.Equal(2, _network.Listeners.Count); // the network keeps every listener it was given
        fresh.ShowRewardedAd(AdPositon.rewardedVideo, () => _coin++);
        // This finish goes to both listeners. The old manager still had a reward stored when it
        // was unloaded, so oldRewards would become 1 if its listener still acted.
        _network.RaiseFinish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(0, oldRewards);
        Assert.Equal(1, _coin);
    }
}
