using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>Gives a car its collision dents with the template's values; silent values keep the component's defaults.</summary>
internal static class CarDamageWriter
{
    /// <summary>
    /// Only the body is dented: it is the panel work a crash shows, and keeping the wheels, lamps and details out
    /// keeps a dent to the body's vertices.
    /// </summary>
    public static VehicleDamage Add(GameObject root, MeshFilter body, AudioSource crashSound, DamageTemplate t)
    {
        var damage = root.AddComponent<VehicleDamage>();
        Set(ref damage.maxMoveDelta, t.maxMoveDelta);
        Set(ref damage.maxCollisionStrength, t.maxCollisionStrength);
        Set(ref damage.YforceDamp, t.YforceDamp);
        Set(ref damage.demolutionRange, t.demolutionRange);
        Set(ref damage.impactDirManipulator, t.impactDirManipulator);
        damage.crashSound = crashSound;
        damage.optionalMeshList = [body];
        return damage;
    }

    private static void Set(ref float field, float? value)
    {
        if (value is { } v)
            field = v;
    }
}
