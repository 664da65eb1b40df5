/*
 * Renders small scenes through the shared LightingWindowTests.Shoot helper and judges them by
 * pixel values in the returned image. The shadow test samples named ground points, while the
 * multisampling test counts intermediate pixels with Between. Each test owns the image it gets
 * back and releases it in a finally block, because a failed assertion throws.
 */
using System.Numerics;
using LoopRacer.Engine.Rendering;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>A contact shadow darkens the ground under it and fades at its edge; multisampling smooths edges where a level has it.</summary>
public sealed class ShadowAndEdgeWindowTests
{
    private const float Grey = 0.6f;

    [RenderWindowFact]
    [InlineData(0)]
    public void A_contact_shadow_darkens_the_ground_under_it_and_fades_out_round_it(int unused)
    {
        _ = unused;
        var image = LightingWindowTests.Shoot(() =>
        {
            // The box is 0.1 thick and centred at y = -0.05, so its top lies at y = 0; the shadow
            // at y = 0.03 then sits just above it instead of sharing its plane.
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(20, 0.1f, 20));
            ground.transform.position = new Vector3(0, -0.05f, 0);
            ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, "Ground") { color = new Color(Grey, Grey, Grey) };
            var shadow = new GameObject("Shadow");
            shadow.transform.position = new Vector3(0, 0.03f, 0);
            shadow.AddComponent<MeshFilter>().sharedMesh = ContactShadowMesh.Create(1.6f, 3f, 0.6f, 0.5f);
            shadow.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.VertexColor, "Shadow");
        });
        try
        {
            // 6 m up, 60° view: the picture spans ≈ 6.93 m from top to bottom (more across if the window is
            // wider than tall). Core to x = ±0.8, fade to ±1.4.
            const float span = 6.93f;
            var across = span * image.Width / image.Height;
            // Turns ground metres into picture fractions and returns the red channel, enough for a
            // grey ground. z is subtracted because image rows run downwards: z = 2.6 lands at 0.5
            // - 2.6 / 6.93 ≈ 0.12, near the top.
            int At(float x, float z) => LightingWindowTests.Rgb(image, 0.5f + x / across, 0.5f - z / span)[0];
            // g is 153, so half strength gives about 76 and the core may read 66 to 86. The point
            // at x = 1.1 is halfway through the fade and must lie strictly between 86 and 143.
            var g = (int)(Grey * 255);
            Assert.InRange(At(0, 0), g / 2 - 10, g / 2 + 10);
            Assert.InRange(At(0.5f, 1f), g / 2 - 10, g / 2 + 10);
            var edge = At(1.1f, 0);
            Assert.True(edge > g / 2 + 10 && edge < g - 10, $"fade {edge} between {g / 2} and {g}");
            Assert.InRange(At(2f, 0), g - 4, g + 4);
            Assert.InRange(At(0, 2.6f), g - 4, g + 4);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A white square turned 30° on black: without multisampling its edge pixels are black or white, with it many are between.</summary>
    [RenderWindowFact]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(5, false)]
    public void Multisampling_smooths_edges_at_the_levels_that_have_it(int quality, bool motionBlur)
    {
        Assert.True(MsaaTarget.Supported, "the GL offers no multisampled framebuffers here");
        var image = LightingWindowTests.Shoot(() =>
        {
            if (motionBlur)
                Camera.main!.gameObject.AddComponent<MotionBlurEffect>().amount = 0.6f;
            var square = new GameObject("Square");
            square.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
            square.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(3, 0.1f, 3));
            square.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, "Square") { color = Color.white };
        }, quality: quality);
        try
        {
            var between = Between(image);
            // The expectation comes from the level's own setting, so a level whose anti-aliasing
            // changes is judged by the other branch without editing the rows.
            if (QualitySettings.levels[quality].antiAliasing > 1)
                Assert.True(between > 150, $"{between} edge pixels between black and white at level {quality}");
            else
                Assert.True(between < 20, $"{between} edge pixels between black and white at level {quality}, which has no anti-aliasing");
            // The square covers the centre of the picture, which must stay full white, with motion
            // blur too.
            Assert.Equal(255, LightingWindowTests.Rgb(image, 0.5f, 0.5f)[0]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Counts pixels with red from 26 to 229 over the whole image; the margins keep nearly black
    /// and nearly white pixels out of the count.
    /// </summary>
    private static int Between(RlImage image)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var r = Raylib.GetImageColor(image, x, y).R;
                if (r > 25 && r < 230)
                    n++;
            }
        }
        return n;
    }
}
