/*
 * Steps small scenes in a 320 by 180 window, saves a screenshot, loads it back and judges it by
 * pixel counts, summed brightness or the colour where a world point lands. The constructor sets up
 * the window, the renderer and one camera; a test adds objects and calls Shoot, often again after
 * changing one setting, so that two pictures can be compared. Shoot's images are held by Raylib
 * until unloaded: Brightness unloads the one it is given, while Count, Luma and Rgb leave it
 * loaded for further reading.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Tests.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>What the blur, the motion blur, lens flares and the lamps do to the picture, read back from the window.</summary>
public sealed class EffectsWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 180;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the size from before the
    /// window was opened. Screen is static, and Dispose has to put the size back for the tests that
    /// follow.
    /// </summary>
    private readonly (int W, int H) _oldScreen = (Screen.width, Screen.height);
    private readonly WindowHost _host;
    private readonly GameObject _camera;

    public EffectsWindowTests()
    {
        Log.WriteToConsole = false;
        _host = new WindowHost(new HostOptions { Width = Width, Height = Height, DataDir = Path.GetTempPath() });
        SceneRenderer.Install(_host);
        _camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = _camera.AddComponent<Camera>();
        // On a plain black background an empty picture sums to exactly 0, which the flare and
        // particle tests rely on.
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
    }

    public void Dispose()
    {
        _host.Dispose();
        Screen.SetSize(_oldScreen.W, _oldScreen.H);
        Log.WriteToConsole = true;
    }

    [WindowFact]
    public void Pause_blur_softens_hard_edges()
    {
        Box("ahead", new Vector3(0, 0, 6), new Vector3(2f), Color.white, ShaderKind.Unlit);
        // An unlit white box on black gives pixels near 255 or 0, so the half-lit ones counted
        // here belong to its edges. Blur widens those edges and the count rises.
        var sharp = CountInBetween(Shoot(2));

        _camera.AddComponent<BlurEffect>();
        var soft = CountInBetween(Shoot(2));

        Assert.True(soft > 5 * sharp + 300, $"{sharp} half-lit pixels sharp, {soft} blurred");
    }

    [WindowFact]
    public void Motion_blur_leaves_a_fading_trail_behind_a_moving_object()
    {
        var box = Box("mover", new Vector3(-3, 0, 8), new Vector3(1f), Color.white, ShaderKind.Unlit);
        box.AddComponent<Mover>();
        var crisp = CountInBetween(Shoot(12));

        // Back to the start, so both pictures show the box after the same travel: Shoot(12) runs
        // 13 steps of 0.25 m, from x = −3 to about 0.25.
        box.transform.position = new Vector3(-3, 0, 8);
        _camera.AddComponent<MotionBlurEffect>().amount = 0.8f;
        var trailed = CountInBetween(Shoot(12));

        Assert.True(trailed > 4 * crisp + 200, $"{crisp} half-lit pixels without, {trailed} with motion blur");
    }

    [WindowFact]
    public void Lens_flare_glows_around_its_light_and_its_strength_scales_it()
    {
        var lamp = new GameObject("flare");
        lamp.transform.position = new Vector3(0, 0, 20);
        lamp.AddComponent<LensFlare>();

        RenderSettings.flareStrength = 0f;
        var off = Brightness(Shoot(2));
        RenderSettings.flareStrength = 0.3f;
        var weak = Brightness(Shoot(2));
        RenderSettings.flareStrength = 1f;
        var strong = Brightness(Shoot(2));

        Assert.Equal(0, off);
        Assert.True(weak > 1000, $"weak flare {weak}");
        // The strength grows 3.3 times but only a doubling is asked for, since pixels that reach
        // 255 cannot get brighter.
        Assert.True(strong > 2 * weak, $"flare at 0.3: {weak}, at 1: {strong}");
    }

    [WindowFact]
    public void Lamps_light_the_ground_beneath_them_within_their_range_and_cone()
    {
        // Seen from above: screen right is +x, screen up is +z. No sun and no ambient light: only the lamps light.
        RenderSettings.ambientLight = Color.black;
        _camera.transform.position = new Vector3(0, 10, 0);
        _camera.transform.eulerAngles = new Vector3(90, 0, 0);
        var ground = new GameObject("ground");
        ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(40, 40);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, "road") { color = Color.white };
        var point = Lamp("lamp", LightType.Point, new Vector3(-4, 1.5f, 0));
        var spot = Lamp("front light", LightType.Spot, new Vector3(4, 4, 0));
        spot.transform.eulerAngles = new Vector3(90, 0, 0); // pointing down
        // The angle is that of the full cone: 15° to each side, which lights a circle of about
        // 1.07 m radius on the ground 4 m below.
        spot.spotAngle = 30f;
        // Lamp's own range of 4 m would end just at the ground.
        spot.range = 10f;

        var lit = Shoot(2);
        var underPoint = Luma(lit, new Vector3(-4, 0, 0));
        var underSpot = Luma(lit, new Vector3(4, 0, 0));
        var besideSpot = Luma(lit, new Vector3(4, 0, 2.5f)); // 2.5 m off the axis at 4 m: outside a 15° half-cone
        // This point is 6.6 m from the point lamp, past its range of 4 m. It is 7.5 m from the
        // spot, within its 10 m, but some 58° off its axis and so outside the cone.
        var farAway = Luma(lit, new Vector3(0, 0, -5));

        point.enabled = false;
        // Half of the 0.6 that Lamp sets.
        spot.intensity = 0.3f;
        var dimmed = Shoot(2);

        Assert.True(underPoint > 80, $"under the point lamp {underPoint}");
        Assert.True(underSpot > 80, $"under the spot lamp {underSpot}");
        Assert.True(besideSpot < 20, $"beside the spot's cone {besideSpot}");
        Assert.True(farAway < 20, $"beyond both lamps' range {farAway}");
        Assert.True(Luma(dimmed, new Vector3(-4, 0, 0)) < 20, "a disabled lamp lights nothing");
        Assert.InRange(Luma(dimmed, new Vector3(4, 0, 0)), underSpot * 0.4f, underSpot * 0.6f); // half the intensity, half the light
    }

    /// <summary>
    /// Untextured meshes that no lamp reaches are shaded at their vertices: flat faces under the sun, ambient light,
    /// a bright tone-curved colour, emission and fog look as the same faces shaded at every pixel (a white texture
    /// sends them down that path).
    /// </summary>
    [RenderWindowFact]
    [InlineData(ShaderKind.Lit)]
    [InlineData(ShaderKind.Unlit)]
    public void Faces_shaded_at_their_vertices_look_as_faces_shaded_at_every_pixel(ShaderKind kind)
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.4f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.2f;
        sun.transform.eulerAngles = new Vector3(30, 20, 0);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.6f, 0.7f, 0.9f);
        // With fog from 6 to 40 m the near box is almost clear, while the far one, whose front is
        // at z = 23, is about half fogged: (23 − 6) / 34.
        RenderSettings.fogStartDistance = 6f;
        RenderSettings.fogEndDistance = 40f;
        var boxes = new[]
        {
            Box("near", new Vector3(-2.5f, 0, 7), new Vector3(1.5f), new Color(0.9f, 0.8f, 0.2f), kind),
            Box("glowing", new Vector3(0, 0.5f, 9), new Vector3(1.5f), new Color(0.3f, 0.5f, 0.9f), kind),
            Box("fogged", new Vector3(4, 0, 25), new Vector3(4f), new Color(0.8f, 0.2f, 0.2f), kind),
        };
        boxes[1].transform.eulerAngles = new Vector3(20, 35, 0);
        boxes[1].GetComponent<MeshRenderer>()!.material.SetColor(Material.EmissionColorProperty, new Color(0.2f, 0, 0));

        var atVertices = Shoot(2);
        var white = new Texture2D(1, 1);
        foreach (var box in boxes)
            box.GetComponent<MeshRenderer>()!.material.mainTexture = white;
        var atPixels = Shoot(2);
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (Raylib.GetImageColor(atVertices, x, y), Raylib.GetImageColor(atPixels, x, y));
                // Takes the channel that differs most, so a shift in hue counts as well as one in
                // brightness.
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 3)
                    differing++;
            }
        }
        // Guards against two black pictures that would agree with each other; it has to be read
        // before the image is unloaded.
        var lit = Luma(atVertices, boxes[0].transform.position);
        Raylib.UnloadImage(atVertices);
        Raylib.UnloadImage(atPixels);

        Assert.True(lit > 60, $"the near box should be lit: luma {lit}");
        Assert.True(differing < Width * Height / 500, $"{differing} pixels differ by more than 3");
    }

    [WindowFact]
    public void Sun_ambient_light_emission_and_fog_each_reach_the_picture()
    {
        // Three grey boxes in a row, seen from the front: left lit by nothing, middle glowing, right far in the fog.
        RenderSettings.ambientLight = Color.black;
        var dark = Box("dark", new Vector3(-2.5f, 0, 8), new Vector3(1.5f), Color.white, ShaderKind.Lit);
        var glow = Box("glow", new Vector3(0, 0, 8), new Vector3(1.5f), Color.white, ShaderKind.Lit);
        glow.GetComponent<MeshRenderer>()!.material.SetColor(Material.EmissionColorProperty, new Color(1, 0, 0));
        var far = Box("far", new Vector3(12, 0, 40), new Vector3(4f), Color.white, ShaderKind.Lit);

        var unlit = Shoot(2);
        Assert.True(Luma(unlit, dark.transform.position) < 10, "no sun, no ambient: black");
        Assert.Equal([255, 0, 0], Rgb(unlit, glow.transform.position));

        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.5f);
        var ambient = Luma(Shoot(2), dark.transform.position);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.eulerAngles = new Vector3(0, 0, 0); // shining along +z, onto the boxes' faces
        var sunlit = Luma(Shoot(2), dark.transform.position);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0, 0, 1);
        // The far box begins at z = 38, past the fog's end, and the near ones at 7.25, before its
        // start.
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 30f;
        var fogged = Shoot(2);

        Assert.InRange(ambient, 100, 160);
        Assert.True(sunlit > ambient + 60, $"ambient {ambient}, with the sun {sunlit}");
        Assert.Equal([0, 0, 255], Rgb(fogged, far.transform.position)); // beyond the fog's end: fog colour only
        // The sun is still on, so a clear box stays well above the ambient level; pure blue fog
        // over it would bring the luma down to about 28.
        Assert.True(Luma(fogged, dark.transform.position) > ambient, "near boxes stay clear of the fog");
    }

    [WindowFact]
    public void Particles_show_as_tinted_soft_dots_until_their_emission_stops()
    {
        var smoke = new GameObject("WheelParticle");
        smoke.transform.position = new Vector3(0, 0, 6);
        var ps = smoke.AddComponent<ParticleSystem>();
        // Without speed or randomness the dots stay stacked at the emitter, so its own position
        // can be sampled for their colour.
        ps.main.startSpeed = 0f;
        ps.main.startSize = 2f;
        ps.main.startLifetime = 0.3f;
        ps.main.randomness = 0f;
        ps.main.startColor = new Color(1, 1, 1, 1);
        ps.emission.rateOverTime = 60f;
        var tinted = new Material(ShaderKind.Transparent, "smoke");
        tinted.SetColor(Material.TintColorProperty, new Color(1, 0.5f, 0, 1));
        smoke.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = tinted;

        var puffing = Shoot(10);
        var centre = Rgb(puffing, smoke.transform.position);
        var soft = CountInBetween(puffing);
        // Stops new particles only; those already alive must run out their 0.3 s, which the 40
        // frames leave time for.
        ps.emission.enabled = false;
        var after = Brightness(Shoot(40));

        Assert.True(centre[0] > 150 && centre[1] > 40 && centre[1] < centre[0] && centre[2] < 40, $"centre {string.Join(",", centre)}");
        Assert.True(soft > 200, $"{soft} half-lit pixels: the dots have no soft edge");
        Assert.Equal(0, after);
    }

    [WindowFact]
    public void Smoke_at_the_lens_is_not_drawn_and_a_huge_puff_is_drawn_no_taller_than_half_the_view()
    {
        // A lifetime of 5 s keeps the puffs alive through the ten frames, so an empty picture
        // means they were not drawn, not that they had expired.
        static ParticleSystem Puff(float distance, float size)
        {
            var go = new GameObject("puff");
            go.transform.position = new Vector3(0, 0, distance);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startSpeed = 0f;
            ps.main.startSize = size;
            ps.main.startLifetime = 5f;
            ps.main.randomness = 0f;
            ps.main.startColor = new Color(1, 1, 1, 1);
            ps.emission.rateOverTime = 30f;
            return ps;
        }

        // Nearer than a third of the fade distance (3 m): nothing reaches the picture.
        var atLens = Puff(0.8f, 1f);
        var nothing = Brightness(Shoot(10));
        // Switched off so that the next picture shows the huge puff alone.
        atLens.gameObject.SetActive(false);
        // Forty metres wide six metres away would cover the view many times over; drawn at half its height, the
        // soft dot lights well under a quarter of the picture.
        Puff(6f, 40f);
        var huge = Shoot(10);
        var lit = Count(huge, l => l > 25);
        var pixels = huge.Width * huge.Height;
        Raylib.UnloadImage(huge);

        Assert.Equal(0, nothing);
        // Half of 180 pixels is a disc 90 across, about 6400 of the 57600 pixels or 11 %. The
        // lower bound of 2 % fails if the puff is not drawn at all.
        Assert.InRange(lit, pixels / 50, pixels / 4);
    }

    /// <summary>
    /// Range and intensity are starting values that a test may change on the returned light.
    /// </summary>
    private Light Lamp(string name, LightType type, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var light = go.AddComponent<Light>();
        light.type = type;
        light.range = 4f;
        light.intensity = 0.6f;
        return light;
    }

    private static GameObject Box(string name, Vector3 at, Vector3 size, Color color, ShaderKind kind)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(kind, name) { color = color };
        return go;
    }

    /// <summary>
    /// Runs one step more than asked, because the requested screenshot is written during the step
    /// that follows. The file's random name keeps runs from overwriting each other, and it can be
    /// deleted once LoadImage has read it. The caller must unload the image.
    /// </summary>
    private RlImage Shoot(int frames)
    {
        var file = Path.Combine(Path.GetTempPath(), $"effects-{Guid.NewGuid():N}.png");
        _host.Step(frames);
        _host.RequestScreenshot(file);
        _host.Step();
        var image = Raylib.LoadImage(file);
        File.Delete(file);
        return image;
    }

    /// <summary>
    /// Reads the single pixel where the world point lands, so the point must be in view with
    /// nothing in front of it, and the camera must stand where it stood for the shot. White gives
    /// 255.
    /// </summary>
    private float Luma(RlImage image, Vector3 world)
    {
        var p = _camera.GetComponent<Camera>()!.WorldToScreenPoint(world);
        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
        return 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
    }

    private int[] Rgb(RlImage image, Vector3 world)
    {
        var p = _camera.GetComponent<Camera>()!.WorldToScreenPoint(world);
        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
        return [c.R, c.G, c.B];
    }

    private static int CountInBetween(RlImage image) => Count(image, l => l is > 25 and < 230);

    /// <summary>
    /// Uses Count just to visit the pixels: the callback adds up the luma and returns false. The
    /// image is unloaded at the end, so it must not be read again afterwards.
    /// </summary>
    private static long Brightness(RlImage image)
    {
        long sum = 0;
        Count(image, l =>
        {
            sum += l;
            return false;
        });
        Raylib.UnloadImage(image);
        return sum;
    }

    /// <summary>
    /// Hands the test a whole-number luma from 0 to 255. The division drops the remainder, so a
    /// nearly black pixel such as (1, 1, 0) gives 89 / 100 = 0, and pure blue gives 28.
    /// </summary>
    private static int Count(RlImage image, Func<int, bool> test)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (test((c.R * 30 + c.G * 59 + c.B * 11) / 100))
                    n++;
            }
        }
        return n;
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// A fixed step per update, not scaled by time, so the distance depends on the number of
        /// frames and not on how fast they run.
        /// </summary>
        protected internal override void Update() => transform.position += new Vector3(0.25f, 0, 0);
    }
}
