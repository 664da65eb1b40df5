using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// A car's look at middle distance, from <see cref="SwitchDistance"/> out to <see cref="FarCarModel.SwitchDistance"/>:
/// the near body (dents and paint as they are) and each wheel as <see cref="CarWheelMesh.MidWheel"/>, a quarter
/// of the near wheel's triangles, under its rim so it spins, steers and follows the suspension. Each middle
/// wheel draws with its rim renderer's current material itself (the painters repaint the rims' own
/// instances, and may replace them), taken up just before a camera draws the look.
/// </summary>
internal sealed class CarMiddleLook
{
    /// <summary>
    /// Metres from the camera beyond which a car's wheels are drawn from their middle meshes. The player's car
    /// in the chase view (about 6 m) and the garage's turntable (under 8 m) stay near; at 720p a wheel here is
    /// some forty pixels across and the near rim's spoke sides and lip bevels are a pixel each.
    /// </summary>
    public const float SwitchDistance = 10f;

    public const string WheelObjectName = "MidWheel";

    private readonly MeshRenderer[] _rims;
    private readonly MeshRenderer[] _wheels;

    private CarMiddleLook(MeshRenderer[] rims, MeshRenderer[] wheels)
    {
        _rims = rims;
        _wheels = wheels;
    }

    public IReadOnlyList<MeshRenderer> wheels => _wheels;

    /// <summary>Adds a middle wheel under each of <paramref name="rims"/> (right ones where <paramref name="right"/> says so).</summary>
    public static CarMiddleLook Add(CarParts parts, IReadOnlyList<(MeshRenderer Rim, bool Right)> rims)
    {
        var wheels = rims.Select(r =>
        {
            var go = CarAssembler.Child(r.Rim.gameObject, WheelObjectName, Vector3.Zero, Vector3.Zero);
            go.AddComponent<MeshFilter>().sharedMesh = r.Right ? parts.MidWheelRight : parts.MidWheelLeft;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = r.Rim.sharedMaterial;
            return renderer;
        }).ToArray();
        return new CarMiddleLook(rims.Select(r => r.Rim).ToArray(), wheels);
    }

    /// <summary>Gives each middle wheel its rim's material as it stands now (the same object, so colour changes show at once).</summary>
    public void TakeRimPaint()
    {
        for (var i = 0; i < _wheels.Length; i++)
        {
            var paint = _rims[i].sharedMaterial;
            if (!ReferenceEquals(_wheels[i].sharedMaterial, paint))
                _wheels[i].sharedMaterial = paint;
        }
    }
}
