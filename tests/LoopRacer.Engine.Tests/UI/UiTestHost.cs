using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine.Tests.UI;

/// <summary>A headless run with one canvas at a chosen screen size; puts the screen size back afterwards.</summary>
public class UiTestHost : IDisposable
{
    private readonly int _oldWidth = Screen.width;
    private readonly int _oldHeight = Screen.height;

    public UiTestHost() : this(1280, 720)
    {
    }

    protected UiTestHost(int width, int height)
    {
        Host = new HeadlessHost();
        Log.WriteToConsole = false;
        Screen.SetSize(width, height);
        Canvas = UIObjects.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public VirtualInputBackend Pointer => Host.VirtualInput;

    public static void SetScreen(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Moves the mouse there and runs a frame.</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        Pointer.MoveMouse(screenPoint);
        Host.Step();
    }

    /// <summary>A full mouse click at a screen point: down in one frame, up in the next.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Pointer.MoveMouse(screenPoint);
        Pointer.MouseButton(0, true);
        Host.Step();
        Pointer.MouseButton(0, false);
        Host.Step();
    }

    public void Tap(KeyCode key)
    {
        Pointer.KeyTap(key);
        Host.Step();
    }

    public void PadTap(GamepadButton button)
    {
        Pointer.PadTap(button);
        Host.Step();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Screen.SetSize(_oldWidth, _oldHeight);
        Log.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }
}
