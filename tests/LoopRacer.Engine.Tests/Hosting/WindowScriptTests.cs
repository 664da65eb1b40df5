/*
 * Runs a script file against a real window from start to quit and checks what it left behind. The
 * script taps a toggle, moves the focus with Tab, presses the focused button with the gamepad and
 * takes a screenshot, while host.Run drives the frames. The control states are checked after the
 * window has closed, and then sampled pixels show that sprites were drawn the right way round and
 * with their picture.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Tests.UI;
using LoopRacer.Engine.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using Texture2D = LoopRacer.Engine.Rendering.Texture2D;

namespace LoopRacer.Engine.Tests.Hosting;

public sealed class WindowScriptTests
{
    [WindowFact]
    public void A_script_in_the_window_taps_keys_and_pads_controls_and_its_screenshot_shows_sprites()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"window-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "step.png");
        var script = Path.Combine(dir, "demo.script");
        // The order matters: the pad presses whatever has the focus, so both Tabs must come first,
        // and the waits let frames pass before the screenshot and before quitting.
        File.WriteAllLines(script, new[]
        {
            "wait 0.05",
            "tap music",
            "key tab", // focus on the first control, the toggle; Tab again moves to the button
            "key tab",
            "pad south",
            "wait 0.1",
            $"screenshot {shot}",
            "wait 0.05",
            "quit",
        });
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            // Declared outside the using block because both results are read after the host is
            // gone.
            Toggle music;
            var pressed = 0;
            // 640 × 360 is half the canvas's reference size, so each canvas unit is half a pixel.
            // QuitAfterSeconds ends the run if the script never gets to its own quit.
            using (var host = new WindowHost(new HostOptions { Width = 640, Height = 360, DataDir = dir, QuitAfterSeconds = 5 }))
            {
                CanvasRenderer.Install(host);
                var canvas = UIObjects.CreateCanvas("Canvas");
                music = UIObjects.CreateToggle("music", canvas, new Vector2(-400, 250), new Vector2(200, 50), "音乐");
                var button = UIObjects.CreateButton("NextGame", canvas, new Vector2(-400, 150), new Vector2(200, 60), "下一关");
                button.onClick.AddListener(() => pressed++);
                // Left half red, right half green: a mirrored or flipped upload would swap them.
                var halves = new Texture2D(4, 2) { bilinear = false };
                for (var x = 0; x < 4; x++)
                {
                    for (var y = 0; y < 2; y++)
                        halves.SetPixel(x, y, x < 2 ? new Color(1, 0, 0) : new Color(0, 1, 0));
                }
                // The centre falls at ((640 + 200) / 2, (360 - 150) / 2) = (420, 105), and half of
                // 400 × 200 gives 200 × 100 px around it.
                UIObjects.CreateImage("Halves", canvas, new Vector2(200, 150), new Vector2(400, 200), Color.white).sprite = Sprite.Create(halves);
                UIObjects.CreateImage("m_image", canvas, new Vector2(200, -150), new Vector2(300, 300), Color.white).sprite =
                    Resources.LoadSprite("Levels/map1");
                // Start must hand back a runner before Run, which blocks until the script quits or
                // the time limit is reached.
                Assert.NotNull(ScriptRunner.Start(host, script));
                host.Run();
            }

            Assert.True(music.isOn);
            // Exactly one press: neither the tap on the toggle nor the Tab keys may set off the
            // button.
            Assert.Equal(1, pressed);
            var image = Raylib.LoadImage(shot);
            try
            {
                // At half the reference size: Halves spans x 320…520, y 55…155; m_image x 345…495, y 180…330.
                Assert.Equal(new[] { 255, 0, 0 }, Rgb(image, 360, 105));
                // The sprite changes colour at x 420, so 360 and 480 lie 60 px to either side of
                // the edge.
                Assert.Equal(new[] { 0, 255, 0 }, Rgb(image, 480, 105));
                var colours = new HashSet<int>();
                // Samples every fifth pixel, 26 rows by 26 columns, starting 10 px inside the
                // picture so that no background gets counted.
                for (var y = 190; y < 320; y += 5)
                {
                    for (var x = 355; x < 485; x += 5)
                    {
                        var c = Rgb(image, x, y);
                        // The three channels are packed into one int so that the set counts
                        // distinct colours.
                        colours.Add(c[0] << 16 | c[1] << 8 | c[2]);
                    }
                }
                // A missing texture or a plain fill would give only a few colours; a real picture
                // gives many.
                Assert.True(colours.Count > 20, $"the level picture shows {colours.Count} colours: drawn flat?");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private static int[] Rgb(RlImage image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return [c.R, c.G, c.B];
    }
}
