/*
 * Drives AIControl without a real track: the constructor registers and boots a scene with 50 bare
 * waypoint objects, a GameUI, the player's AIVehicle and three computer cars. Tests move the
 * player through On, which sets currentNode and calls GetJinDu; that call both returns the
 * progress text and records the waypoint in mSuckList. IsSuck then judges the finish from that
 * list, so it has to come after the On calls it should count. Rank tests compare the player's
 * waypoint with the CurrentIndex values given by SetIndices.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Race;

/// <summary>
/// The race director's refereeing on a loop of plain waypoints: progress text, the distinct
/// waypoint count, the finish, the rank, the map-5 finish object.
/// </summary>
public sealed class RaceDirectorTests : IDisposable
{
    /// <summary>
    /// The constructor registers its scene under this index and boots the same index, so both uses
    /// must agree.
    /// </summary>
    private const int Scene = 241;
    private readonly GameTestHost _game = new();
    private readonly List<Transform> _nodes = new();
    private GameUI _ui = null!;
    private AIControl _director = null!;
    private AIVehicle _hero = null!;

    public RaceDirectorTests()
    {
        SceneManager.Register(Scene, "referee", _ =>
        {
            // A node carries its number in its object name, counted from 1, while its place in
            // _nodes counts from 0. The invariant culture keeps the name plain digits on any
            // machine.
            for (var i = 1; i <= 50; i++)
                _nodes.Add(new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).transform);
            _ui = new GameObject("GameUI").AddComponent<GameUI>();
            _director = new GameObject("AIControl").AddComponent<AIControl>();
            _hero = new GameObject("hero").AddComponent<AIVehicle>();
            _director.HeroAI = _hero;
            // Waypoints 1 … 50: the finishing index and the count are 50 − 3.
            _director.MapMaxNode = _director.suckNode = 47;
            _director.ALlNumAIPlayer = 4;
            for (var i = 0; i < 3; i++)
                _director.aiVList.Add(new GameObject($"ai{i}").AddComponent<AIVehicle>());
        });
        // Registration comes first because Boot finds the scene by its index; the callback fills
        // the fields the tests use.
        _game.Boot(Scene);
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Puts the player on a waypoint given by its number, so waypoint 1 is _nodes[0], and asks for
    /// the progress at once. No frame runs in between, so a test decides exactly which waypoints
    /// are recorded.
    /// </summary>
    private string On(int waypoint)
    {
        _hero.currentNode = _nodes[waypoint - 1];
        return _director.GetJinDu();
    }

    /// <summary>
    /// 23 of 46 is exactly 50; 1 of 47 is 2.13 and reads 2; 46 of 47 is 97.87 and reads 98; 3 of 8
    /// is 37.5 and reads 38. On or past the finishing index the text drops to 0 instead of reaching
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(23, 46, "50/100")]
    [InlineData(1, 47, "2/100")]
    [InlineData(46, 47, "98/100")]
    [InlineData(47, 47, "0/100")]
    [InlineData(50, 47, "0/100")]
    [InlineData(3, 8, "38/100")]
    public void Progress_is_the_waypoint_as_a_rounded_percentage_of_the_finishing_index_and_0_from_it_on(int n, int max, string text) =>
        Assert.Equal(text, AIControl.ProgressText(n, max));

    [Fact]
    public void Progress_with_no_current_waypoint_reads_0_and_records_nothing()
    {
        Assert.Null(_hero.currentNode);
        Assert.Equal("0/100", _director.GetJinDu());
        Assert.Empty(_director.mSuckList);
    }

    [Fact]
    public void Distinct_waypoints_are_recorded_once_in_order_of_first_arrival_and_waypoint_1_starts_the_count_again()
    {
        foreach (var n in new[] { 1, 2, 3, 2, 3, 4, 4 })
            On(n);
        Assert.Equal(new[] { 1, 2, 3, 4 }, _director.mSuckList);
        On(1);
        Assert.Equal(new[] { 1 }, _director.mSuckList);
        // Waypoint 50 is recorded straight after 1, so the list is 1, 50 before the next arrival
        // at 1 cuts it back to 1 alone.
        On(50);
        On(1);
        Assert.Equal(new[] { 1 }, _director.mSuckList);
    }

    [Fact]
    public void The_finish_is_declared_at_the_47th_distinct_waypoint_once_with_the_race_time_the_unlock_and_the_events()
    {
        _hero.playerCurrentTime = 83.25f;
        // Judging after every arrival shows that 46 distinct waypoints are still one too few.
        for (var n = 1; n <= 46; n++)
        {
            On(n);
            _director.IsSuck();
        }
        Assert.False(_ui.gameFinished);
        On(47);
        _director.IsSuck();
        Assert.True(_ui.gameFinished);
        Assert.Equal(83.25f, _hero.playerLastTime);
        Assert.Equal(83.25f, _hero.playerBestTime);
        // The level index starts at 0 here, and finishing stores that index plus one as the
        // highest unlocked.
        Assert.Equal(1, GameControlData.Inst.MaxQiaIndex);
        // Other logged events are filtered out, and the positions below also fix the order: the
        // call with the map name first, the one with the pass flag second.
        var calls = _game.Events.Calls.Where(c => c.EntryPoint is "logger_onSubEnd" or "logger_onPassFail").ToList();
        Assert.Equal(2, calls.Count);
        Assert.Equal("map1", calls[0].Args[0]);
        Assert.Equal(true, calls[1].Args[0]);

        // A second finish would copy 99 into playerLastTime and raise the event count to 4.
        _hero.playerCurrentTime = 99f;
        _director.IsSuck();
        Assert.Equal(83.25f, _hero.playerLastTime);
        Assert.Equal(2, _game.Events.Calls.Count(c => c.EntryPoint is "logger_onSubEnd" or "logger_onPassFail"));
    }

    [Fact]
    public void Going_round_waypoint_1_again_before_the_finish_starts_the_count_again()
    {
        for (var n = 1; n <= 40; n++)
            On(n);
        // Waypoint 1 cuts the 40 entries back to one; 2 to 46 then add 45, which makes 46, one
        // short of the finish.
        On(1);
        for (var n = 2; n <= 46; n++)
        {
            On(n);
            _director.IsSuck();
        }
        Assert.False(_ui.gameFinished);
        Assert.Equal(46, _director.mSuckList.Count);
    }

    [Fact]
    public void Finishing_in_last_place_still_unlocks_the_next_level()
    {
        // The chosen level lives on the shared ADataModel.Inst, so the test sets it back to 0 at
        // its end.
        ADataModel.Inst.CurQiaIndex = 4;
        // All three cars stand at 50, past the player's 47, which makes the rank 3 + 1 = 4.
        foreach (var ai in _director.aiVList)
            ai.CurrentIndex = 50;
        for (var n = 1; n <= 47; n++)
            On(n);
        _director.IsSuck();
        Assert.Equal(4, _director.GetRankNum());
        Assert.Equal(5, GameControlData.Inst.MaxQiaIndex);
        ADataModel.Inst.CurQiaIndex = 0;
    }

    /// <summary>
    /// The rank is one plus the number of computer cars whose index is at least the player's. With
    /// the player on 10, indices 3, 10 and 12 put two cars ahead, so the rank is 3; the tie at 10
    /// counts against the player.
    /// </summary>
    [Fact]
    public void The_rank_counts_computer_cars_on_or_past_the_players_waypoint_as_ahead()
    {
        On(10);
        SetIndices(3, 10, 12);
        Assert.Equal(3, _director.GetRankNum());
        SetIndices(3, 9, 9);
        Assert.Equal(1, _director.GetRankNum());
        SetIndices(11, 12, 13);
        Assert.Equal(4, _director.GetRankNum());
    }

    [Fact]
    public void Once_a_computer_car_has_finished_the_rank_is_the_finished_cars_plus_one_whatever_the_others_do()
    {
        On(30);
        // By position the player on 30 would be first; GameRankOver makes the rank RankNum + 1
        // instead.
        SetIndices(1, 2, 3);
        _director.GameRankOver = true;
        _director.RankNum = 1;
        Assert.Equal(2, _director.GetRankNum());
        _director.RankNum = 2;
        Assert.Equal(3, _director.GetRankNum());
    }

    [Fact]
    public void The_rank_shows_only_below_the_finishing_index()
    {
        Assert.False(_director.IsShowRank());
        On(46);
        Assert.True(_director.IsShowRank());
        On(47);
        Assert.False(_director.IsShowRank());
    }

    [Fact]
    public void The_map_5_finish_object_shows_in_the_frame_the_21st_distinct_waypoint_is_recorded()
    {
        var gate = new GameObject("GameFinish");
        gate.SetActive(false);
        _director.GameFinish = gate;
        _director.FinishState = false;
        for (var n = 1; n <= 20; n++)
            On(n);
        _director.MapFiveFinishObject();
        Assert.False(gate.activeSelf);
        On(21);
        _director.MapFiveFinishObject();
        Assert.True(gate.activeSelf);
        Assert.True(_director.FinishState);
        // Hidden by hand while the list still holds 21 waypoints: with FinishState already true,
        // the next call must not show the object again.
        gate.SetActive(false);
        _director.MapFiveFinishObject();
        Assert.False(gate.activeSelf, "the object is shown once; the rule then leaves it alone");
    }

    [Fact]
    public void Line_up_parts_a_missing_record_or_an_empty_list_bring_no_computer_cars()
    {
        Assert.Empty(AIControl.LineUp(null));
        Assert.Empty(AIControl.LineUp(new LevelInfo { aiList = "" }));
        Assert.Equal(new[] { "3", "7", "12" }, AIControl.LineUp(new LevelInfo { aiList = "3#7#12" }));
    }

    /// <summary>
    /// Both limits are divided by 10 as whole numbers and the upper quotient is left out: 300 to
    /// 400 draws 30 to 39, giving 300 to 390. For 305 to 309 both quotients are 30, and that one
    /// value is used.
    /// </summary>
    [Theory]
    [InlineData(300, 400, new[] { 300f, 310f, 320f, 330f, 340f, 350f, 360f, 370f, 380f, 390f })]
    [InlineData(305, 309, new[] { 300f })]
    [InlineData(90, 110, new[] { 90f, 100f })]
    public void Computer_engine_power_is_ten_times_a_whole_number_below_the_upper_quotient(int min, int max, float[] allowed)
    {
        var level = new LevelInfo { carPowerMin = min, carPowerMax = max };
        var seen = new HashSet<float>();
        // If the ten values are equally likely, 400 draws miss one of them with a chance of about
        // 5 in 10^18.
        for (var i = 0; i < 400; i++)
            seen.Add(AIControl.ComputerPower(level));
        Assert.Equal(allowed.OrderBy(x => x), seen.OrderBy(x => x));
    }

    /// <summary>
    /// Assigns by position in aiVList, which holds three cars, so more than three values would run
    /// past its end.
    /// </summary>
    private void SetIndices(params int[] indices)
    {
        for (var i = 0; i < indices.Length; i++)
            _director.aiVList[i].CurrentIndex = indices[i];
    }
}
