using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// A camera with a target texture draws its view into that texture's framebuffer, without image effects,
    /// multisampling or a reduced render scale: its picture is meant to be drawn again by other cameras, which
    /// apply their own.
    /// </summary>
    private void DrawIntoTarget(Camera camera, Texture2D target)
    {
        if (_textures!.RenderTargetFor(target) is not { } framebuffer)
            return;
        var (vx, vy, vw, vh) = PixelViewport(camera);
        Raylib.BeginTextureMode(framebuffer);
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Clear(camera);
        DrawWorld(camera, (float)vw / vh, particleTarget: null);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        ViewSetup.RestoreScreen();
    }

    /// <summary>The camera's viewport in whole pixels of its screen or target, at least one pixel each way.</summary>
    private static (int X, int Y, int W, int H) PixelViewport(Camera camera)
    {
        var px = camera.pixelRect;
        return ((int)MathF.Round(px.x), (int)MathF.Round(px.y), Math.Max(1, (int)MathF.Round(px.width)), Math.Max(1, (int)MathF.Round(px.height)));
    }
}
