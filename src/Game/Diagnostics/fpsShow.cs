using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game;

/// <summary>
/// The frame-rate overlay: caps the frame rate at 30 and shows the rate measured over each half second in large
/// green text. A diagnostic aid: it is placed in a scene only when the player asks for it (see
/// <see cref="FpsOverlaySwitch"/>).
/// </summary>
#pragma warning disable IDE1006 // the component's name is the game's own
public sealed class fpsShow : GameInst<fpsShow>
#pragma warning restore IDE1006
{
    public const int CappedFrameRate = 30;

    public float UpdateInterval = 0.5f;
    public float _lastInterval;
    public int _frames;
    public float _fps;

    /// <summary>The label's text: "FPS:" and the last measured rate with two decimals.</summary>
    public string Text => "FPS:" + _fps.ToString("f2", CultureInfo.InvariantCulture);

    protected override void Start()
    {
        Application.targetFrameRate = CappedFrameRate;
        _lastInterval = Time.realtimeSinceStartup;
        _frames = 0;
    }

    protected override void Update() => Measure(Time.realtimeSinceStartup);

    /// <summary>One frame's count at real time <paramref name="t"/> (unscaled, since the app started).</summary>
    internal void Measure(float t)
    {
        _frames += 1;
        if (t > _lastInterval + UpdateInterval)
        {
            _fps = _frames / (t - _lastInterval);
            _frames = 0;
            // "Read again": the engine's real-time clock only moves between frames, so that is t.
            _lastInterval = t;
        }
    }

    protected override void OnGUI() =>
        GUI.Label(new Rect(100, 100, 200, 150), Text, new GUIStyle { fontSize = 50, textColor = Color.green });
}
