using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// A smoke-emitter recipe is code, not an object one can repaint, so "giving the template a material" means
/// wrapping the recipe: every emitter it makes from then on carries that material on its renderer.
/// </summary>
public static class SmokeTemplate
{
    public static Prefab WithMaterial(Prefab template, Material material) =>
        new(template.name, () =>
        {
            var go = template.Instantiate();
            var renderer = go.GetComponentInChildren<Renderer>(true);
            if (renderer != null)
                renderer.sharedMaterial = material;
            return go;
        });
}
