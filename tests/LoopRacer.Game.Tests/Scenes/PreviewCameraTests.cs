/*
 * Projects every centre-line sample of a map through a camera placed by
 * TrackPreviewCamera.MapPose, to check that the loop fits the view and the picture is turned the
 * right way. xUnit makes a new instance for each case, so each map gets its own headless host.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Scenes.Tracks;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>The development view of the whole loop from above shows every track whole, the way round the level pictures have it.</summary>
public sealed class PreviewCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> MapIds => BuiltTrack.MapIds;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void The_map_view_holds_the_whole_loop_with_plus_Z_up_the_screen(int mapId)
    {
        var load = TrackLoader.Load(mapId);
        Assert.True(load.Ok, load.Error);
        var data = load.Track!;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.farClipPlane = 1500f;
        var (eye, centre) = TrackPreviewCamera.MapPose(data, camera.fieldOfView, camera.aspect);
        camera.transform.position = eye;
        // Z is passed as up because world Y gives no screen direction to a camera that looks
        // straight down.
        camera.transform.LookAt(centre, Vector3.UnitZ);

        foreach (var c in data.Centre)
        {
            var v = camera.WorldToViewportPoint(c.Position);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.InRange(v.Z, camera.nearClipPlane, camera.farClipPlane);
        }
        // The viewport's middle is 0.5, so a point 50 towards +Z must land above it with X
        // unchanged.
        var north = camera.WorldToViewportPoint(centre + Vector3.UnitZ * 50f);
        var east = camera.WorldToViewportPoint(centre + Vector3.UnitX * 50f);
        Assert.True(north.Y > 0.5f && MathF.Abs(north.X - 0.5f) < 1e-3f, $"+Z is not up the screen: {north}");
        Assert.True(east.X > 0.5f, $"+X is not to the right: {east}");
    }
}
