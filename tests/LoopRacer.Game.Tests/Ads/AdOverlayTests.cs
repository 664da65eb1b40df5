/*
 * Plays the ads lab scene with the local ad services, from button presses through to the overlay,
 * the rewards, the log and the journal file. The constructor boots the lab and waits until both
 * services have loaded. Tests then press buttons by object name, step frames, and read the result
 * from the video stage, the lab's reward counts or the scene objects. Buttons starting with AdNet_
 * go to the network and those starting with Med_ to the mediation, and the two pay their reward at
 * different moments.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Scenes;
using LoopRacer.Game.Tests.Support;
using LoopRacer.Sdk.Ads;
using Xunit;

namespace LoopRacer.Game.Tests.Ads;

/// <summary>The local services in the ads lab, pressed as a player would: overlay, input capture, journal.</summary>
public sealed class AdOverlayTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public AdOverlayTests()
    {
        _game.Boot(SceneIndex.AdLab);
        _game.RunFor(2.5f); // past the simulated loads of both services
    }

    /// <summary>
    /// The time scale is static and one test sets it to 0, so it is put back here before the host
    /// goes; otherwise a later test could start with its clock stopped.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        _game.Dispose();
    }

    private static LocalAds Ads => AdServices.Local!;

    private static AdLabStatus Lab => GameObject.FindObjectOfType<AdLabStatus>()!;

    /// <summary>
    /// Click returns false when something covers the target, so a press also asserts that the
    /// button could be reached at that moment.
    /// </summary>
    private static void Press(string name) => Assert.True(EventSystem.Click(GameObject.Find(name)!), $"{name} could not be pressed");

    [Fact]
    public void The_video_takes_every_pointer_and_the_navigation_until_it_is_closed()
    {
        Press("AdNet_rewardedVideo");
        _game.Step(2);
        Assert.True(GameObject.Find("AdVideo")!.activeInHierarchy);
        Assert.False(EventSystem.Click(GameObject.Find("Med_rewardedVideo")!)); // covered by the overlay
        Assert.False(EventSystem.current.sendNavigationEvents);
        Press(AdLayer.CloseButtonName);
        _game.Step(3);
        Assert.Null(Ads.Stage.Video);
        // Accepts an overlay object that is either gone or merely inactive.
        Assert.False(GameObject.Find("AdVideo")?.activeInHierarchy ?? false);
        Assert.True(EventSystem.current.sendNavigationEvents);
        Assert.Equal(1, Lab.RewardCount(AdType.AdNet, AdPositon.rewardedVideo)); // skipped still rewards
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("pad-b")]
    public void Esc_enter_and_gamepad_b_close_the_video_early(string key)
    {
        Press("Med_SaveColor");
        _game.Step(3);
        Assert.NotNull(Ads.Stage.Video);
        var input = _game.Host.VirtualInput;
        // The theory passes plain names: "pad-b" becomes the pad's East button, "escape" the
        // Escape key, and "enter" the Return key.
        if (key == "pad-b")
            input.PadTap(GamepadButton.East);
        else
            input.KeyTap(key == "escape" ? KeyCode.Escape : KeyCode.Return);
        _game.Step(3);
        Assert.Null(Ads.Stage.Video);
        // The mediation reward came as the video started; the early close only closes.
        Assert.Equal(1, Lab.RewardCount(AdType.Mediation, AdPositon.SaveColor));
        // The False at the end is the award flag the mediation sends on closing. It has no effect
        // on the reward counted above.
        Assert.Contains(_game.LogLines, l => l.Message.EndsWith("Callback : closed early Award : False", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_runs_in_a_paused_game_and_a_scene_change_does_not_end_the_video()
    {
        Press("AdNet_SaveColor");
        _game.Step();
        // Stops scaled time, so the countdown can only advance if it runs on unscaled time.
        Time.timeScale = 0f;
        _game.RunFor(2f);
        var video = Ads.Stage.Video!;
        // Two seconds have run, with 0.2 s of tolerance on either side for whole frames.
        Assert.InRange(video.SecondsLeft, AdStage.VideoSeconds - 2.2, AdStage.VideoSeconds - 1.8);
        SceneManager.LoadScene(SceneIndex.WidgetGallery);
        _game.Step(2);
        // Being the same object shows that the video carried on through the scene change and was
        // not started again.
        Assert.Same(video, Ads.Stage.Video);
        Assert.True(GameObject.Find("AdVideo")!.activeInHierarchy);
        Assert.False(EventSystem.Click(GameObject.Find("StartGame")!)); // the new scene's buttons are covered too
        // The 2 s from before and these 3.5 s must together reach VideoSeconds. If that constant
        // grows past about 5.5, this wait has to grow with it.
        _game.RunFor(3.5f);
        Assert.Null(Ads.Stage.Video);
    }

    [Fact]
    public void Banners_appear_where_their_services_put_them_and_a_run_is_written_to_ads_jsonl()
    {
        Press("AdNet_ShowBanner");
        _game.Step(2);
        var network = GameObject.Find(AdLayer.NetworkBannerName)!.GetComponent<RectTransform>()!.GetScreenRect();
        // The last argument is a number of decimal places, so positions are compared to a tenth of
        // a pixel.
        Assert.Equal(0f, network.x, 1);
        Assert.Equal(0f, network.y, 1); // top-left
        var mediation = GameObject.Find(AdLayer.MediationBannerName)!.GetComponent<RectTransform>()!.GetScreenRect();
        // Position and height are shares of the screen, while the width is a fixed 500, so only
        // the width stays the same at another resolution.
        Assert.Equal(0.3f * Screen.width, mediation.x, 1);
        Assert.Equal(0.2f * Screen.height, mediation.y, 1);
        Assert.Equal(500f, mediation.width, 1);
        Assert.Equal(0.123f * Screen.height, mediation.height, 1);

        var path = Path.Combine(_game.Host.Options.DataDir, AdJournalFile.FileName);
        // The host is still running here, so entries must reach the disk as they happen and not
        // only at shutdown. They are matched as text, which makes the order of the JSON properties
        // part of the check.
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("\"service\":\"network\",\"operation\":\"ShowBanner\"", StringComparison.Ordinal));
        // No button was pressed for this entry; the mediation's start-up wrote it.
        Assert.Contains(lines, l => l.Contains("\"service\":\"mediation\",\"operation\":\"SetConsentStatus\",\"placement\":null,\"result\":\"yes\"",
            StringComparison.Ordinal));
    }

    [Fact]
    public void A_race_keeps_the_banners_hidden_and_they_come_back_with_the_next_other_scene()
    {
        Press("AdNet_ShowBanner");
        _game.Step(2);
        // Both objects are looked up while visible and kept, so their state can be read after they
        // are hidden and across the scene changes.
        var network = GameObject.Find(AdLayer.NetworkBannerName)!;
        var mediation = GameObject.Find(AdLayer.MediationBannerName)!;
        Assert.True(network.activeSelf && mediation.activeSelf);
        SceneManager.LoadScene(1);
        _game.Step(3);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(network.activeSelf, "the banner would cover the race's minimap and rank");
        Assert.False(mediation.activeSelf);
        // Only the display is off. The network still counts its banner as showing, and after the
        // race it appears again without a new request.
        Assert.NotNull(Ads.Network.BannerShowing);
        SceneManager.LoadScene(SceneIndex.AdLab);
        _game.Step(3);
        Assert.True(network.activeSelf);
    }

    [Fact]
    public void A_video_watched_through_finishes_by_itself_and_rewards_once()
    {
        Press("AdNet_rewardedVideo");
        // The extra 0.2 s carries the run past the frame on which the countdown ends.
        _game.RunFor((float)AdStage.VideoSeconds + 0.2f);
        Assert.Null(Ads.Stage.Video);
        Assert.Equal(1, Lab.RewardCount(AdType.AdNet, AdPositon.rewardedVideo));
        Assert.Contains(_game.LogLines, l => l.Message == "OnAdFinish: rewardedVideo Finished");
    }
}
