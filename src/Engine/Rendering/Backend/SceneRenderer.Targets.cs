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
        var px = camera.pixelRect;
        var vx = (int)MathF.Round(px.x);
        var vy = (int)MathF.Round(px.y);
        var vw = Math.Max(1, (int)MathF.Round(px.width));
        var vh = Math.Max(1, (int)MathF.Round(px.height));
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
}
