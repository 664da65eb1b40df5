/*
 * Checks how the main camera is chosen and how a camera maps between world, screen and view
 * volume. Tests build cameras through MakeCamera inside a fresh headless host, so the camera list
 * starts empty, and compare projected points with the Screen size instead of fixed pixel numbers.
 * Screen points count y downwards from the top, while a camera's viewport rect is measured from
 * the bottom.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_else_the_first()
    {
        Assert.Null(Camera.main);
        var minimap = MakeCamera("minimap");
        Assert.Same(minimap, Camera.main);

        var chase = MakeCamera("chase", Camera.MainCameraTag);
        Assert.Same(chase, Camera.main);

        chase.enabled = false;
        Assert.Same(minimap, Camera.main);

        // Enabled again first, so that the inactive game object alone is the reason for passing
        // over the tagged camera.
        chase.enabled = true;
        chase.gameObject.SetActive(false);
        Assert.Same(minimap, Camera.main);
    }

    [Fact]
    public void Destroyed_cameras_leave_the_list()
    {
        var cam = MakeCamera("cam", Camera.MainCameraTag);
        GameObject.Destroy(cam.gameObject);
        _host.Step();

        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Points_right_of_and_above_the_camera_land_right_of_and_above_the_centre(float yaw)
    {
        var cam = MakeCamera("cam");
        cam.transform.position = new Vector3(5, 2, -3);
        cam.transform.eulerAngles = new Vector3(10, yaw, 0);
        var t = cam.transform;
        // The points are built from the camera's own axes, so the same checks hold at each yaw and
        // with the 10° pitch.
        var ahead = t.position + t.forward * 10;

        var centre = cam.WorldToScreenPoint(ahead);
        var right = cam.WorldToScreenPoint(ahead + t.right * 2);
        var above = cam.WorldToScreenPoint(ahead + t.up * 2);

        Assert.Equal(Screen.width / 2f, centre.X, 1f);
        Assert.Equal(Screen.height / 2f, centre.Y, 1f);
        // Z carries the distance in front of the camera in world units, not a normalised depth.
        Assert.Equal(10f, centre.Z, 0.01f);
        Assert.True(right.X > centre.X + 10, $"right point at {right.X}, centre {centre.X}");
        Assert.True(above.Y < centre.Y - 10, "screen y grows downwards, as mouse positions do");
    }

    [Fact]
    public void Game_right_is_positive_x_for_a_camera_looking_along_z()
    {
        var cam = MakeCamera("cam");

        var p = cam.WorldToScreenPoint(new Vector3(1, 0, 10));

        Assert.True(p.X > Screen.width / 2f);
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_it()
    {
        var cam = MakeCamera("cam");
        cam.transform.position = new Vector3(0, 10, -20);
        cam.transform.LookAt(Vector3.Zero);
        var target = new Vector3(4, 1, 3);

        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));

        // Projects the target onto the ray to find the nearest point on it; the distance left over
        // is how far the ray misses. This needs a direction of length one.
        var along = Vector3.Dot(target - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 0.01f);
    }

    [Fact]
    public void Viewport_rect_places_a_minimap_in_its_corner()
    {
        var cam = MakeCamera("minimap");
        cam.rect = new LoopRacer.Engine.UI.Rect(0.75f, 0.75f, 0.25f, 0.25f);

        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 10));

        // The rect's centre lies at 0.75 + 0.25 / 2 = 0.875 of the width, and at 0.875 of the
        // height from the bottom, which is 0.125 from the top.
        Assert.Equal(Screen.width * 0.875f, p.X, 1f);
        Assert.Equal(Screen.height * 0.125f, p.Y, 1f); // the rect is measured from the bottom
    }

    [Fact]
    public void Frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_beyond_far()
    {
        var cam = MakeCamera("cam");
        cam.farClipPlane = 100;
        var f = cam.GetFrustum();

        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // Within the far distance but 200 m to the side at a depth of 20 m, so a side plane has to
        // reject it.
        Assert.False(f.Intersects(new Bounds(new Vector3(200, 0, 20), Vector3.One)));
        // Centred behind the camera, but 12 m deep: it runs from z = −11 to z = 1.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, -5), new Vector3(4, 4, 12))), "a box reaching into view counts");
    }
}
