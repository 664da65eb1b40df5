/*
 * Checks the frame rate overlay fpsShow: how Measure turns counted frames into a rate, and how F3
 * or the launch flag GameLaunch.ShowFps brings the overlay up and caps the frame rate. The first
 * test feeds Measure made-up times; the others boot the game and step real frames. The launch flag
 * is static, so Dispose resets it for the tests that follow.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Diagnostics;

public sealed class FpsShowTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose()
    {
        GameLaunch.ShowFps = false;
        _game.Dispose();
    }

    [Fact]
    public void The_rate_is_measured_only_after_more_than_the_interval_and_shows_zero_before()
    {
        var fps = new GameObject("fpsShow").AddComponent<fpsShow>();
        fps._lastInterval = 1f;
        Assert.Equal("FPS:0.00", fps.Text);

        fps.Measure(1.25f);
        fps.Measure(1.5f); // exactly the interval later: not yet
        Assert.Equal((2, 0f), (fps._frames, fps._fps));

        fps.Measure(1.75f); // 3 frames in 0.75 s
        // A finished measurement moves the interval's start to the current time and counts from 0
        // again; 3 / 0.75 gives the 4.00 shown.
        Assert.Equal((0, 1.75f), (fps._frames, fps._lastInterval));
        Assert.Equal("FPS:4.00", fps.Text);
    }

    [Fact]
    public void The_overlay_is_absent_until_F3_then_caps_at_30_and_draws_its_label_and_F3_takes_it_away()
    {
        _game.Boot();
        _game.Step(3);
        // A known value beforehand, so that both the drop to 30 and the return to 60 can be seen.
        Application.targetFrameRate = 60;
        Assert.Null(fpsShow.Inst);

        Tap(KeyCode.F3);
        var shown = fpsShow.Inst;
        Assert.NotNull(shown);
        Assert.Equal(30, Application.targetFrameRate);
        _game.RunFor(1f);
        var label = Assert.Single(GUI.Labels, l => l.text.StartsWith("FPS:", StringComparison.Ordinal));
        Assert.Equal((new Rect(100, 100, 200, 150), 50, Color.green), (label.rect, label.fontSize, label.color));
        Assert.InRange(shown!._fps, 55f, 65f); // the headless host's 60 frames a second

        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        _game.Step(3);
        Assert.NotNull(fpsShow.Inst); // a new scene gets its own while the overlay is on
        Assert.NotSame(shown, fpsShow.Inst);

        Tap(KeyCode.F3);
        Assert.Null(fpsShow.Inst);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.DoesNotContain(GUI.Labels, l => l.text.StartsWith("FPS:", StringComparison.Ordinal));
    }

    [Fact]
    public void Asked_for_at_launch_the_overlay_is_in_the_first_scene()
    {
        // The flag has to be set before the game boots, so the field's host is closed and a new
        // one made. The class's Dispose then closes the first host a second time, which it must
        // tolerate.
        _game.Dispose();
        GameLaunch.ShowFps = true;
        using var game = new GameTestHost();
        game.Boot();
        game.Step(3);
        Assert.NotNull(fpsShow.Inst);
        Assert.Equal(30, Application.targetFrameRate);
    }

    private void Tap(KeyCode key)
    {
        _game.Host.VirtualInput.KeyTap(key);
        _game.Step(2);
    }
}
