/*
 * Checks immediate-mode labels twice: as the list GUI.Labels after headless frames, and as pixels
 * in a screenshot of a real window. Both tests use FpsLabel, which draws one label from OnGUI into
 * a fixed rectangle. The tests repeat that rectangle's numbers, so they must change together with
 * it.
 */
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;

namespace LoopRacer.Engine.Tests.UI;

public sealed class ImmediateGuiTests
{
    [Fact]
    public void Labels_are_what_this_frame_s_OnGUI_calls_drew()
    {
        using var host = new HeadlessHost();
        var overlay = new GameObject("FPS").AddComponent<FpsLabel>();

        host.Step(3);
        var label = Assert.Single(GUI.Labels);
        Assert.Equal("FPS: 3", label.text);
        Assert.Equal(new Rect(10, 10, 200, 30), label.rect);
        Assert.Equal((24, TextAnchor.UpperRight), (label.fontSize, label.alignment));

        // A disabled behaviour gets no OnGUI call, and the list holds one frame's labels, so the
        // earlier label does not linger.
        overlay.enabled = false;
        host.Step();
        Assert.Empty(GUI.Labels);
    }

    [WindowFact]
    public void The_window_paints_the_labels_where_their_rectangles_are()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"gui-{Guid.NewGuid():N}.png");
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using (var host = new WindowHost(new HostOptions { Width = 320, Height = 180, DataDir = Path.GetTempPath() }))
            {
                new GameObject("FPS").AddComponent<FpsLabel>();
                host.Step(2);
                host.RequestScreenshot(shot);
                // The screenshot is taken during a frame, so one has to run after the request and
                // before the window is disposed.
                host.Step();
            }
            var image = Raylib.LoadImage(shot);
            int inside = 0, outside = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Only near-white pixels count as lit, so dimmer ones, in or out of the
                    // rectangle, decide nothing.
                    if (c.R > 200 && c.G > 200 && c.B > 200)
                    {
                        if (x >= 10 && x < 210 && y >= 10 && y < 40)
                            inside++;
                        else
                            outside++;
                    }
                }
            }
            Raylib.UnloadImage(image);
            Assert.True(inside > 40, $"{inside} lit pixels in the label's rectangle");
            Assert.Equal(0, outside);
        }
        finally
        {
            // File.Delete does not throw when no screenshot was written, so the settings below are
            // restored after an early failure too.
            File.Delete(shot);
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private sealed class FpsLabel : Behaviour
    {
        private static readonly GUIStyle Style = new() { fontSize = 24, alignment = TextAnchor.UpperRight };

        protected internal override void OnGUI() => GUI.Label(new Rect(10, 10, 200, 30), $"FPS: {Time.frameCount}", Style);
    }
}
