/*
 * Checks the player's saved profile as GameControlData reads and writes it: coins, unlocked
 * levels, stars, best times, owned cars and paint. Each test has its own host and store, and many
 * read the store directly to pin the key names and text formats that existing profiles rely on.
 * Stars and best times are written for the level currently chosen in ADataModel, so CurQiaIndex is
 * set before them. The chosen car is the exception and is kept in memory only.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Core;

public sealed class ProfileTests : IDisposable
{
    private readonly GameTestHost _game = new();

    private GameControlData Data => GameControlData.Inst;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_profile_has_nothing()
    {
        // No default is stored: numbers read 0, no car is owned, and all three paints read white.
        Assert.Equal(0, Data.UserCoin);
        Assert.Equal(0, Data.MaxQiaIndex);
        Assert.Equal(0, Data.AllStar);
        Assert.False(Data.IsGouMai("0"));
        Assert.Equal(Color.white, Data.GetCheTiColor(3));
        Assert.Equal(Color.white, Data.GetLunGuColor(3));
        Assert.Equal(Color.white, Data.GetSmokeColor(3));
        Assert.Equal(0f, Data.GetLevelBestTime(1));
    }

    [Fact]
    public void Unlocked_levels_and_stars_only_grow()
    {
        // The setter keeps the larger value, so assigning 2 after 3 has no effect; replaying an
        // earlier level cannot lock later ones again.
        Data.MaxQiaIndex = 3;
        Data.MaxQiaIndex = 2;
        Assert.Equal(3, Data.MaxQiaIndex);

        ADataModel.Inst.CurQiaIndex = 4; // level id 5
        Data.LevelStar = 2;
        Data.LevelStar = 1;
        Assert.Equal(2, Data.LevelStar);
        Assert.Equal(2, _game.Store.GetInt("LevelStar5"));
    }

    /// <summary>
    /// With MaxQiaIndex at 2, levels 1 and 2 count, giving 3 + 1 = 4. The two stars of level 3 are
    /// stored but left out.
    /// </summary>
    [Fact]
    public void All_stars_counts_only_the_unlocked_range()
    {
        _game.Store.SetInt("LevelStar1", 3);
        _game.Store.SetInt("LevelStar2", 1);
        _game.Store.SetInt("LevelStar3", 2);
        Data.MaxQiaIndex = 2;
        Assert.Equal(4, Data.AllStar);
    }

    /// <summary>
    /// Index 1 is level id 2, hence the key BestTime2. The slower 70 replaces 50, so code that sets
    /// this must first compare it with the old time.
    /// </summary>
    [Fact]
    public void Best_time_is_written_unconditionally_under_the_current_level()
    {
        ADataModel.Inst.CurQiaIndex = 1;
        Data.LevelBestTime = 50f;
        Data.LevelBestTime = 70f;
        Assert.Equal(70f, Data.GetLevelBestTime(2));
        Assert.True(_game.Store.HasKey("BestTime2"));
    }

    /// <summary>
    /// The setter accepts a negative balance, so a purchase has to check the price before it
    /// subtracts.
    /// </summary>
    [Fact]
    public void Coins_are_stored_unchecked()
    {
        Data.UserCoin = -5;
        Assert.Equal(-5, Data.UserCoin);
    }

    [Fact]
    public void Buying_an_owned_car_changes_nothing()
    {
        Data.GouMai("4");
        Assert.True(Data.IsGouMai("4"));
        var before = _game.Store.Snapshot().Count;
        Data.GouMai("4");
        Assert.Equal(before, _game.Store.Snapshot().Count);
        _game.Store.SetInt("CarHas5", 2);
        Assert.False(Data.IsGouMai("5")); // only exactly 1 means owned
    }

    /// <summary>
    /// Three numbers are joined with # and alpha is not stored, so reading always gives an alpha of
    /// 1. The digits are enough to restore the same float.
    /// </summary>
    [Fact]
    public void Colour_texts_round_trip_with_alpha_one()
    {
        Data.SetSmokeColor(5, new Vector3(1f, 0.5f, 0f));
        Assert.Equal("1#0.5#0", _game.Store.GetString("SmokeColor5"));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), Data.GetSmokeColor(5));

        Data.SetCheTiColor(2, new Vector3(0.2509804f, 0.1f, 0.9f));
        Assert.Equal("0.2509804#0.1#0.9", _game.Store.GetString("CheTiColor2"));
        Data.SetLunGuColor(2, new Vector3(0.3f, 0.3f, 0.3f));
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), Data.GetLunGuColor(2));
    }

    /// <summary>
    /// The text needs exactly three parts that are all numbers. One bad part makes the whole colour
    /// white, so "1#x#0" does not keep its valid red.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1#0.5")]
    [InlineData("1#0.5#0#1")]
    [InlineData("a#b#c")]
    [InlineData("1#x#0")]
    public void A_colour_text_that_is_not_three_numbers_reads_white(string stored)
    {
        _game.Store.SetString("CheTiColor7", stored);
        Assert.Equal(Color.white, Data.GetCheTiColor(7));
    }

    [Fact]
    public void Chosen_car_id_lives_in_memory_and_logs_reads_and_writes()
    {
        Data.currentVehicleID = 9;
        Assert.Equal(9, Data.currentVehicleID);
        Assert.Contains(_game.LogLines, l => l.Message == "set _currentVehicleNumber id 9");
        Assert.Contains(_game.LogLines, l => l.Message == "get _currentVehicleNumber id 9");
        // No stored key mentions the vehicle, so setting this property alone does not carry the
        // choice over to the next run.
        Assert.DoesNotContain(_game.Store.Snapshot().Keys, k => k.Contains("Vehicle"));
    }
}
