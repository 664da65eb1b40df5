using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The desktop has no vibration motor, so a vibration request (a car hitting the player's car, where the
/// setting allows it) shakes the picture briefly instead. The jolt goes on top of the view's pose after the
/// view has been worked out, and is taken off again before the next frame's view work, so the followed
/// angles and the trackside turn never see it.
/// </summary>
public sealed partial class VehicleCamera
{
    private readonly CameraShake _shake = new();
    private (Vector3 Position, Quaternion Rotation) _unshaken;
    private (Vector3 Position, Quaternion Rotation)? _shaken;

    /// <summary>True while a jolt from a vibration request is playing.</summary>
    public bool Shaking => _shake.Active;

    private void OnVibrated() => _shake.Start(Handheld.VibrationCount);

    /// <summary>Puts the view's own pose back, unless something else has placed the camera since.</summary>
    private void RestoreUnshakenPose()
    {
        if (_shaken is { } s && transform.position == s.Position && transform.rotation == s.Rotation)
            transform.SetPositionAndRotation(_unshaken.Position, _unshaken.Rotation);
        _shaken = null;
    }

    private void ApplyShake(float dt)
    {
        if (!_shake.Active)
            return;
        var (offset, tilt) = _shake.Advance(dt);
        var position = transform.position;
        var rotation = transform.rotation;
        _unshaken = (position, rotation);
        transform.SetPositionAndRotation(
            position + Vector3.Transform(new Vector3(offset, 0f), rotation),
            rotation * EulerMath.FromEuler(tilt));
        _shaken = (transform.position, transform.rotation);
    }
}
