namespace LoopRacer.Engine.Rendering;

/// <summary>
/// A picture for a material: pixels made in code (row 0 at the top), a file under the content folder, or a
/// render target that a camera draws into (<see cref="RenderTarget"/>). The renderer uploads a code or file
/// texture when first drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        _pixels = Enumerable.Repeat(Color.white, width * height).ToArray();
    }

    private Texture2D(string contentPath)
    {
        path = contentPath;
        name = Path.GetFileNameWithoutExtension(contentPath);
        _pixels = [];
    }

    private Texture2D(int width, int height, bool renderTarget)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        isRenderTarget = renderTarget;
        _pixels = [];
    }

    /// <summary>A texture read from a picture file relative to the content folder when it is first drawn.</summary>
    public static Texture2D FromFile(string contentPath) => new(contentPath);

    /// <summary>
    /// A picture that a camera draws into (<see cref="Camera.targetTexture"/>), living on the GPU only: it has no
    /// readable pixels, and it is blank until a camera has drawn into it. Its v = 0 edge is the bottom of what the
    /// camera saw (a code texture's v = 0 is its row 0, the top). It lasts until <see cref="Destroy"/> or the
    /// scene unloads.
    /// </summary>
    public static Texture2D RenderTarget(int width, int height) => new(width, height, renderTarget: true) { repeat = false };

    /// <summary>Made by <see cref="RenderTarget"/>: cameras draw into it.</summary>
    public bool isRenderTarget { get; }

    public string name { get; set; } = "";

    /// <summary>Pixel size; 0 for a file texture until the renderer has loaded it.</summary>
    public int width { get; internal set; }

    public int height { get; internal set; }

    /// <summary>The content-relative picture file, or null for a texture made in code.</summary>
    public string? path { get; }

    public bool bilinear { get; set; } = true;

    public bool repeat { get; set; } = true;

    public int version { get; private set; }

    public bool isDestroyed { get; private set; }

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"texture '{name}' has {_pixels.Length} pixels, got {pixels.Length}");
        pixels.CopyTo(_pixels, 0);
    }

    /// <summary>Sends the pixel changes to the renderer.</summary>
    public void Apply() => version++;

    public void Destroy()
    {
        isDestroyed = true;
        version++;
    }

    internal ReadOnlySpan<Color> PixelData => _pixels;

    private int Index(int x, int y)
    {
        if (path != null)
            throw new InvalidOperationException($"texture '{name}' comes from a file; its pixels are not readable");
        if (isRenderTarget)
            throw new InvalidOperationException($"texture '{name}' is a render target; its pixels live on the GPU only");
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        return y * width + x;
    }
}
