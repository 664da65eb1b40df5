/*
 * Turns each active flare into a viewport point, fades it by its distance from the nearest edge,
 * then draws one tinted quad of the given dot texture per row of the ghost table. Draw keeps no
 * state between calls and touches the blend mode only once a flare passes every test, setting it
 * back to alpha at the end.
 */
using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Sun flares in 2D over a camera's picture: a glow where the light is and a few ghosts mirrored through
/// the centre, added to the picture. Strength = flare brightness × <see cref="RenderSettings.flareStrength"/>,
/// fading as the light nears the edge of the view. Flares are not hidden by scenery.
/// </summary>
internal static class LensFlarePainter
{
    /// <summary>
    /// Along is the position on the line from the light (0) through the view's centre (1), past
    /// which a ghost lands on the opposite side; Size is a share of the view's height.
    /// </summary>
    private static readonly (float Along, float Size, float Alpha)[] Ghosts =
    [
        (0f, 0.32f, 0.55f), (0f, 0.12f, 0.9f), (0.45f, 0.06f, 0.35f), (0.75f, 0.1f, 0.25f), (1.25f, 0.05f, 0.3f),
        (1.6f, 0.16f, 0.18f),
    ];

    public static void Draw(Camera camera, int width, int height, RlTexture dot)
    {
        var strength = RenderSettings.flareStrength;
        if (strength <= 0 || LensFlare.Active.Count == 0 || !QualitySettings.current.lensFlares)
            return;
        var eye = camera.transform.position;
        var first = true;
        foreach (var flare in LensFlare.Active)
        {
            if (!flare.isActiveAndEnabled || flare.brightness <= 0)
                continue;
            var light = flare.GetComponent<Light>();
            // A directional light has no useful position, so a point is taken against its
            // direction from the eye, inside the far plane; moving the camera does not shift the
            // flare, turning it does.
            var source = light is { type: LightType.Directional }
                ? eye - flare.transform.forward * (camera.farClipPlane * 0.5f)
                : flare.transform.position;
            var v = camera.WorldToViewportPoint(source);
            if (v.Z <= 0 || v.X < -0.2f || v.X > 1.2f || v.Y < -0.2f || v.Y > 1.2f)
                continue;
            var edge = MathF.Min(MathF.Min(v.X, 1 - v.X), MathF.Min(v.Y, 1 - v.Y));
            // Full from 0.15 inside the edge, about 0.57 on it, and 0 at 0.2 outside, where the
            // test above cuts off, so flares do not pop.
            var fade = Math.Clamp((edge + 0.2f) / 0.35f, 0f, 1f) * Math.Clamp(strength * flare.brightness, 0f, 1.5f);
            if (fade <= 0.001f)
                continue;
            if (first)
            {
                ViewSetup.Ortho2D(width, height);
                Rlgl.SetBlendMode(BlendMode.Additive);
                first = false;
            }
            // Viewport Y grows upwards, 2D drawing's Y downwards.
            var pos = new Vector2(v.X * width, (1 - v.Y) * height);
            var center = new Vector2(width / 2f, height / 2f);
            var c = flare.color;
            foreach (var (along, size, alpha) in Ghosts)
            {
                // Lerp does not clamp: with the light at x 900 and the centre at 500, 1.6 gives
                // 260.
                var at = Vector2.Lerp(pos, center, along);
                var s = size * height;
                var tint = RlConvert.ToRl(new Color(c.r, c.g, c.b, Math.Clamp(alpha * fade, 0f, 1f)));
                Raylib.DrawTexturePro(dot, new Rectangle(0, 0, dot.Width, dot.Height),
                    new Rectangle(at.X - s / 2, at.Y - s / 2, s, s), Vector2.Zero, 0, tint);
            }
        }
        if (!first)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }
}
