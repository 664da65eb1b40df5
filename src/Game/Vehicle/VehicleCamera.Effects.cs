using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>The picture effects on the camera's object: pause blur, power-shift motion blur, field of view.</summary>
public sealed partial class VehicleCamera
{
    /// <summary>Motion blur amount approached while the power shift burns or the car drifts hard.</summary>
    public const float BurnBlur = 0.6f;

    /// <summary>Drift amount from which the picture smears as during a power shift.</summary>
    public const int DriftBlurFrom = 26;

    private Camera? _camera;

    /// <summary>The full-screen blur on the camera's object, on exactly while the game is paused.</summary>
    public BlurEffect? Blur { get; private set; }

    /// <summary>The motion blur on the camera's object.</summary>
    public MotionBlurEffect? MotionBlur { get; private set; }

    /// <summary>Uses the effects the scene put on the camera's object, adding the ones it lacks.</summary>
    private void FindEffects()
    {
        Blur = GetComponent<BlurEffect>() ?? gameObject.AddComponent<BlurEffect>();
        // An effect starts enabled; the race starts unpaused, and an unpaused picture is sharp.
        Blur.enabled = false;
        MotionBlur = GetComponent<MotionBlurEffect>() ?? gameObject.AddComponent<MotionBlurEffect>();
    }

    private void UpdateBlur(GameUI? ui)
    {
        if (Blur != null && Blur.IsAlive)
            Blur.enabled = ui != null && ui.gamePaused;
    }

    /// <summary>Fades the smear out by (1 − Δt) a frame; while the shift burns, eases it towards 0.6 five times as fast.</summary>
    private void UpdateMotionBlur(GameUI? ui, float dt)
    {
        if (MotionBlur == null || !MotionBlur.IsAlive)
            return;
        var shifting = Car?.shifting ?? false;
        var drift = ui?.driftAmount ?? 0;
        MotionBlur.amount = !shifting && drift < DriftBlurFrom
            ? Mathf.Lerp(MotionBlur.amount, 0f, dt)
            : Mathf.Lerp(MotionBlur.amount, BurnBlur, 5f * dt);
    }

    private void SetFieldOfView(float degrees)
    {
        if (_camera == null || !_camera.IsAlive)
            _camera = GetComponent<Camera>();
        if (_camera != null)
            _camera.fieldOfView = degrees;
    }
}
