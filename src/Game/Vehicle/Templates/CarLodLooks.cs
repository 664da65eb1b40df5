using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// A car's three looks in its <see cref="LodGroup"/>: near, the body and the full wheels; from
/// <see cref="CarMiddleLook.SwitchDistance"/>, the body and the middle wheels; from
/// <see cref="FarCarModel.SwitchDistance"/>, the far model alone.
/// </summary>
internal static class CarLodLooks
{
    public static LodGroup Add(GameObject root, MeshRenderer? body, IReadOnlyList<MeshRenderer> rims, CarMiddleLook middle, FarCarModel far)
    {
        var bodies = body != null ? new Renderer[] { body } : [];
        var lod = root.AddComponent<LodGroup>();
        lod.SetLooks(
            new LodLook(bodies.Concat(rims)),
            new LodLook(bodies.Concat(middle.wheels), CarMiddleLook.SwitchDistance, middle.TakeRimPaint),
            new LodLook([far.GetComponent<MeshRenderer>()!], FarCarModel.SwitchDistance, far.Refresh));
        return lod;
    }
}
