/*
 * Draws real interface trees in a real window, once to measure memory and once to inspect pixels.
 * Both tests create a WindowHost, install CanvasRenderer on it, build the tree with UIObjects and
 * advance frames with Step. Screen size and console logging are global state, so each test sets
 * them back in its finally block. WindowFactAttribute skips the tests where no window can be
 * opened.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Tests.Hosting;
using LoopRacer.Engine.UI;
using Raylib_cs;
using Xunit;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.UI;

/// <summary>A test that opens a window; skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// CallerMemberName fills in the name of the test method carrying the attribute, which is then
    /// used for the skipped test's display name.
    /// </summary>
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (WindowTestDisplay.WhyNoWindow is { } why)
        {
            Skip = why;
            DisplayName = WindowTestDisplay.SkippedName(test);
        }
    }
}

public sealed class CanvasRendererWindowTests
{
    /// <summary>
    /// A HUD's worth of rectangles, fills and one-line texts, nested three deep, is drawn frame after frame with no
    /// garbage from the interface: it drew ~30 KB a frame of lists, corner arrays and line breaks.
    /// </summary>
    [WindowFact]
    public void An_unchanging_interface_is_drawn_frame_after_frame_without_garbage()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using var host = new WindowHost(new HostOptions { Width = 640, Height = 360, ContentDir = content, DataDir = Path.GetTempPath() });
            CanvasRenderer.Install(host);
            var canvas = UIObjects.CreateCanvas("Canvas");
            for (var i = 0; i < 8; i++)
            {
                // Panels are 120 wide and 130 apart, so they never overlap. Their centres run from
                // -500 to 410.
                var panel = UIObjects.CreateImage($"Panel{i}", canvas, new Vector2(-500 + i * 130, 200), new Vector2(120, 80), new Color(0, 0, 0, 0.5f));
                panel.cornerRadius = 8f;
                var bar = UIObjects.CreateImage($"Bar{i}", panel, Vector2.Zero, new Vector2(100, 20), new Color(0, 0, 1));
                bar.type = LoopRacer.Engine.UI.Image.Type.Filled;
                bar.fillAmount = 0.4f;
                UIObjects.CreateText($"Label{i}", bar, new Vector2(0, -30), new Vector2(110, 30), "排名 3/8", 20);
            }
            // Warm-up: work done only on the first frames must not count in the measurement.
            host.Step(3);
            canvas.gameObject.SetActive(false);
            // The hidden canvas gives the baseline, what the host itself allocates per frame.
            // Subtracting it leaves the interface's share.
            var hidden = BytesPerFrame(host);
            canvas.gameObject.SetActive(true);
            // Showing the canvas again may cause one-time work, so a few frames pass before the
            // second measurement.
            host.Step(3);
            var shown = BytesPerFrame(host);

            Assert.True(shown - hidden < 32, $"{shown} bytes a frame with the interface shown, {hidden} with it hidden");
        }
        finally
        {
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private static long BytesPerFrame(WindowHost host)
    {
        // This counter only grows and covers the calling thread alone, so a collection in between
        // does not disturb the difference. The division drops the remainder: 1,239 bytes over ten
        // frames count as 123.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(10);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
    }

    [WindowFact]
    public void Canvas_draws_images_fills_and_text_where_its_layout_says_at_a_scaled_window_size()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"canvas-{Guid.NewGuid():N}.png");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            // 960×540 draws the 1280×720 reference at three quarters.
            using (var host = new WindowHost(new HostOptions { Width = 960, Height = 540, ContentDir = content, DataDir = Path.GetTempPath() }))
            {
                CanvasRenderer.Install(host);
                var canvas = UIObjects.CreateCanvas("Canvas");
                var red = UIObjects.CreateImage("Red", canvas, new Vector2(-400, 200), new Vector2(200, 100), new Color(1, 0, 0));
                // With both anchors at the canvas centre (640, 360), the offset (-400, 200) puts
                // the image's centre at (240, 560) in reference units.
                red.rectTransform.anchorMin = red.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
                var bar = UIObjects.CreateImage("Boost", canvas, new Vector2(0, 200), new Vector2(400, 40), new Color(0, 0, 1));
                bar.type = LoopRacer.Engine.UI.Image.Type.Filled;
                bar.fillAmount = 0.5f;
                UIObjects.CreateText("Label", canvas, new Vector2(0, -100), new Vector2(600, 80), "历史最佳 Best 01:23", 48);
                host.Step(2);
                host.RequestScreenshot(shot);
                // The screenshot is only requested above; this further frame has to run before the
                // file is read.
                host.Step();
            }
            var image = Raylib.LoadImage(shot);
            try
            {
                // Red: reference x 140…340, y-up 510…610 → pixels x 105…255, y 82…157.
                Assert.Equal(new[] { 255, 0, 0 }, Rgb(image, 180, 120));
                // Ten pixels left of the red edge at 105, so an image drawn too wide or too far
                // left fails. The sample at 560 does the same for the bar, lying in its empty half
                // from 480 to 630.
                Assert.NotEqual(new[] { 255, 0, 0 }, Rgb(image, 95, 120));
                // The bar's filled half: reference x 440…640, y-up 540…580 → pixels x 330…480, y 105…135.
                Assert.Equal(new[] { 0, 0, 255 }, Rgb(image, 400, 120));
                Assert.NotEqual(new[] { 0, 0, 255 }, Rgb(image, 560, 120));
                // The text box spans reference x 340…940, y-up 220…300 → pixels x 255…705, y 315…375.
                var lit = 0;
                for (var y = 315; y < 375; y++)
                {
                    for (var x = 255; x < 705; x++)
                    {
                        // Near-white only: the darkest of the three channels must exceed 200,
                        // which rules out pure red and pure blue.
                        if (Rgb(image, x, y).Min() > 200)
                            lit++;
                    }
                }
                // The box holds 450 × 60 = 27,000 pixels. Too few lit ones mean missing text, too
                // many a filled block; the wide range leaves room for differences in glyph
                // rendering.
                Assert.InRange(lit, 1500, 15000);
            }
            finally
            {
                // The image lives in native memory that the garbage collector does not free, so it
                // is released even when an assertion fails.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // File.Delete does not throw for a missing file, so a failure before the screenshot
            // was written is not hidden by the cleanup.
            File.Delete(shot);
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private static int[] Rgb(RlImage image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new int[] { c.R, c.G, c.B };
    }
}
