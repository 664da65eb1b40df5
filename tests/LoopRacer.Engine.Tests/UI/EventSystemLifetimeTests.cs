/*
 * Checks what a scene load does to the event system: the old scene's one dies, the new scene gets
 * exactly one, and a canvas kept with DontDestroyOnLoad still takes clicks. The constructor
 * registers two scenes that each build a canvas and one button, and the buttons add their names to
 * _clicks when clicked.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class EventSystemLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();

    public EventSystemLifetimeTests()
    {
        Log.WriteToConsole = false;
        SceneManager.Register(6, "Menu", _ => MakeScreen("StartGame"));
        SceneManager.Register(1, "Race", _ => MakeScreen("PauseGame"));
    }

    public void Dispose()
    {
        _host.Dispose();
        // A static setting that the constructor switched off, so it has to be restored for tests
        // that run later.
        Log.WriteToConsole = true;
    }

    private void MakeScreen(string buttonName)
    {
        var canvas = UIObjects.CreateCanvas("Canvas");
        UIObjects.CreateButton(buttonName, canvas, Vector2.Zero, new Vector2(200, 60), buttonName)
            .onClick.AddListener(() => _clicks.Add(buttonName));
    }

    [Fact]
    public void Each_scene_gets_its_own_event_system_and_a_kept_canvas_still_works_after_a_load()
    {
        _host.Boot(6);
        var menuSystem = EventSystem.existing;
        Assert.NotNull(menuSystem);
        Assert.Equal(6, menuSystem!.gameObject.scene.buildIndex);

        var overlay = UIObjects.CreateCanvas("Overlay", sortingOrder: 10);
        GameObject.DontDestroyOnLoad(overlay.gameObject);
        UIObjects.CreateButton("Mute", overlay, new Vector2(500, 300), new Vector2(80, 40), "静音")
            .onClick.AddListener(() => _clicks.Add("Mute"));

        SceneManager.LoadScene(1);
        _host.Step(2);

        // The reference was taken before the load, to show that the menu's system is gone rather
        // than carried over.
        Assert.False(menuSystem.IsAlive);
        Assert.Equal(1, EventSystem.existing!.gameObject.scene.buildIndex);
        Assert.Single(GameObject.FindObjectsOfType<EventSystem>());
        Assert.True(EventSystem.Click(GameObject.Find("PauseGame")!));
        Assert.True(EventSystem.Click(GameObject.Find("Mute")!));
        Assert.Equal(new[] { "PauseGame", "Mute" }, _clicks);
    }
}
