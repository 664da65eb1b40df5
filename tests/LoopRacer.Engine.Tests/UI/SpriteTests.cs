/*
 * Checks how pictures become sprites: lookup by resource path, caching, refused paths, a changed
 * content folder, PNG size reading and textures made in code. Tests that need a picture of known
 * size write one with Png, which produces only a header. Resources.ContentRoot is static and the
 * files are real, so the tests that touch them restore or delete them in a finally block, even
 * when an assertion fails.
 */
using System.Numerics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Tests.Storage;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class SpriteTests : UiTestHost
{
    [Theory]
    [InlineData("Levels/map1")]
    [InlineData("Levels/map1.png")]
    public void Level_picture_loads_by_resource_path_once_with_its_pixel_size(string path)
    {
        var sprite = Resources.LoadSprite(path);

        Assert.NotNull(sprite);
        // The same object comes back, so the second call is served from a cache and not loaded
        // again.
        Assert.Same(sprite, Resources.LoadSprite(path));
        Assert.Equal((512, 512), (sprite.width, sprite.height));
        Assert.Equal("Levels/map1.png", sprite.texture.path);
        Assert.False(sprite.texture.repeat); // a clamped edge: the opposite edge must not bleed in when filtered
    }

    [Theory]
    [InlineData("Levels/map99")]
    [InlineData("/etc/passwd")]
    [InlineData("carthreelevel")] // a text file is not a picture
    [InlineData("")]
    public void Missing_or_outside_pictures_give_null_and_one_warning(string path)
    {
        using var log = new LogCapture();

        Assert.Null(Resources.LoadSprite(path));
        // The second call checks that a failed lookup does not warn again.
        Assert.Null(Resources.LoadSprite(path));

        Assert.True(log.Warnings.Count <= 1, string.Join("\n", log.Warnings));
        // An empty path may stay silent or warn once; the other paths must warn exactly once.
        if (path.Length > 0)
            Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_picture_beside_the_content_folder_is_out_of_reach()
    {
        var name = $"outside-{Guid.NewGuid():N}";
        var file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Resources.ContentRoot))!, name + ".png");
        // The file exists and has a valid header, so a null result can only come from its
        // location. Both paths below lead to it, the second by going down one folder and up two.
        File.WriteAllBytes(file, Png(8, 8));
        using var log = new LogCapture();
        try
        {
            Assert.Null(Resources.LoadSprite("../" + name));
            Assert.Null(Resources.LoadSprite("Levels/../../" + name + ".png"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Pictures_are_looked_up_again_when_the_content_folder_changes()
    {
        var other = Path.Combine(Path.GetTempPath(), $"content-{Guid.NewGuid():N}");
        var oldRoot = Resources.ContentRoot;
        Directory.CreateDirectory(Path.Combine(other, "Levels"));
        try
        {
            // Loaded first so that the path is already cached under the old root; the 64×32
            // replacement then differs from it in size.
            var shipped = Resources.LoadSprite("Levels/map1");
            File.WriteAllBytes(Path.Combine(other, "Levels", "map1.png"), Png(64, 32));
            Resources.ContentRoot = other;

            var replaced = Resources.LoadSprite("Levels/map1");

            Assert.NotSame(shipped, replaced);
            Assert.Equal((64, 32), (replaced!.width, replaced.height));
        }
        finally
        {
            Resources.ContentRoot = oldRoot;
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void A_file_that_only_looks_like_a_picture_has_no_size()
    {
        var file = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.png");
        // Only the first four signature bytes are right, and the file ends before offset 16, where
        // the width would start.
        File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        try
        {
            Assert.Equal((0, 0), SpriteLibrary.PngSize(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Sprite_from_a_texture_made_in_code_sizes_its_image()
    {
        var wheel = new Texture2D(200, 120) { name = "heatMap" };
        var sprite = Sprite.Create(wheel);
        var image = UIObjects.CreateImage("slider_color", Canvas, Vector2.Zero, new Vector2(10, 10), Color.white);

        image.sprite = sprite;
        image.SetNativeSize();

        Assert.Equal(new Vector2(200, 120), image.rectTransform.sizeDelta);
        Assert.Equal("heatMap", sprite.name);
        // A texture that refers to a file is refused here; only one made in code is accepted.
        Assert.Throws<ArgumentException>(() => Sprite.Create(Texture2D.FromFile("Levels/map1.png")));
    }

    // The smallest PNG header that states a size: the signature and an IHDR chunk.
    private static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8-byte signature, 4 for the chunk length, 4 for its type, 13 of data
        // and 4 for the checksum. Width and height go at offsets 16 and 20, and what follows stays
        // zero, so this suits code that reads the size but not a full decoder.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
