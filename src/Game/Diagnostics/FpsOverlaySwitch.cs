using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using Input = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game;

/// <summary>
/// Puts the frame-rate overlay in the running scene when the player asks for it (F3, or --fps from the start) and
/// takes it out again (F3). The overlay caps the frame rate at 30, so it is never there unasked; taking it out
/// gives back the frame rate that was set before. While it is on, every newly loaded scene gets one.
/// </summary>
public sealed class FpsOverlaySwitch : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;

    private int _frameRateBefore;

    /// <summary>Whether the overlay is wanted.</summary>
    public bool On { get; private set; }

    /// <summary>Creates the switch for the whole run; <paramref name="on"/> shows the overlay from the first scene.</summary>
    public static FpsOverlaySwitch Install(bool on)
    {
        var go = new GameObject("FpsOverlaySwitch");
        GameObject.DontDestroyOnLoad(go);
        var overlaySwitch = go.AddComponent<FpsOverlaySwitch>();
        if (on)
            overlaySwitch.Toggle();
        return overlaySwitch;
    }

    public void Toggle()
    {
        On = !On;
        if (On)
        {
            _frameRateBefore = Application.targetFrameRate;
            return;
        }
        if (fpsShow.Inst is { } shown)
            GameObject.Destroy(shown.gameObject);
        Application.targetFrameRate = _frameRateBefore;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
            Toggle();
        // Placed in the scene itself, so it lives and dies with the scene as a scene component does.
        if (On && fpsShow.Inst == null)
            new GameObject("fpsShow").AddComponent<fpsShow>();
    }
}
