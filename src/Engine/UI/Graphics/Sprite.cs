using LoopRacer.Engine.Rendering;

namespace LoopRacer.Engine.UI;

/// <summary>
/// A picture an <see cref="Image"/> shows: a picture file of the content folder (loaded with
/// <see cref="Resources.LoadSprite"/>) or a texture made in code. Its pixel size is known without a window, so
/// layout and letterboxing work the same in tests.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture2D texture, int width, int height)
    {
        this.name = name;
        this.texture = texture;
        this.width = width;
        this.height = height;
    }

    /// <summary>The resource path it was loaded from ("Levels/map1"), or the texture's name.</summary>
    public string name { get; }

    public Texture2D texture { get; }

    /// <summary>Pixel size; 0 when the file's format does not say it in its header (only PNG does here).</summary>
    public int width { get; }

    public int height { get; }

    /// <summary>A sprite showing a texture made in code (its pixels are uploaded when first drawn and after Apply).</summary>
    public static Sprite Create(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.path != null)
            throw new ArgumentException($"texture '{texture.name}' comes from a file: load it with Resources.LoadSprite", nameof(texture));
        return new Sprite(texture.name, texture, texture.width, texture.height);
    }

    internal static Sprite FromFile(string resourcePath, string contentRelativeFile, int width, int height)
    {
        // A sprite's edge must not bleed into the opposite edge when filtered, so it is clamped, not repeated.
        var texture = Texture2D.FromFile(contentRelativeFile);
        texture.repeat = false;
        texture.name = resourcePath;
        return new Sprite(resourcePath, texture, width, height);
    }

    public override string ToString() => $"Sprite {name} ({width}x{height})";
}
