using System.Numerics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>Small meshes that are not part of the body: the steering wheel.</summary>
internal static class CarDetailMeshes
{
    /// <summary>A rim with three spokes in the x-y plane, facing +z; it turns about its own z axis.</summary>
    public static Mesh SteeringWheel()
    {
        const float radius = 0.16f;
        const int segments = 12;
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / segments;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.AddBox(centre, new Vector3(0.03f, radius * MathF.Tau / segments + 0.01f, 0.03f), rotation);
        }
        foreach (var a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
        {
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (radius / 2);
            b.AddBox(centre, new Vector3(radius, 0.035f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        b.AddBox(Vector3.Zero, new Vector3(0.07f, 0.07f, 0.05f));
        return b.ToMesh("SteeringWheel");
    }

    /// <summary>A box of the given size: the glow of a night lamp.</summary>
    public static Mesh Glow(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh("LampGlow");
    }
}
