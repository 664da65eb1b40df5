using System.Numerics;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine.Rendering;

public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// Looks along its object's forward axis. Cameras draw in ascending <see cref="depth"/>, each into its
/// <see cref="rect"/> (a fraction of the screen measured from the bottom-left, so a minimap sits on top of
/// the main view). Screen points are pixels from the top-left corner, as <c>Input.mousePosition</c> is.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public float depth { get; set; }

    public Rect rect { get; set; } = new(0, 0, 1, 1);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int cullingMask { get; set; } = -1;

    public bool orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>
    /// Particles and lens flares are drawn (the default). A map view turns them off: at its scale smoke is a
    /// smudge, and on the software rasteriser every particle quad and flare still costs the frame.
    /// </summary>
    public bool drawsEffects { get; set; } = true;

    /// <summary>
    /// The most point and spot lights this camera shades with (the quality level's count when smaller; negative:
    /// that count). A picture meant to last, such as a map drawn once, takes none, since lamps that move or switch
    /// would stay in it.
    /// </summary>
    public int maxPixelLights { get; set; } = -1;

    /// <summary>
    /// Draws every level-of-detail group (<see cref="LodGroup"/>) in its nearest look, whatever the distance: for a
    /// picture meant to last, such as a map drawn once from high above, whose far corners must not look simpler.
    /// </summary>
    public bool nearestLook { get; set; }

    private Texture2D? _targetTexture;

    /// <summary>
    /// A render target (<see cref="Texture2D.RenderTarget"/>) the camera draws into instead of the window, null
    /// for the window. <see cref="rect"/> is then a part of the texture. Such a camera draws no image effects.
    /// </summary>
    public Texture2D? targetTexture
    {
        get => _targetTexture;
        set
        {
            if (value is { isRenderTarget: false })
                throw new ArgumentException($"texture '{value.name}' is not a render target; make it with Texture2D.RenderTarget", nameof(value));
            _targetTexture = value;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (!c.isActiveAndEnabled)
                    continue;
                if (c.gameObject.CompareTag(MainCameraTag))
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Enabled cameras in drawing order (by depth, then by creation).</summary>
    public static Camera[] allCameras =>
        RenderRegistry.Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();

    public static int allCamerasCount => RenderRegistry.Cameras.Count(c => c.isActiveAndEnabled);

    /// <summary>
    /// The viewport in pixels of the screen (or of <see cref="targetTexture"/>), measured from the bottom-left
    /// like <see cref="rect"/>.
    /// </summary>
    public Rect pixelRect
    {
        get
        {
            var r = ClampedRect();
            var w = _targetTexture?.width ?? Screen.width;
            var h = _targetTexture?.height ?? Screen.height;
            return new Rect(r.x * w, r.y * h, r.width * w, r.height * h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    public float aspect => (float)pixelWidth / pixelHeight;

    public Matrix4x4 worldToCameraMatrix => CameraMath.View(transform.position, transform.rotation);

    public Matrix4x4 projectionMatrix => ProjectionFor(aspect);

    public Matrix4x4 ProjectionFor(float aspectRatio)
    {
        var near = MathF.Max(nearClipPlane, 0.001f);
        var far = MathF.Max(farClipPlane, near + 0.01f);
        return orthographic
            ? CameraMath.Orthographic(MathF.Max(orthographicSize, 0.001f), aspectRatio, near, far)
            : CameraMath.Perspective(fieldOfView, aspectRatio, near, far);
    }

    public Frustum GetFrustum() => new(worldToCameraMatrix * projectionMatrix);

    /// <summary>Screen pixels from the top-left; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var px = pixelRect;
        return new Vector3(px.x + v.X * px.width, Screen.height - (px.y + v.Y * px.height), v.Z);
    }

    /// <summary>0..1 across the camera's viewport from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), worldToCameraMatrix * projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var depthAhead = Vector3.Dot(position - transform.position, transform.forward);
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depthAhead);
    }

    /// <summary>The ray from the camera through a screen point given in pixels from the top-left.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var px = pixelRect;
        var vx = (screenPoint.X - px.x) / MathF.Max(px.width, 1f);
        var vy = (Screen.height - screenPoint.Y - px.y) / MathF.Max(px.height, 1f);
        return ViewportPointToRay(new Vector3(vx, vy, 0));
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0));

    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var nx = viewportPoint.X * 2f - 1f;
        var ny = viewportPoint.Y * 2f - 1f;
        var t = transform;
        var rot = t.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        if (orthographic)
        {
            var origin = t.position + right * (nx * orthographicSize * aspect) + up * (ny * orthographicSize) +
                         forward * nearClipPlane;
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        var dir = Vector3.Normalize(right * (nx * tan * aspect) + up * (ny * tan) + forward);
        return new Ray(t.position + dir * (nearClipPlane / Vector3.Dot(dir, forward)), dir);
    }

    /// <summary>True when objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);

    private Rect ClampedRect()
    {
        var r = rect;
        var x0 = Math.Clamp(r.x, 0f, 1f);
        var y0 = Math.Clamp(r.y, 0f, 1f);
        var x1 = Math.Clamp(r.x + r.width, 0f, 1f);
        var y1 = Math.Clamp(r.y + r.height, 0f, 1f);
        return new Rect(x0, y0, MathF.Max(x1 - x0, 0.001f), MathF.Max(y1 - y0, 0.001f));
    }
}
