using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Race;

/// <summary>
/// The minimap's picture of the track. Nothing the minimap shows moves but the cars, so the ground, the road and
/// the scenery round the waypoints are drawn once, from the minimap camera's own height and clip planes, into a
/// texture when the race's first frame is drawn; the minimap camera then draws that picture on one flat quad and
/// the car markers (a few draws) instead of the track's 25-40 draws and 8-14 thousand triangles every frame, which
/// on the software rasteriser was a tenth of the frame. Lamps' own light is left out of the picture (the lamp
/// pools on the road stay): it would follow whichever lamps were nearest the picture's centre.
/// </summary>
public sealed class MiniMapPicture : Behaviour
{
    /// <summary>Texels per metre: the minimap shows about 1.6 pixels a metre, and turns, so a little more.</summary>
    public const float TexelsPerMetre = 2f;

    /// <summary>The longest side of the picture; a larger track gets fewer texels a metre.</summary>
    public const int MaxSide = 2048;

    /// <summary>Metres round the waypoints the picture covers: more than the half diagonal of the minimap's view.</summary>
    public const float Margin = 100f;

    public const string CameraName = "MiniMapPictureCamera";

    public const string QuadName = "MiniMapPictureQuad";

    private Camera? _camera;
    private int _drawnFrames;

    /// <summary>The picture (a render target), null before <see cref="Add"/>.</summary>
    public Texture2D? picture { get; private set; }

    /// <summary>The camera that draws the picture; switched off once it has.</summary>
    public Camera? pictureCamera => _camera;

    /// <summary>Late, after the minimap camera has been placed and the markers made.</summary>
    public override int ExecutionOrder => 910;

    private static bool Unseen => FrameLoop.Current is { UnseenFrames: true };

    /// <summary>
    /// Makes the picture of the ground round <paramref name="waypoints"/> for <paramref name="miniMap"/> and has the
    /// minimap draw it instead of the track; null (and the minimap unchanged) without waypoints.
    /// </summary>
    public static MiniMapPicture? Add(Camera miniMap, float planeY, IReadOnlyList<Vector3> waypoints)
    {
        if (waypoints.Count == 0)
            return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in waypoints)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var extent = max - min;
        var scale = MathF.Min(TexelsPerMetre, MaxSide / MathF.Max(extent.X, extent.Y));
        var width = Math.Clamp((int)MathF.Ceiling(extent.X * scale), 1, MaxSide);
        var height = Math.Clamp((int)MathF.Ceiling(extent.Y * scale), 1, MaxSide);
        // Whole texels: the covered ground grows by the rounding, so the picture fills the quad exactly.
        extent = new Vector2(width, height) / scale;
        max = min + extent;
        var centre = (min + max) / 2;

        var go = new GameObject(CameraName);
        var component = go.AddComponent<MiniMapPicture>();
        var texture = Texture2D.RenderTarget(width, height);
        texture.name = "MiniMapPicture";
        component.picture = texture;
        var camera = component._camera = go.AddComponent<Camera>();
        camera.targetTexture = texture;
        camera.orthographic = true;
        camera.orthographicSize = extent.Y / 2;
        camera.nearClipPlane = miniMap.nearClipPlane;
        camera.farClipPlane = miniMap.farClipPlane;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = miniMap.backgroundColor;
        camera.cullingMask = miniMap.cullingMask & ~(1 << MiniMapMarkers.Layer);
        camera.drawsEffects = false;
        camera.maxPixelLights = 0;
        camera.nearestLook = true;
        camera.depth = miniMap.depth - 1;
        go.transform.position = new Vector3(centre.X, planeY + MiniMap.HeightAbovePlane, centre.Y);
        go.transform.eulerAngles = new Vector3(90f, 0f, 0f);

        // Deep under the map, where the minimap camera still sees it and every marker stands over it.
        var quadY = planeY + MiniMap.HeightAbovePlane - miniMap.farClipPlane * 0.95f;
        var corners = new[]
        {
            new Vector3(min.X, quadY, min.Y), new Vector3(min.X, quadY, max.Y), new Vector3(max.X, quadY, max.Y), new Vector3(max.X, quadY, min.Y),
        };
        var uv = corners.Select(c => camera.WorldToViewportPoint(c)).Select(v => new Vector2(v.X, v.Y)).ToArray();
        var b = new MeshBuilder();
        b.AddQuad(corners[0], corners[1], corners[2], corners[3], Vector3.UnitY, uv[0], uv[1], uv[2], uv[3]);
        var quad = new GameObject(QuadName) { layer = MiniMapMarkers.Layer };
        quad.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(QuadName);
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, QuadName) { mainTexture = texture };

        miniMap.cullingMask = 1 << MiniMapMarkers.Layer;
        return component;
    }

    protected override void LateUpdate()
    {
        if (Unseen || _camera == null || !_camera.enabled)
            return;
        // Enabled for the first drawn frame; this runs before the second is drawn.
        if (++_drawnFrames > 1)
        {
            _camera.enabled = false;
            enabled = false;
        }
    }

    protected override void OnDestroy() => picture?.Destroy();
}
