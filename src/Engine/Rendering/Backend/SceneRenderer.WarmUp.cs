namespace LoopRacer.Engine.Rendering;

public sealed partial class SceneRenderer
{
    private bool _warmUpPending = true;

    /// <summary>
    /// The first drawn frame of a scene sends every renderer's mesh and texture to the GPU (those of inactive
    /// and disabled renderers too, far looks brought up to date first) and compiles the mesh shaders for up to
    /// the quality's lamp count, and goes once through the half-size smoke path of each camera that draws
    /// particles. Made when first drawn instead, each was a spike mid-race: a piece of scenery coming into view,
    /// a car's first far look, a shader for one more lamp at night, the first heavy smoke.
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
        if (!HalfSizeParticleTarget.Supported || !float.IsFinite(halfSizeParticlesFrom))
            return;
        foreach (var camera in RenderRegistry.Cameras.ToArray())
        {
            if (!camera.isActiveAndEnabled || !camera.drawsEffects || camera.targetTexture != null)
                continue;
            if (!_targets.TryGetValue(camera, out var targets))
                _targets[camera] = targets = new CameraTargets();
            _particles!.WarmUpHalfSize(targets.Particles);
        }
        ViewSetup.RestoreScreen();
    }
}
