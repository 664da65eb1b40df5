/*
 * Checks the path from a rectangle's anchors, pivot, position and size to pixels on screen, and
 * back again in hit tests. Layout is in reference units with y up; the canvas scale turns them
 * into pixels, which count y from the top. SetScreen picks the screen size, and the tests that
 * don't call it rely on 1280×720, where one unit is one pixel.
 */
using System.Numerics;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class RectLayoutTests : UiTestHost
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 1680×1050 those are 1.3125
    /// and about 1.458, so 1.3125 wins and the canvas becomes 1280×800 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1f)] // twice as wide: the height decides, the sides gain room
    [InlineData(1280, 1440, 1f)] // twice as tall: the width decides
    [InlineData(2560, 1080, 1.5f)] // 21:9
    [InlineData(1680, 1050, 1.3125f)] // 16:10
    [InlineData(1024, 768, 0.8f)] // 4:3
    public void Canvas_scales_so_the_whole_reference_space_stays_on_screen(int w, int h, float expected)
    {
        SetScreen(w, h);
        Assert.Equal(expected, Canvas.scaleFactor, 4);
        Assert.Equal(w / expected, Canvas.referenceSize.X, 0.05);
        Assert.Equal(h / expected, Canvas.referenceSize.Y, 0.05);
        Assert.True(Canvas.referenceSize.X >= 1280f - 0.05f && Canvas.referenceSize.Y >= 720f - 0.05f);
    }

    /// <summary>
    /// Half of each is taken on a logarithmic scale: ratios 2 and 1 give 2^0.5 ≈ 1.41421, where a
    /// plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(2560, 720, 1.41421f)] // twice as wide, same height: half of each
    [InlineData(1280, 1440, 1.41421f)]
    public void Canvas_blending_width_and_height_takes_half_of_each(int w, int h, float expected)
    {
        SetScreen(w, h);
        Canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        Assert.Equal(expected, Canvas.scaleFactor, 4);
    }

    /// <summary>
    /// Each row is a layout, a pixel and whether that pixel is inside. The points lie 5 pixels to
    /// one side of an edge, so a slip in scale, pivot or y direction shows up.
    /// </summary>
    public static TheoryData<float[], float[], bool> HitCases => new()
    {
        // Screen 1920×1080 (scale 1.5). Anchored top-right, pivot top-right, 20 in and 10 down, 200×100:
        // reference x 1060…1260, y-up 610…710, so pixels x 1590…1890 and y 15…165 from the top.
        { new float[] { 1, 1, 1, 1, 1, 1, -20, -10, 200, 100 }, new float[] { 1595, 20 }, true },
        { new float[] { 1, 1, 1, 1, 1, 1, -20, -10, 200, 100 }, new float[] { 1585, 20 }, false },
        { new float[] { 1, 1, 1, 1, 1, 1, -20, -10, 200, 100 }, new float[] { 1885, 160 }, true },
        { new float[] { 1, 1, 1, 1, 1, 1, -20, -10, 200, 100 }, new float[] { 1885, 170 }, false },
        // A strip stretched along the bottom, 20 in from each side, 60 high: pixels x 30…1890, y 990…1080.
        { new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 0, -40, 60 }, new float[] { 35, 995 }, true },
        { new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 0, -40, 60 }, new float[] { 25, 995 }, false },
        { new float[] { 0, 0, 1, 0, 0.5f, 0, 0, 0, -40, 60 }, new float[] { 1885, 985 }, false },
        // Centred with a lower-left pivot: reference x 640…740, y-up 360…400, pixels x 960…1110, y 480…540.
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 40 }, new float[] { 965, 535 }, true },
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 40 }, new float[] { 955, 535 }, false },
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 40 }, new float[] { 965, 545 }, false },
    };

    /// <param name="layout">anchorMin x y, anchorMax x y, pivot x y, anchoredPosition x y, sizeDelta x y</param>
    [Theory]
    [MemberData(nameof(HitCases))]
    public void Hit_test_follows_anchors_pivot_and_canvas_scale(float[] layout, float[] point, bool inside)
    {
        SetScreen(1920, 1080);
        var image = UIObjects.CreateImage("Target", Canvas, Vector2.Zero, Vector2.Zero, Color.white);
        var rt = image.rectTransform;
        rt.anchorMin = new Vector2(layout[0], layout[1]);
        rt.anchorMax = new Vector2(layout[2], layout[3]);
        rt.pivot = new Vector2(layout[4], layout[5]);
        rt.anchoredPosition = new Vector2(layout[6], layout[7]);
        // Between anchors that are apart, sizeDelta is added to the span they cover: the bottom
        // strip is 1280 − 40 = 1240 units wide, 1860 pixels.
        rt.sizeDelta = new Vector2(layout[8], layout[9]);
        var p = new Vector2(point[0], point[1]);

        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rt, p));
        // The raycast must agree with the geometry. No other graphic is created here, so a miss
        // gives null.
        Assert.Equal(inside ? image : null, UIRaycast.TopHit(p));
    }

    [Fact]
    public void Child_is_placed_inside_its_parent_and_follows_a_screen_resize()
    {
        SetScreen(1920, 1080);
        var parent = UIObjects.CreateRect("Panel", Canvas, Vector2.Zero, new Vector2(400, 200));
        var child = UIObjects.CreateRect("Corner", parent, new Vector2(10, 10), new Vector2(50, 50));
        // Anchors and pivot go to the lower left, so (10, 10) is measured from the panel's corner.
        // The child's top edge, 320 units up, is 720 − 320 = 400 down from the top, which at scale
        // 1.5 is pixel 600.
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.pivot = Vector2.Zero;

        // Panel spans reference x 440…840, y-up 260…460; the child x 450…500, y-up 270…320.
        Assert.Equal(new Rect(675, 600, 75, 75), child.GetScreenRect());

        SetScreen(1280, 720);
        Assert.Equal(new Rect(450, 400, 50, 50), child.GetScreenRect());
    }

    [Fact]
    public void Turning_about_the_screen_normal_turns_the_hit_area()
    {
        var needle = UIObjects.CreateImage("Needle", Canvas, Vector2.Zero, new Vector2(100, 20), Color.white);
        var centre = new Vector2(640, 360);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(needle.rectTransform, centre + new Vector2(40, 0)));

        // The needle reaches 50 units along its length and 10 across. A quarter turn swaps these,
        // so a point 40 to the side falls outside and points 40 above and below fall inside.
        needle.transform.eulerAngles = new Vector3(0, 0, 90);

        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(needle.rectTransform, centre + new Vector2(40, 0)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(needle.rectTransform, centre + new Vector2(0, 40)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(needle.rectTransform, centre + new Vector2(0, -40)));
    }

    [Fact]
    public void Screen_point_converts_to_local_space_with_y_up_from_the_pivot()
    {
        SetScreen(1920, 1080);
        var panel = UIObjects.CreateRect("Picker", Canvas, new Vector2(100, 50), new Vector2(200, 200));

        // The pivot (centre) sits at reference (740, 410): pixels (1110, 1080 − 615 = 465).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(1110 + 30, 465 - 60), out var local));
        // 30 pixels right and 60 up, divided by the scale of 1.5, are 20 and 40 units; the sign of
        // y flips because the screen counts down.
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(40f, local.Y, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle()
    {
        var parent = UIObjects.CreateRect("Arc", Canvas, new Vector2(-200, 0), new Vector2(300, 300));
        var handle = UIObjects.CreateRect("Handle", parent, new Vector2(0, 120), new Vector2(20, 20));

        // The handle's anchors and its parent's pivot are both at the parent's centre, so local
        // and anchored position are the same here.
        handle.transform.localPosition = new Vector3(-30, 40, 0);

        Assert.Equal(new Vector2(-30, 40), handle.anchoredPosition);
        Assert.Equal(new Vector2(640 - 200 - 30, 360 - 40), handle.GetScreenCenter());
    }

    [Fact]
    public void Size_with_current_anchors_keeps_stretched_anchors()
    {
        var parent = UIObjects.CreateRect("Bar", Canvas, Vector2.Zero, new Vector2(400, 40));
        var fill = UIObjects.CreateRect("Fill", parent, Vector2.Zero, Vector2.Zero);
        fill.anchorMin = new Vector2(0, 0);
        fill.anchorMax = new Vector2(0.5f, 1);

        // The anchors already span half of 400, or 200 units. The width asked for is 300, so
        // sizeDelta makes up the other 100 and the anchors stay.
        fill.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);

        Assert.Equal(300f, fill.rect.width, 3);
        Assert.Equal(100f, fill.sizeDelta.X, 3);
        Assert.Equal(new Vector2(0.5f, 1), fill.anchorMax);
    }

    [Fact]
    public void Topmost_canvas_and_last_drawn_graphic_are_hit_first()
    {
        var below = UIObjects.CreateImage("Below", Canvas, Vector2.Zero, new Vector2(200, 200), Color.white);
        var above = UIObjects.CreateImage("Above", Canvas, Vector2.Zero, new Vector2(100, 100), Color.white);
        var centre = new Vector2(640, 360);
        Assert.Equal(above, UIRaycast.TopHit(centre));

        // Canvas order outranks drawing order within a canvas, so the dialog wins. It then stops
        // being a raycast target, and the next graphic down is deactivated, each time uncovering
        // the one beneath.
        var overlay = UIObjects.CreateCanvas("Overlay", sortingOrder: 5);
        var dialog = UIObjects.CreateImage("Dialog", overlay, Vector2.Zero, new Vector2(50, 50), Color.white);
        Assert.Equal(dialog, UIRaycast.TopHit(centre));

        dialog.raycastTarget = false;
        Assert.Equal(above, UIRaycast.TopHit(centre));
        above.gameObject.SetActive(false);
        Assert.Equal(below, UIRaycast.TopHit(centre));
        Assert.Null(UIRaycast.TopHit(new Vector2(10, 10)));
    }
}
