/*
 * Exercises window size, full screen and remembered placement on real windows, one or two per
 * test. A test opens a WindowHost, changes the window through Raylib or injected keys, steps some
 * frames so the host can react, and then checks Screen, the host's Placement, the stored keys or
 * pixels of a screenshot. Expected sizes are taken from the actual monitor where they depend on
 * it. Screen size and console logging are static, so the constructor and Dispose set and restore
 * them around each test.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.Tests.UI;
using LoopRacer.Engine.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Hosting;

/// <summary>The real window resized, switched to full screen and back, and reopened where the profile says.</summary>
public sealed class WindowPlacementWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"window-place-{Guid.NewGuid():N}");
    /// <summary>
    /// Field initialisers run before the constructor and the test body, so this is the size from
    /// before any window opened.
    /// </summary>
    private readonly (int W, int H) _screen = (Screen.width, Screen.height);

    public WindowPlacementWindowTests()
    {
        Directory.CreateDirectory(_dir);
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        Screen.SetSize(_screen.W, _screen.H);
        Log.WriteToConsole = true;
        // Recursive because the screenshot, and whatever the host puts in its data directory, are
        // still inside.
        Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void A_resized_window_draws_the_3D_view_over_all_of_it_and_the_canvas_fitted_inside()
    {
        var shot = Path.Combine(_dir, "resized.png");
        using (var host = Open(960, 540))
        {
            SceneRenderer.Install(host);
            CanvasRenderer.Install(host);
            var camera = BuildScene();
            host.Step(2);

            Raylib.SetWindowSize(800, 600); // as a player's drag of the window's edge ends
            host.Step(2);
            Assert.Equal((800, 600), (Screen.width, Screen.height));
            // The aspect must follow the resize, from 960 / 540 = 1.78 to 800 / 600 = 1.33, or the
            // 3D view would look stretched.
            Assert.Equal(800f / 600f, camera.aspect, 4);
            host.RequestScreenshot(shot);
            // The request is served by a frame, so one more step is needed before the file can be
            // read.
            host.Step();
        }

        // Read back into ordinary memory once the window is closed; the pixels are native and need
        // the UnloadImage in the finally.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((800, 600), (image.Width, image.Height));
            // 800×600 shows the 1280×720 reference at 0.625: 800×450, with 75 px of 3D view above and below.
            Assert.Equal(Green, Rgb(image, 400, 300)); // the cube ahead, in the middle of the new size
            Assert.Equal(Blue, Rgb(image, 30, 30)); // the camera's background above the canvas
            Assert.Equal(Blue, Rgb(image, 770, 570));
            Assert.Equal(Red, Rgb(image, 30, 105)); // the canvas's top-left corner mark, 0…62 × 75…137
            Assert.Equal(Red, Rgb(image, 770, 495)); // and its bottom-right one, 737…800 × 462…525
            // This point and the next lie in line with the marks but 15 px outside the canvas: 60
            // is above its top at 75, and 540 is below its bottom at 525. A canvas stretched over
            // the whole window would show red here.
            Assert.Equal(Blue, Rgb(image, 30, 60));
            Assert.Equal(Blue, Rgb(image, 770, 540));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void F11_fills_the_monitor_and_again_returns_to_the_same_size_and_place()
    {
        using var host = Open(800, 450);
        var monitor = WindowHost.Monitors()[0];
        var camera = BuildScene();
        // A known place, so the return from full screen can be checked against exact numbers.
        Raylib.SetWindowPosition(60, 40);
        host.Step(2);
        Assert.Equal(WindowMode.Windowed, host.Mode);

        host.RealInput.Overlay.KeyTap(KeyCode.F11);
        host.Step(2);
        Assert.Equal(WindowMode.FullScreen, host.Mode);
        Assert.Equal((monitor.Width, monitor.Height), (Screen.width, Screen.height));
        Assert.Equal((float)monitor.Width / monitor.Height, camera.aspect, 4);
        // While full screen, Placement still reports the windowed size and place and changes only
        // the mode; that is what the second F11 goes back to.
        Assert.Equal(new WindowPlacement(800, 450, 60, 40, WindowMode.FullScreen), host.Placement);

        host.RealInput.Overlay.KeyTap(KeyCode.F11);
        host.Step(2);
        Assert.Equal(WindowMode.Windowed, host.Mode);
        Assert.Equal((800, 450), (Screen.width, Screen.height));
        Assert.Equal(new Vector2(60, 40), Raylib.GetWindowPosition());
    }

    [WindowFact]
    public void Alt_Enter_toggles_full_screen_without_the_Enter_reaching_the_game()
    {
        using var host = Open(800, 450);
        var watcher = new GameObject("watcher").AddComponent<ReturnWatcher>();
        host.Step();
        var keys = host.RealInput.Overlay;

        // Alt is held with KeyDown and stays down until the KeyUp below, so the tapped Enter
        // arrives as a combination.
        keys.KeyDown(KeyCode.LeftAlt);
        keys.KeyTap(KeyCode.Return);
        host.Step();
        Assert.Equal(WindowMode.FullScreen, host.Mode);
        // The toggle has to swallow this Enter, or the game would take it as a confirmation.
        Assert.Equal(0, watcher.Presses);

        keys.KeyUp(KeyCode.LeftAlt);
        keys.KeyTap(KeyCode.Return); // Enter alone is the game's
        host.Step();
        Assert.Equal(WindowMode.FullScreen, host.Mode);
        Assert.Equal(1, watcher.Presses);

        // The right Alt key must work as well, and this time the combination leads back to a
        // window.
        keys.KeyDown(KeyCode.RightAlt);
        keys.KeyTap(KeyCode.Return);
        host.Step();
        Assert.Equal(WindowMode.Windowed, host.Mode);
        Assert.Equal(1, watcher.Presses);
    }

    [WindowFact]
    public void A_remembered_placement_too_large_and_off_screen_opens_fitted_and_the_next_run_opens_where_the_last_ended()
    {
        using var store = new InMemoryKeyValueStore();
        store.SetInt("Coins", 321);
        ScreenArea monitor;
        using (var host = Open(960, 540))
        {
            monitor = WindowHost.Monitors()[0];
            // Built from the monitor's own size, so the stored window is too large by 900 and 500
            // px and far off to the left on whatever screen the test runs.
            store.SetInt("Window.Width", monitor.Width + 900);
            store.SetInt("Window.Height", monitor.Height + 500);
            store.SetInt("Window.X", monitor.X - 20_000);
            store.SetInt("Window.Y", monitor.Y + 40);
            store.SetString("Window.Mode", "fullscreen");

            // Applies the stored placement to the window that is already open, and ties the store
            // to the host so that closing writes to it.
            host.RememberPlacement(store);
            host.Step(2);
            Assert.Equal(WindowMode.FullScreen, host.Mode);
            Assert.Equal((monitor.Width, monitor.Height), (Screen.width, Screen.height));
            // Cut to the monitor's size, the window can only sit at the monitor's corner, so the
            // stored offsets of -20,000 and 40 both disappear.
            Assert.Equal(new WindowPlacement(monitor.Width, monitor.Height, monitor.X, monitor.Y, WindowMode.FullScreen), host.Placement);

            // Back to a window first, so that the new size and place count as the windowed
            // placement.
            host.ToggleFullScreen();
            Raylib.SetWindowSize(700, 400);
            Raylib.SetWindowPosition(monitor.X + 50, monitor.Y + 60);
            host.Step(2);
        } // quitting keeps the placement

        Assert.Equal(700, store.GetInt("Window.Width"));
        Assert.Equal(400, store.GetInt("Window.Height"));
        Assert.Equal(monitor.X + 50, store.GetInt("Window.X"));
        Assert.Equal(monitor.Y + 60, store.GetInt("Window.Y"));
        Assert.Equal("windowed", store.GetString("Window.Mode"));
        Assert.Equal(321, store.GetInt("Coins"));
        // The five window keys and Coins; nothing else may be added to the profile.
        Assert.Equal(6, store.Snapshot().Count);

        // Opened with 960 × 540 again, so 700 × 400 can only have come from the store.
        using (var host = Open(960, 540))
        {
            host.RememberPlacement(store);
            host.Step(2);
            Assert.Equal(WindowMode.Windowed, host.Mode);
            Assert.Equal((700, 400), (Screen.width, Screen.height));
            Assert.Equal(new Vector2(monitor.X + 50, monitor.Y + 60), Raylib.GetWindowPosition());
        }
    }

    [WindowFact]
    public void A_window_asked_larger_than_the_monitor_opens_fitting_it_and_keeps_nothing_unasked()
    {
        using var store = new InMemoryKeyValueStore();
        // An empty store is put behind PlayerPrefs so that a write nobody asked for would be seen
        // in it.
        PlayerPrefs.Store = store;
        using (var host = Open(5000, 3000))
        {
            var monitor = WindowHost.Monitors()[0];
            host.Step();
            Assert.Equal((monitor.Width, monitor.Height), (Screen.width, Screen.height));
            Assert.Equal(new Vector2(monitor.X, monitor.Y), Raylib.GetWindowPosition());
        }
        Assert.Empty(store.Snapshot()); // without RememberPlacement the profile is not touched
    }

    private WindowHost Open(int width, int height) =>
        new(new HostOptions { Width = width, Height = height, DataDir = _dir, ContentDir = Path.Combine(AppContext.BaseDirectory, "content") });

    private static readonly int[] Green = [0, 255, 0];
    private static readonly int[] Blue = [0, 0, 128];
    private static readonly int[] Red = [255, 0, 0];

    // A green cube ahead of a camera on dark blue, and a canvas with red squares in two corners of its reference space.
    private static Camera BuildScene()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Given as 128 / 255 so that the screenshot reads back exactly 128, the value in Blue.
        camera.backgroundColor = new Color(0, 0, 128f / 255f);
        var cube = new GameObject("ahead");
        cube.transform.position = new Vector3(0, 0, 6);
        cube.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(2f));
        // Unlit, so the cube's pixels are pure green and can be compared exactly.
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, "ahead") { color = new Color(0, 1, 0) };
        var canvas = UIObjects.CreateCanvas("Canvas");
        // Centre 590 plus half of 100 is 640, half the reference width, and 310 + 50 is 360, half
        // its height, so both marks touch the canvas's corners.
        UIObjects.CreateImage("TopLeft", canvas, new Vector2(-590, 310), new Vector2(100, 100), new Color(1, 0, 0));
        UIObjects.CreateImage("BottomRight", canvas, new Vector2(590, -310), new Vector2(100, 100), new Color(1, 0, 0));
        return camera;
    }

    /// <summary>
    /// Returns a plain array without alpha, which Assert.Equal compares element by element against
    /// the colour constants.
    /// </summary>
    private static int[] Rgb(RlImage image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return [c.R, c.G, c.B];
    }

    /// <summary>
    /// Stands in for the game: it counts the Enter presses that get past the host's own shortcuts.
    /// </summary>
    private sealed class ReturnWatcher : Behaviour
    {
        public int Presses { get; private set; }

        protected internal override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Return))
                Presses++;
        }
    }
}
