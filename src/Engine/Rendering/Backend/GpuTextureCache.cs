using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// GPU copies of textures (uploaded when first drawn, again after Apply), the framebuffers of render-target
/// textures, and the soft dot particles use.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, (RlTexture Texture, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _missingLogged = new();
    private RlTexture? _softDot;

    /// <summary>A white radial fade: the look of smoke puffs and flame licks.</summary>
    public RlTexture SoftDot => _softDot ??= MakeSoftDot(64);

    /// <summary>
    /// The texture's GPU copy, or null when it cannot be had (a missing file is logged once). A render target
    /// gives its picture once a camera has drawn into it, null before.
    /// </summary>
    public RlTexture? Get(Texture2D? texture)
    {
        if (texture == null || texture.isDestroyed)
            return null;
        if (texture.isRenderTarget)
            return _targets.TryGetValue(texture, out var drawn) ? drawn.Texture : null;
        if (_entries.TryGetValue(texture, out var e) && e.Version == texture.version)
            return e.Texture.Id == 0 ? null : e.Texture;
        if (e.Texture.Id != 0)
            Raylib.UnloadTexture(e.Texture);
        var uploaded = Load(texture);
        _entries[texture] = (uploaded, texture.version);
        return uploaded.Id == 0 ? null : uploaded;
    }

    /// <summary>
    /// The framebuffer a camera draws <paramref name="texture"/> (a render target) into, made at its size when
    /// first asked for; null when the GL refuses it (logged once per texture).
    /// </summary>
    public RenderTexture2D? RenderTargetFor(Texture2D texture)
    {
        if (!texture.isRenderTarget || texture.isDestroyed)
            return null;
        if (_targets.TryGetValue(texture, out var target))
            return target.Id == 0 ? null : target;
        target = Raylib.LoadRenderTexture(texture.width, texture.height);
        if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
        {
            Log.Error($"render target '{texture.name}' ({texture.width}x{texture.height}) could not be made; cameras drawing into it draw nothing");
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            _targets[texture] = default;
            return null;
        }
        Raylib.SetTextureFilter(target.Texture, texture.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _targets[texture] = target;
        return target;
    }

    /// <summary>Frees the render targets: their pictures last for one scene.</summary>
    public void DropRenderTargets()
    {
        foreach (var t in _targets.Values)
        {
            if (t.Id != 0)
                Raylib.UnloadRenderTexture(t);
        }
        _targets.Clear();
    }

    /// <summary>Frees the render targets of destroyed textures.</summary>
    public void DropDestroyedTargets()
    {
        foreach (var (texture, target) in _targets)
        {
            if (!texture.isDestroyed)
                continue;
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            _targets.Remove(texture);
        }
    }

    public void Dispose()
    {
        DropRenderTargets();
        foreach (var (t, _) in _entries.Values)
        {
            if (t.Id != 0)
                Raylib.UnloadTexture(t);
        }
        _entries.Clear();
        if (_softDot is { } dot)
            Raylib.UnloadTexture(dot);
        _softDot = null;
    }

    private RlTexture Load(Texture2D texture)
    {
        RlTexture result;
        if (texture.path != null)
        {
            var file = Resources.Locate(texture.path);
            if (file == null)
            {
                if (_missingLogged.Add(texture.path))
                    Log.Error($"texture {texture.path} is missing from the content folder; drawing without it");
                return default;
            }
            result = Raylib.LoadTexture(file);
            texture.width = result.Width;
            texture.height = result.Height;
        }
        else
        {
            var pixels = texture.PixelData;
            var image = Raylib.GenImageColor(texture.width, texture.height, new Raylib_cs.Color(255, 255, 255, 255));
            var dst = (Raylib_cs.Color*)image.Data;
            for (var i = 0; i < pixels.Length; i++)
                dst[i] = RlConvert.ToRl(pixels[i]);
            result = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        if (result.Id != 0)
        {
            Raylib.SetTextureFilter(result, texture.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(result, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return result;
    }

    private static RlTexture MakeSoftDot(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var dst = (Raylib_cs.Color*)image.Data;
        var half = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half;
                var a = Math.Clamp(1f - d, 0f, 1f);
                dst[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, RlConvert.ToByte(a * a * (3 - 2 * a)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
