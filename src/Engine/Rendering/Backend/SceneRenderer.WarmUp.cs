namespace LoopRacer.Engine.Rendering;

public sealed partial class SceneRenderer
{
    private bool _warmUpPending = true;

    /// <summary>
    /// The first drawn frame of a scene sends every renderer's mesh and texture to the GPU (those of inactive
    /// and disabled renderers too, far looks brought up to date first) and compiles the mesh shaders for up to
    /// the quality's lamp count. Made when first drawn instead, each was a spike mid-race: a piece of scenery
    /// coming into view, a car's first far look, a shader for one more lamp at night.
    /// </summary>
    private void WarmUp()
    {
        _warmUpPending = false;
        foreach (var r in RenderRegistry.Renderers.ToArray())
        {
            if (r is not MeshRenderer mr || !r.IsAlive)
                continue;
            if (r.InFarLook && r.lodGroup is { } lod)
                lod.beforeFarDraw?.Invoke();
            if (mr.Mesh is { isDestroyed: false, vertexCount: > 0 } mesh)
                _meshes!.Get(mesh, 0);
            for (var s = 0; s < mr.MaterialCount; s++)
            {
                if (mr.MaterialAt(s)?.mainTexture is { } texture)
                    _textures!.Get(texture);
            }
        }
        _shaders!.WarmUp(QualitySettings.pixelLightCount);
    }
}
