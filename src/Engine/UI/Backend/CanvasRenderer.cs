/*
 * Each frame, Draw gathers the active root canvases, flattens each one into draw items through
 * UIGraph.Collect, draws those in list order and then outlines the focused control on top. A
 * rectangle on screen becomes a ScreenQuad, and BeginQuad moves the Rlgl matrix to its top-left
 * corner, so images, texts and the outline are laid out in pixels from (0, 0). Whoever calls
 * BeginQuad must pop that matrix, which is why the drawing after it sits in a try block. The
 * active clip is state shared across items and goes through SetScissor alone.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace LoopRacer.Engine.UI;

/// <summary>
/// Draws every active canvas over the 3D scene, lowest sorting order first: images (flat, rounded, pictures,
/// horizontal, vertical and radial fills), texts with the game font at whole pixels, and a highlight around the
/// control that has keyboard focus.
/// </summary>
public sealed class CanvasRenderer : IDrawLayer
{
    /// <summary>Extra pixels between letters; the font's own advances already space them.</summary>
    public const float LetterSpacing = 0f;

    private static readonly RlColor FocusColor = new(255, 214, 64, 255);
    private readonly GpuTextureCache _textures = new();
    private readonly MissingGlyphReport _glyphs = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<DrawItem> _items = new();
    /// <summary>
    /// Lines returns this array for a text that needs no breaking and overwrites it at the next
    /// such text, so a caller must be done with the result before calling Lines again.
    /// </summary>
    private readonly string[] _oneLine = [""];
    /// <summary>
    /// The clip raylib is applying now, or null when clipping is off. It must change together with
    /// raylib's scissor mode, or SetScissor would skip a call that is needed.
    /// </summary>
    private Rect? _scissor;

    public int Order => 100;

    /// <summary>Adds the canvas layer to the window and switches text measuring to the real font.</summary>
    public static CanvasRenderer Install(WindowHost host)
    {
        var renderer = new CanvasRenderer();
        host.AddLayer(renderer);
        TextMeasure.Measurer = new RaylibTextMeasurer();
        // The renderer owns its texture cache but has no Dispose of its own, so the host's
        // Quitting event releases it.
        host.Quitting += renderer._textures.Dispose;
        return renderer;
    }

    public void Draw()
    {
        // A clockwise and a counterclockwise radial fill wind their triangles in opposite
        // directions, so culling would hide one of them.
        Rlgl.DisableBackfaceCulling();
        try
        {
            Canvas.ActiveRootCanvases(_canvases);
            foreach (var canvas in _canvases)
                DrawCanvas(canvas);
            // Without this the last item's clip would also cut the focus outline.
            SetScissor(null);
            DrawFocus();
        }
        finally
        {
            // Nothing of a scene that closes is kept reachable from here.
            _canvases.Clear();
            _items.Clear();
            // Needed when an exception left a clip active; after a normal pass the clip is already
            // null and this does nothing.
            SetScissor(null);
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        // The list and the corners are reused: the interface is drawn every frame and made ~30 KB of garbage a frame.
        _items.Clear();
        UIGraph.Collect(canvas, _items);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var item in _items)
        {
            var c = item.graphic.drawColor;
            var color = c with { a = c.a * item.alpha };
            // At this limit alpha is about 0.5 of 255, so a skipped item would be practically
            // invisible. Skipping here also spares its scissor change.
            if (color.a <= 0.002f)
                continue;
            SetScissor(item.clip);
            item.graphic.rectTransform.GetScreenCorners(corners);
            var quad = ScreenQuad.FromCorners(corners);
            if (quad.width < 0.5f || quad.height < 0.5f)
                continue;
            switch (item.graphic)
            {
                case Image image:
                    DrawImage(image, quad, ToRl(color));
                    break;
                case Text text:
                    DrawText(text, quad, ToRl(color));
                    break;
            }
        }
    }

    private void DrawImage(Image image, ScreenQuad quad, RlColor color)
    {
        Texture2D? texture = _textures.Get(image.sprite?.texture);
        // Screen pixels per unit of the image's own height, used to scale the corner radius: a
        // rect 100 units high drawn 150 pixels high gives 1.5. The lower bound avoids a division
        // by zero.
        var pixelsPerUnit = quad.height / MathF.Max(1e-3f, image.rectTransform.rect.height);
        var frame = new Rectangle(0, 0, quad.width, quad.height);
        if (texture is { } fit && image.preserveAspect)
            frame = Letterbox(frame, fit.Width, fit.Height);
        BeginQuad(quad);
        try
        {
            if (image.type == Image.Type.Filled && image.fillMethod == Image.FillMethod.Radial360)
            {
                // A dial is recognised by a radius of at least half the shorter side, with half a
                // pixel of tolerance: a 100 by 100 frame needs 49.5 pixels. With a smaller radius
                // the fill follows the plain rectangle.
                var round = image.cornerRadius * pixelsPerUnit >= MathF.Min(frame.Width, frame.Height) / 2f - 0.5f;
                RadialFill.Draw(frame, image.fillAmount, image.fillOrigin, image.fillClockwise, round, texture, color);
                return;
            }
            var (part, uv) = image.type == Image.Type.Filled ? LinearFill(frame, image) : (frame, new Rectangle(0, 0, 1, 1));
            if (part.Width <= 0f || part.Height <= 0f)
                return;
            // A picture takes precedence over the corner radius, so it is drawn with square
            // corners.
            if (texture is { } tex)
            {
                var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
                Raylib.DrawTexturePro(tex, source, part, Vector2.Zero, 0f, color);
            }
            else if (image.cornerRadius > 0f)
            {
                var radius = image.cornerRadius * pixelsPerUnit;
                // raylib takes roundness as a share of half the shorter side: a radius of 10 on a
                // part 200 wide and 40 high gives 2 × 10 / 40 = 0.5. The filled part is measured,
                // not the frame, so a narrow fill reaches the cap of 1 sooner.
                var roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(part.Width, part.Height)), 0f, 1f);
                Raylib.DrawRectangleRounded(part, roundness, 8, color);
            }
            else
            {
                Raylib.DrawRectangleRec(part, color);
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The shown part of a horizontal or vertical fill, and the same part in texture coordinates (v down).</summary>
    internal static (Rectangle Part, Rectangle Uv) LinearFill(Rectangle frame, Image image)
    {
        var f = image.fillAmount;
        if (image.fillMethod == Image.FillMethod.Vertical)
        {
            var h = frame.Height * f;
            var fromTop = image.fillOrigin == (int)Image.OriginVertical.Top;
            var y = fromTop ? frame.Y : frame.Y + frame.Height - h;
            return (new Rectangle(frame.X, y, frame.Width, h), new Rectangle(0, fromTop ? 0 : 1 - f, 1, f));
        }
        var w = frame.Width * f;
        // The texture range shrinks with the rectangle, so a picture is cropped and not squeezed:
        // a frame 200 wide at x 0, filled 0.25 from the right, gives x 150, width 50 and u from
        // 0.75 to 1.
        var fromRight = image.fillOrigin == (int)Image.OriginHorizontal.Right;
        var x = fromRight ? frame.X + frame.Width - w : frame.X;
        return (new Rectangle(x, frame.Y, w, frame.Height), new Rectangle(fromRight ? 1 - f : 0, 0, f, 1));
    }

    private static Rectangle Letterbox(Rectangle frame, int texWidth, int texHeight)
    {
        if (texWidth <= 0 || texHeight <= 0)
            return frame;
        // The smaller ratio makes the whole picture fit: a 50 by 50 picture in a 200 by 100 frame
        // gets scale 2 and is centred as 100 by 100 at x 50.
        var scale = MathF.Min(frame.Width / texWidth, frame.Height / texHeight);
        var w = texWidth * scale;
        var h = texHeight * scale;
        return new Rectangle(frame.X + (frame.Width - w) / 2f, frame.Y + (frame.Height - h) / 2f, w, h);
    }

    private void DrawText(Text text, ScreenQuad quad, RlColor color)
    {
        if (text.text.Length == 0 || text.fontSize <= 0)
            return;
        var pixelsPerUnit = quad.height / MathF.Max(1e-3f, text.rectTransform.rect.height);
        var px = (int)MathF.Round(text.fontSize * pixelsPerUnit);
        if (px < 1)
            return;
        var font = RaylibFontCache.Get(px, text.text);
        _glyphs.Check(font, text.text);
        // With no limit on the width, only line breaks in the text itself split it.
        var maxWidth = text.horizontalOverflow == HorizontalWrapMode.Wrap ? quad.width : float.PositiveInfinity;
        var lines = Lines(text.text, font, px, maxWidth);
        var lineHeight = MathF.Round(px * text.lineSpacing);
        // The last line counts as its glyph height alone, so line spacing adds nothing below the
        // block: three lines at 20 pixels with spacing 1.5 take 30 × 2 + 20 = 80.
        var blockHeight = lineHeight * (lines.Count - 1) + px;
        var top = VerticalOffset(text.alignment, quad.height, blockHeight);
        BeginQuad(quad);
        try
        {
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0)
                    continue;
                var width = Raylib.MeasureTextEx(font, line, px, LetterSpacing).X;
                var x = HorizontalOffset(text.alignment, quad.width, width);
                var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
                Raylib.DrawTextEx(font, line, pos, px, LetterSpacing, color);
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// The text's lines at that width: a line with no break that fits is itself, with nothing made (the HUD's
    /// texts change every frame); others are broken by <see cref="TextLayout.BreakLines"/>.
    /// </summary>
    private IReadOnlyList<string> Lines(string text, Font font, int px, float maxWidth)
    {
        // The conditions run from cheap to costly: text is measured only when it has no line break
        // and its width is limited.
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && (float.IsPositiveInfinity(maxWidth) || Raylib.MeasureTextEx(font, text, px, LetterSpacing).X <= maxWidth))
        {
            _oneLine[0] = text;
            return _oneLine;
        }
        return BrokenLines(text, font, px, maxWidth);
    }

    // Apart, so that the measuring closure is only made for texts that are broken into lines.
    private static IReadOnlyList<string> BrokenLines(string text, Font font, int px, float maxWidth) =>
        TextLayout.BreakLines(text, maxWidth, s => Raylib.MeasureTextEx(font, s, px, LetterSpacing).X);

    /// <summary>
    /// A line wider than the box gets a negative offset here, so centred text spills over both
    /// sides and right-aligned text over the left.
    /// </summary>
    private static float HorizontalOffset(TextAnchor a, float boxWidth, float width) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - width) / 2f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - width,
        _ => 0f,
    };

    private static float VerticalOffset(TextAnchor a, float boxHeight, float height) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - height) / 2f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - height,
        _ => 0f,
    };

    private static void DrawFocus()
    {
        var es = EventSystem.existing;
        if (es is not { focusVisible: true } || es.currentSelectedGameObject is not { } go)
            return;
        var rt = go.GetComponent<RectTransform>();
        // The selection may have no rectangle, no canvas above it, or a root canvas that is
        // switched off; none of these gets an outline.
        if (rt == null || go.GetComponentInParent<Canvas>() is not { } canvas || !canvas.rootCanvas.isActiveAndEnabled)
            return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        var quad = ScreenQuad.FromCorners(corners);
        const float pad = 4f;
        var radius = go.GetComponent<Image>()?.cornerRadius ?? 0f;
        // The box starts at (-4, -4) in the quad's frame, so a 100 by 40 control is outlined by
        // 108 by 48.
        var box = new Rectangle(-pad, -pad, quad.width + 2 * pad, quad.height + 2 * pad);
        BeginQuad(quad);
        try
        {
            if (radius > 0f)
            {
                // The padding is added to the scaled radius so that the outline's corners stay
                // concentric with the control's.
                var pixels = radius * quad.height / MathF.Max(1e-3f, rt.rect.height) + pad;
                var roundness = Math.Clamp(2f * pixels / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(box, roundness, 8, 3f, FocusColor);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(box, 3f, FocusColor);
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    private static void BeginQuad(ScreenQuad quad)
    {
        Rlgl.PushMatrix();
        // The translation must come before the rotation, so that the quad turns about its own
        // top-left corner and not about the screen's.
        Rlgl.Translatef(quad.origin.X, quad.origin.Y, 0f);
        if (!quad.isStraight)
            Rlgl.Rotatef(quad.angleDegrees, 0f, 0f, 1f);
    }

    private void SetScissor(Rect? clip)
    {
        // Changing the scissor makes raylib flush its batch, so neighbouring items with the same
        // clip share one scissor region.
        if (_scissor == clip)
            return;
        if (_scissor != null)
            Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } r)
        {
            // Edges are widened to whole pixels so that partly covered ones are kept: x from 10.4
            // to 20.2 becomes 10 to 21, a width of 11.
            var x = (int)MathF.Floor(r.x);
            var y = (int)MathF.Floor(r.y);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.xMax) - x, (int)MathF.Ceiling(r.yMax) - y);
        }
    }

    internal static RlColor ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamping comes before the cast, so a bright channel saturates where it would otherwise wrap:
    /// 1.2 gives 306 and is stored as 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
