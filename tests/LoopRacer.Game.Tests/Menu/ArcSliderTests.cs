/*
 * Tests the paint shop's colour wheel, an ArcSlider that turns a finger position into a sampled
 * colour and a handle position on an arc. Track takes a point relative to the wheel's centre with
 * y upwards; it samples at once, while the handle closes in on the finger's direction over
 * repeated calls. Letting go hands the last sample to the menu as mainColor. Most of the tests
 * start the picker through Picker and call Track directly; the last one goes through the real
 * pointer.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

public sealed class ArcSliderTests
{
    private static Vector2 Handle(ArcSlider picker)
    {
        var p = picker.handleButton!.transform.localPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The picker, started: it starts when the paint shop first opens.</summary>
    private static ArcSlider Picker(MenuScene scene)
    {
        scene.Click("btn_CustomizeVehicle");
        scene.Game.Step();
        return scene.Menu.slider_color!;
    }

    /// <summary>Holds the finger at one point long enough for the halving to settle.</summary>
    private static void Hold(ArcSlider picker, Vector2 local, int frames = 60)
    {
        for (var i = 0; i < frames; i++)
            picker.Track(local);
    }

    [Theory]
    [InlineData(-1f, 0f, 30f)] // left of the centre: the arc's left end
    [InlineData(1f, 0f, 150f)] // right: its right end
    [InlineData(0f, 1f, 90f)] // straight above
    [InlineData(-1f, 1f, 45f)]
    public void The_handle_settles_on_the_arc_in_the_fingers_direction(float dx, float dy, float degrees)
    {
        using var scene = new MenuScene();
        var picker = Picker(scene);
        var r = picker.circleRadius;
        // Scaled to the full radius so that the point lies outside the inner zone of circleRadius
        // - 10, where the handle does not move.
        Hold(picker, Vector2.Normalize(new Vector2(dx, dy)) * r);
        var t = degrees * Mathf.Deg2Rad;
        // Angles run from the left over the top to the right: 30 gives (-0.87r, 0.5r), 90 gives
        // (0, r) and 150 gives (0.87r, 0.5r). A finger straight left would be at 0, but the handle
        // stops at 30.
        var expected = new Vector2(-r * MathF.Cos(t), r * MathF.Sin(t));
        Assert.True(Vector2.Distance(expected, Handle(picker)) < 0.05f, $"handle at {Handle(picker)}, expected {expected}");
        Assert.Equal(degrees, picker.tempAngle, 2);
    }

    [Fact]
    public void A_finger_below_the_centre_takes_the_handle_past_the_arc_end_to_half_way_round()
    {
        using var scene = new MenuScene();
        var picker = Picker(scene);
        Hold(picker, new Vector2(0f, -picker.circleRadius));
        // That is 210 degrees, beyond the 150 at which a finger straight to the right leaves the
        // handle.
        Assert.Equal((510f - 90f) / 2f, picker.tempAngle, 1);
    }

    [Fact]
    public void Near_the_centre_the_colour_follows_the_finger_but_the_handle_stays()
    {
        using var scene = new MenuScene();
        var picker = Picker(scene);
        Assert.Equal(picker.circleRadius - 10f, picker.ignoreInTouchRadiusHandleOffset, 3);
        var before = Handle(picker);
        // (5, 5) is about 7 units from the centre, inside the ignored zone, so this call samples
        // without moving the handle.
        picker.Track(new Vector2(5f, 5f));
        Assert.Equal(before, Handle(picker));
        Assert.StartsWith("SelectColor:RGBA(", picker.showColor!.text, StringComparison.Ordinal);
        var c = picker.outputColor;
        Assert.True(c.r > 230 && c.g > 230 && c.b > 230, $"near the centre the wheel is almost white, got {c}");
    }

    [Theory]
    [InlineData(1f, 0f, 255, 0, 0)] // right: red
    [InlineData(-1f, 0f, 0, 255, 255)] // left: cyan
    [InlineData(0f, 1f, 128, 255, 0)] // top: a quarter turn from red, yellow-green
    [InlineData(0f, -1f, 128, 0, 255)] // bottom: violet (the picture's rows are read bottom up)
    public void The_sample_is_the_wheel_pixel_under_the_finger(float dx, float dy, int r, int g, int b)
    {
        using var scene = new MenuScene();
        var picker = Picker(scene);
        // Stops 4 units short of the rim to stay on the wheel. The colour there is a little paler
        // than the pure one, which the tolerance of 20 allows for.
        picker.Track(new Vector2(dx, dy) * (picker.width / 2f - 4f));
        var c = picker.outputColor;
        Assert.InRange(c.r, r - 20, r + 20);
        Assert.InRange(c.g, g - 20, g + 20);
        Assert.InRange(c.b, b - 20, b + 20);
        Assert.Equal(255, c.a);
    }

    [Fact]
    public void Letting_go_before_any_sample_hands_over_clear_and_later_the_last_sample()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        var picker = Picker(scene);
        picker.OnPointerDown(new Engine.UI.PointerEventData(0));
        // No frame passes between press and release, and the press alone takes no sample, so there
        // is no colour to hand over yet.
        picker.OnPointerUp(new Engine.UI.PointerEventData(0));
        Assert.Equal(Color.clear, menu.mainColor);

        picker.Track(new Vector2(picker.width / 2f - 4f, 0f));
        picker.OnPointerUp(new Engine.UI.PointerEventData(0));
        // mainColor runs from 0 to 1, unlike outputColor, whose channels run to 255.
        Assert.True(menu.mainColor.r > 0.9f && menu.mainColor.g < 0.1f);
    }

    [Fact]
    public void A_real_press_on_the_wheel_samples_under_the_pointer_and_paints_the_body_on_release()
    {
        using var scene = new MenuScene();
        var menu = scene.Menu;
        scene.Click("btn_CustomizeVehicle");
        var picker = menu.slider_color!;
        var rect = picker.GetComponent<Engine.UI.RectTransform>()!;
        var centre = rect.GetScreenCenter();
        var input = scene.Game.Host.VirtualInput;

        // Right of the centre on screen is red.
        var at = centre + new Vector2(picker.width / 2f - 10f, 0f);
        input.MoveMouse(at);
        scene.Game.Step(2);
        input.MouseButton(0, true);
        // The button is held over several frames so that a sample is taken before the release
        // hands it over.
        scene.Game.Step(3);
        input.MouseButton(0, false);
        scene.Game.Step(2);

        Assert.True(menu.mainColor.r > 0.9f && menu.mainColor.b < 0.15f, $"picked {menu.mainColor}");
        Assert.Same(menu.TempMat, menu.ctMeshRender!.sharedMaterial);
    }
}
