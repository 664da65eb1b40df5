/*
 * Checks that scenes meant for development live outside the game assembly. The first test searches
 * the assembly that holds GameApp by reflection, the second calls RegisterAll and asks
 * SceneManager for the scene indexes.
 */
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

public sealed class DevelopmentAssemblyTests
{
    [Fact]
    public void The_game_assembly_ships_no_test_rigs_or_development_scenes()
    {
        var game = typeof(GameApp).Assembly;
        Assert.DoesNotContain(game.GetTypes(), t => t.Namespace == typeof(TestRaceScene).Namespace);
        // GetType with a full name gives null when this assembly lacks the type.
        Assert.Null(game.GetType(typeof(WidgetGalleryScene).FullName!));
        Assert.Null(game.GetType(typeof(AdLabScene).FullName!));
        Assert.NotSame(game, typeof(DevelopmentScenes).Assembly);
    }

    [Fact]
    public void Development_scenes_are_registered_by_their_own_assembly()
    {
        using var host = new GameTestHost();
        DevelopmentScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered(SceneIndex.WidgetGallery));
        Assert.True(SceneManager.IsRegistered(SceneIndex.TestTrackRace));
        Assert.True(SceneManager.IsRegistered(SceneIndex.AdLab));
    }
}
