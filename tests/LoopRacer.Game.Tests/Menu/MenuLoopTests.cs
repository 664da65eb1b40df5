/*
 * Plays one player's path through the menu in a single scene: earn coins, buy the second car,
 * paint it, start level 1. Each stage needs what the one before left in the store, so the order of
 * the clicks matters.
 */
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Ads;
using LoopRacer.Game.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

public sealed class MenuLoopTests
{
    [Fact]
    public void From_a_fresh_profile_a_coin_video_buys_a_car_that_is_painted_and_raced_on_level_1()
    {
        using var scene = new MenuScene(fromStart: true);
        var store = scene.Store;

        // Two coin videos (the reward run as the ad service runs it) pay for the second car, priced 2000.
        for (var video = 0; video < 2; video++)
        {
            scene.Click("B_PlayVideo");
            // The click must come first: it leaves the reward action here for the test to run in
            // place of a watched video.
            ADMgr.Inst!.CallBack_VideoCoin_Action!();
            scene.Game.Step();
            scene.Click("g_VideoCoinTipsClose");
            scene.Game.Step();
        }
        Assert.Equal(2000, store.GetInt("UserCoin", 0));

        scene.Click("NextVehicle");
        scene.Click("BuyVehicle");
        Assert.Equal(1, store.GetInt("CarHas1", 0));
        Assert.Equal(1, store.GetInt("UserCoin", 0));

        scene.Click("btn_CustomizeVehicle");
        scene.Menu.ActiveCurrentColor(new Color32(255, 128, 0, 255));
        scene.Click("SaveCarColor");
        // Green is 128 / 255 = 0.50196, so only the start of the text is compared. The 1 in the
        // key is the second car's index.
        Assert.StartsWith("1#0.5", store.GetString("CheTiColor1", ""), StringComparison.Ordinal);

        scene.Click("CurrentPanel(2)");
        scene.Game.Step(10);
        scene.Click("LevelCell0");
        scene.Game.RunFor(4f);

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, GameControlData.Inst.currentVehicleID);
        Assert.Equal("car_tesla_models", store.GetString("CurrentVehicleTemplateName", ""));
        Assert.Contains(scene.Events("logger_onSubStart"), e => (string?)e.Args[0] == "map1");
        Assert.Empty(scene.Game.Errors);
    }
}
