using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// The translucent copy of a car that a ghost drives: body and wheel models only (no rigid body, collider,
/// controller or driver, so nothing can touch it and nothing counts it), posed from the recording, and faded
/// out as the camera comes close so it never fills the screen when it drives through the player's car.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>Opacity seen from afar.</summary>
    public const float Opacity = 0.45f;

    /// <summary>Fully faded at this camera distance (m) and nearer.</summary>
    public const float FadeNear = 4f;

    /// <summary>At full <see cref="Opacity"/> from this camera distance (m) on.</summary>
    public const float FadeFar = 14f;

    /// <summary>The ghost's tint: a cool white over the car's own colours.</summary>
    public static readonly Color Tint = new(0.75f, 0.9f, 1f, 1f);

    /// <summary>The wheel models, front right, front left, back right, back left (the car's own order).</summary>
    public Transform[] wheels = [];

    /// <summary>The ghost's own materials (translucent copies), faded together.</summary>
    public List<Material> materials = new();

    public List<MeshRenderer> renderers = new();

    /// <summary>The opacity applied last (0 to <see cref="Opacity"/>).</summary>
    public float alpha { get; private set; } = -1f;

    /// <summary>The opacity at <paramref name="distance"/> metres from the camera: 0 up close, rising linearly to <see cref="Opacity"/>.</summary>
    public static float FadeAlpha(float distance) => Opacity * Mathf.Clamp01((distance - FadeNear) / (FadeFar - FadeNear));

    /// <summary>Puts the car and its wheels where the sample has them.</summary>
    public void Apply(GhostSample s)
    {
        transform.SetPositionAndRotation(s.Position, s.Rotation);
        for (var i = 0; i < wheels.Length; i++)
            wheels[i].localEulerAngles = new Vector3(s.Spin, i < 2 ? s.Steer : 0f, 0f);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        SetAlpha(camera == null ? Opacity : FadeAlpha(Vector3.Distance(camera.transform.position, transform.position)));
    }

    public void SetAlpha(float value)
    {
        if (value == alpha)
            return;
        alpha = value;
        var tint = Tint with { a = value };
        foreach (var m in materials)
            m.SetColor(Material.TintColorProperty, tint);
        // Nothing to draw when fully faded: the transparent pass skips it.
        foreach (var r in renderers)
            r.enabled = value > 0f;
    }
}
