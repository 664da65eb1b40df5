using System.Numerics;
using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Puts raylib into and out of a camera's 3D view. The view matrix already mirrors the left-handed world,
/// so front faces arrive wound the other way round: cull front faces while drawing 3D, and put back-face
/// culling before leaving (left on, front culling makes raylib's 2D drawing vanish).
/// </summary>
internal static class ViewSetup
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RlConvert.ToRl(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RlConvert.ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
    }

    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndMode3D();
    }

    /// <summary>A top-left pixel projection for 2D drawing into the current viewport of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static void Ortho2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Back to the whole window as raylib's BeginDrawing leaves it.</summary>
    public static void RestoreScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Ortho2D(w, h);
    }

    /// <summary>Clears the depth buffer only (colour writes masked), within the current scissor.</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public static void ClearColorAndDepth(Color c)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(RlConvert.ToByte(c.r), RlConvert.ToByte(c.g), RlConvert.ToByte(c.b), 255);
        Rlgl.ClearScreenBuffers();
    }
}
