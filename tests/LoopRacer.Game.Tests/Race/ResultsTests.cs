/*
 * Checks what a finished race pays and stores, first through GameUI's pure rules for rank, level
 * reward and best time, then through whole races. Finish launches a level, waits for the start,
 * fakes the rank, time and passed waypoints, and lets IsSuck declare the finish. One more frame
 * brings the results, which the tests read from the finish panel and from the in-memory store they
 * passed in.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;
using Xunit;

namespace LoopRacer.Game.Tests.Race;

/// <summary>The race results: stars, rewards, best time and coins, shown once.</summary>
public sealed class ResultsTests
{
    /// <summary>
    /// Stars are 4 minus the rank but not below 0, and the reward is 100 plus 100 per star: rank 2
    /// gives 2 stars and 300. From fourth place on it stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 400)]
    [InlineData(2, 2, 300)]
    [InlineData(3, 1, 200)]
    [InlineData(4, 0, 100)]
    [InlineData(8, 0, 100)]
    public void Rank_gives_stars_and_rank_reward(int rank, int stars, int prize) =>
        Assert.Equal((stars, prize), GameUI.RankReward(rank));

    /// <summary>
    /// The index counts from 0, so 14 is level 15: 510 + 140 = 650.
    /// </summary>
    [Theory]
    [InlineData(0, 510)]
    [InlineData(1, 520)]
    [InlineData(2, 530)]
    [InlineData(14, 650)]
    public void The_level_reward_is_510_plus_10_per_level_index(int index, int reward) => Assert.Equal(reward, GameUI.LevelReward(index));

    /// <summary>
    /// A stored 0 stands for no time yet. Compared as a time it would beat every race, and no best
    /// time could be recorded.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, true)]
    [InlineData(50f, 60f, true)]
    [InlineData(60f, 60f, false)]
    [InlineData(70f, 60f, false)]
    public void A_lower_time_is_a_new_best_an_equal_one_is_not_and_a_stored_0_always_gives_way(float time, float stored, bool best) =>
        Assert.Equal(best, GameUI.IsNewBestTime(time, stored));

    /// <summary>Level <paramref name="level"/> started and finished at once with <paramref name="finishedAhead"/> computer cars already home.</summary>
    private static RaceScene Finish(int level, int finishedAhead, float time, InMemoryKeyValueStore? store = null)
    {
        var race = RaceScene.Launch(level, store);
        race.RunUntil(() => race.UI.gameStarted, 5f);
        var director = race.Director;
        // With GameRankOver set, the rank is the cars already home plus one, so finishedAhead 2
        // makes the player third. At 0 the flag is left alone and the rank comes from the cars'
        // positions.
        if (finishedAhead > 0)
        {
            director.GameRankOver = true;
            director.RankNum = finishedAhead;
        }
        // Set with no frame between here and IsSuck, so the running race clock cannot add to it.
        director.HeroAI!.playerCurrentTime = time;
        // The player's car has passed every waypoint it needs (the count itself is the director tests' matter).
        director.mSuckList.AddRange(Enumerable.Range(2, director.suckNode));
        // The range added suckNode different numbers from 2 upward, enough for the finish whatever
        // was recorded before, and without a second waypoint 1.
        director.IsSuck();
        race.Step();
        return race;
    }

    [Fact]
    public void Third_place_on_the_third_level_lights_one_star_and_pays_200_plus_530_once()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt(nameof(PlayerPrefsItem.UserCoin), 1000);
        using var race = Finish(3, 2, 83.456f, store);
        var finish = race.UI.panels.gameFinish;
        Assert.True(finish.root!.activeSelf);
        Assert.False(race.UI.panels.gamePlay.root!.activeSelf);
        Assert.Equal(Color.white, finish.stars.Star1!.color);
        Assert.Equal(RaceHud.StarUnlit, finish.stars.Star2!.color);
        Assert.Equal(RaceHud.StarUnlit, finish.stars.Star3!.color);
        Assert.Equal("排名 3", finish.Rank!.text);
        Assert.Equal("排名奖励: 200", finish.RankCoin!.text);
        Assert.Equal("关卡奖励: 530", finish.driftPrize!.text);
        // 200 for third place plus 530 for level index 2 make 730, which on top of the 1000 coins
        // stored gives 1730.
        Assert.Equal("总计: 730", finish.totalPrize!.text);
        // Hundredths are cut, not rounded: 83.456 s is 1 min 23 s and 45.6 hundredths, shown as
        // 45. The store keeps the full value.
        Assert.Equal("时间: 01:23.45", finish.yourTime!.text);
        Assert.Equal("历史最佳: 01:23.45", finish.bestTime!.text);
        Assert.Equal(1730, store.GetInt(nameof(PlayerPrefsItem.UserCoin), 0));
        Assert.Equal(1, store.GetInt("LevelStar3", 0));
        Assert.Equal(83.456f, store.GetFloat("BestTime3", 0f));
        Assert.Equal(3, store.GetInt(nameof(PlayerPrefsItem.MaxQiaIndex), 0));
        Assert.Equal(VehicleMode.AICar, AIControl.CurrentVehicle!.vehicleMode);

        // The results run once: more frames (and more finishing computer cars) change nothing.
        race.Director.RankNum = 4;
        // A repeated result would rank the player 5 and pay a second time.
        race.Step(30);
        Assert.Equal(1730, store.GetInt(nameof(PlayerPrefsItem.UserCoin), 0));
        Assert.Equal("排名 3", finish.Rank!.text);
    }

    [Fact]
    public void A_worse_finish_keeps_the_stored_stars_and_best_time_but_still_pays_its_coins()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("LevelStar1", 3);
        store.SetFloat("BestTime1", 40f);
        // Four cars home make the player fifth: no stars, and 100 + 510 coins. The panel lights
        // stars for this race, so all three stay dark although 3 remain stored.
        using var race = Finish(1, 4, 55f, store);
        Assert.Equal(3, store.GetInt("LevelStar1", 0));
        Assert.Equal(40f, store.GetFloat("BestTime1", 0f));
        Assert.Equal(100 + 510, store.GetInt(nameof(PlayerPrefsItem.UserCoin), 0));
        Assert.Equal("历史最佳: 00:40.00", race.UI.panels.gameFinish.bestTime!.text);
        Assert.All(new[] { race.UI.panels.gameFinish.stars.Star1, race.UI.panels.gameFinish.stars.Star2, race.UI.panels.gameFinish.stars.Star3 },
            s => Assert.Equal(RaceHud.StarUnlit, s!.color));
        Assert.Equal("历史最佳: 00:40.00", race.UI.panels.gamePlay.bestTime!.text);
    }

    [Fact]
    public void Winning_lights_three_stars_and_an_equal_time_leaves_the_best_time_stored()
    {
        var store = new InMemoryKeyValueStore();
        store.SetFloat("BestTime2", 61.5f);
        using var race = Finish(2, 0, 61.5f, store);
        var stars = race.UI.panels.gameFinish.stars;
        Assert.Equal(1, race.UI.resultRank);
        Assert.All(new[] { stars.Star1, stars.Star2, stars.Star3 }, s => Assert.Equal(Color.white, s!.color));
        Assert.Equal(400 + 520, store.GetInt(nameof(PlayerPrefsItem.UserCoin), 0));
        Assert.Equal(61.5f, store.GetFloat("BestTime2", 0f));
    }

    [Fact]
    public void The_last_levels_results_offer_no_next_level()
    {
        using var race = Finish(15, 0, 100f);
        Assert.False(race.UI.panels.gameFinish.nextButton!.gameObject.activeSelf);
        // Level 14 is the contrast case. Its launch replaces GameUI.Inst, which race.UI reads, so
        // the check on level 15 has to come before it.
        using var other = Finish(14, 0, 100f);
        Assert.True(other.UI.panels.gameFinish.nextButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_best_time_the_driving_panel_keeps_its_empty_best_time_text()
    {
        using var race = RaceScene.Launch(1);
        Assert.Equal("", race.UI.panels.gamePlay.bestTime!.text);
    }
}
