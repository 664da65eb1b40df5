/*
 * Tests the garage side of the main menu: browsing cars, buying them with coins, the reward for a
 * coin video, and the totals on show. Each test opens a MenuScene, whose optional callback fills
 * the key-value store before the menu reads it, then acts on the menu and checks its widgets, the
 * store or the recorded events. UserCoin holds the balance. CurrentVehicleTemplateName names the
 * car to race with, which need not be the car on show.
 */
using LoopRacer.Engine;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

public sealed class GarageTests
{
    [Fact]
    public void Changing_car_wraps_at_both_ends_shows_one_car_and_hands_its_id_on()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        var count = menu.vehicleSetting.Length;
        Assert.Equal(22, count);

        // The menu opens on car 0, so one step back lands on the last entry, index 21, and the
        // next step on returns to 0.
        scene.Click("PreviousVehicle");
        Assert.Same(menu.vehicleSetting[count - 1], menu.currentVehicle);
        Assert.Equal(menu.vehicleSetting[count - 1].CarID, GameControlData.Inst.currentVehicleID);
        Assert.Single(menu.vehicleSetting, v => v.vehicle!.activeSelf);
        Assert.True(menu.currentVehicle!.vehicle!.activeSelf);

        scene.Click("NextVehicle");
        Assert.Same(menu.vehicleSetting[0], menu.currentVehicle);
        scene.Click("NextVehicle");
        Assert.Same(menu.vehicleSetting[1], menu.currentVehicle);
        Assert.Equal(1, GameControlData.Inst.currentVehicleID);
    }

    [Fact]
    public void A_car_not_owned_shows_its_price_and_keeps_the_last_owned_car_as_the_race_car()
    {
        using var scene = new MenuScene();
        scene.Click("NextVehicle");
        var car = scene.Menu.currentVehicle!;
        Assert.Equal("价格" + car.price, scene.Menu.menuGUI.VehiclePrice!.text);
        Assert.Equal(car.name, scene.Menu.menuGUI.VehicleName!.text);
        Assert.True(scene.Showing("BuyVehicle"));
        // Browsing must not write this key for a car that is not owned, or a race could use a car
        // that was never bought.
        Assert.Equal("car_bmw_m6", scene.Store.GetString("CurrentVehicleTemplateName", ""));
        // Power figures are divided by 100 for the sliders, so a speed of 80 would show as 0.8.
        Assert.Equal(car.vehiclePower.speed / 100f, scene.Menu.menuGUI.VehicleSpeed!.value, 4);
        Assert.Equal(car.vehiclePower.nitro / 100f, scene.Menu.menuGUI.VehicleNitro!.value, 4);
    }

    /// <summary>
    /// The balance is set to the price plus coinsOverPrice. A purchase leaves at least 1 coin: 0
    /// over and 1 over both end at 1, while 500 over ends at 500.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)] // exactly the price: 1 coin is left, not 0
    [InlineData(1, 1, true)]
    [InlineData(500, 500, true)]
    [InlineData(-1, -1, false)] // one coin short: the notice, nothing spent
    public void Buying_with_enough_coins_owns_the_car_and_with_too_few_shows_the_notice(int coinsOverPrice, int expectedLeft, bool bought)
    {
        var price = 0;
        using var scene = new MenuScene();
        scene.Click("NextVehicle");
        var car = scene.Menu.currentVehicle!;
        price = car.price;
        scene.Store.SetInt("UserCoin", price + coinsOverPrice);

        scene.Click("BuyVehicle");

        Assert.Equal(bought, GameControlData.Inst.IsGouMai(car.CarID.ToString()));
        // expectedLeft is compared only when the car was bought; a refused purchase must leave the
        // full balance, here price - 1.
        Assert.Equal(bought ? expectedLeft : price + coinsOverPrice, scene.Store.GetInt("UserCoin", 0));
        Assert.Equal(!bought, scene.Showing("EnoughMoney"));
        Assert.Equal(bought, car.Bought);
        if (bought)
        {
            Assert.Equal("够买", scene.Menu.menuGUI.VehiclePrice!.text);
            // Buying also makes the car the race car, so the template name and the index are both
            // stored without a further press.
            Assert.Equal(car.templateName, scene.Store.GetString("CurrentVehicleTemplateName", ""));
            Assert.Equal(1, scene.Store.GetInt("CurrentVehicle", 0));
            Assert.Contains(scene.Events("logger_onEvent"), e => (string?)e.Args[0] == "buy car_1" && (string?)e.Args[1] == "@last");
        }
        else
        {
            Assert.Empty(scene.Events("logger_onEvent"));
        }
    }

    [Fact]
    public void Buying_an_owned_car_shows_the_notice_and_spends_nothing_and_the_notice_closes()
    {
        using var scene = new MenuScene(s => s.SetInt("UserCoin", 999999));

        // The garage hides the buy button on an owned car; the purchase itself still refuses it.
        Assert.False(scene.Showing("BuyVehicle"));
        // Called directly because the hidden button cannot be pressed. Coins are plentiful, so the
        // refusal comes from ownership alone, though the same EnoughMoney notice appears.
        scene.Menu.BuyVehicle();
        scene.Game.Step();
        Assert.Equal(999999, scene.Store.GetInt("UserCoin", 0));
        Assert.True(scene.Showing("EnoughMoney"));
        scene.Click("EnoughMoneyClose");
        Assert.False(scene.Showing("EnoughMoney"));
    }

    [Fact]
    public void Each_coin_video_reward_adds_1000_coins_shows_the_notice_and_reports_it()
    {
        using var scene = new MenuScene(s => s.SetInt("UserCoin", 20));
        scene.Click("B_PlayVideo");
        // Pressing the button only sets this callback; the coins come when it is invoked. The test
        // invokes it in place of a finished video, so the balance is still 20 here.
        var reward = ADMgr.Inst!.CallBack_VideoCoin_Action;
        Assert.NotNull(reward);
        Assert.Equal(20, scene.Store.GetInt("UserCoin", 0));

        reward!();
        scene.Game.Step();
        Assert.Equal(1020, scene.Store.GetInt("UserCoin", 0));
        Assert.Equal("1020", scene.Menu.menuGUI.GameScore!.text);
        Assert.True(scene.Showing("g_VideoCoinTips"));
        // The callback is not used up by its first call. The coins are stored within the call
        // itself, so no step is needed before the check.
        reward();
        Assert.Equal(2020, scene.Store.GetInt("UserCoin", 0));
        Assert.Equal(2, scene.Events("logger_onEvent").Count(e => (string?)e.Args[0] == "play video"));
        scene.Click("g_VideoCoinTipsClose");
        Assert.False(scene.Showing("g_VideoCoinTips"));
    }

    [Fact]
    public void The_totals_show_the_coins_and_the_stars_of_the_unlocked_levels()
    {
        using var scene = new MenuScene(s =>
        {
            s.SetInt("UserCoin", 1234);
            s.SetInt("MaxQiaIndex", 2);
            s.SetInt("LevelStar1", 3);
            s.SetInt("LevelStar2", 1);
            s.SetInt("LevelStar3", 2);
        });
        Assert.Equal("1234", scene.Menu.menuGUI.GameScore!.text);
        // With MaxQiaIndex at 2 the sum takes LevelStar1 and LevelStar2, 3 + 1 = 4; the 2 under
        // LevelStar3 are left out.
        Assert.Equal("4", scene.Menu.menuGUI.GameStar!.text);
    }

    [Fact]
    public void Every_showroom_car_is_a_template_of_the_car_list_priced_from_free_upwards()
    {
        using var scene = new MenuScene();
        var cars = scene.Menu.vehicleSetting;
        Assert.Equal(ADataModel.Inst._CarList.Count, cars.Length);
        Assert.Equal(0, cars[0].price);
        for (var i = 0; i < cars.Length; i++)
        {
            // CarID is the index into _CarList, while SortID is the position in the showroom. A
            // car with the wrong CarID would hand on another car's template.
            Assert.Equal(ADataModel.Inst._CarList[cars[i].CarID], cars[i].templateName);
            Assert.Equal(i, cars[i].SortID);
            Assert.NotNull(cars[i].CheTiMat);
            Assert.NotNull(cars[i].ringMat);
            Assert.NotNull(cars[i].smokeMat);
            Assert.NotNull(cars[i].wheelSmokes);
            // Prices rise strictly, so only the first car is free and no two cost the same.
            if (i > 0)
                Assert.True(cars[i].price > cars[i - 1].price);
        }
        Assert.Distinct(cars.Select(c => c.name));
    }
}
