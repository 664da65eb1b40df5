using System.Numerics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// What every car built from one template shares: the template, its shape and its meshes. Meshes are shared
/// read-only; a car that is dented takes its own copy first (the mesh filter's <c>mesh</c>).
/// </summary>
internal sealed class CarParts
{
    public CarParts(string name, CarTemplate template)
    {
        Name = name;
        Template = template;
        Radius = template.carWheels.setting.Radius ?? VehicleDefaults.Radius;
        Travel = template.carWheels.setting.Distance ?? VehicleDefaults.Distance;
        Shape = new CarBodyShape(template.look, Radius);
        var w = template.look.wheels;
        var rimRadius = Radius * w.rimSize;
        Body = CarBodyMesh.Build(template, Shape, name + " body");
        FarBody = CarBodyMesh.BuildFar(template, Shape, name + " far body");
        TyreRight = CarWheelMesh.Tyre(Radius, w.width, rimRadius, right: true);
        TyreLeft = CarWheelMesh.Tyre(Radius, w.width, rimRadius, right: false);
        RimRight = CarWheelMesh.Rim(w.rimStyle, rimRadius, w.width, right: true);
        RimLeft = CarWheelMesh.Rim(w.rimStyle, rimRadius, w.width, right: false);
        WheelRight = CarWheelMesh.Wheel(TyreRight, RimRight, CarMaterials.TyreColour);
        WheelLeft = CarWheelMesh.Wheel(TyreLeft, RimLeft, CarMaterials.TyreColour);
        FarWheelRight = CarWheelMesh.FarWheel(Radius, w.width, rimRadius, CarMaterials.TyreColour, right: true);
        FarWheelLeft = CarWheelMesh.FarWheel(Radius, w.width, rimRadius, CarMaterials.TyreColour, right: false);
        MidWheelRight = CarWheelMesh.MidWheel(w.rimStyle, Radius, w.width, rimRadius, CarMaterials.TyreColour, right: true);
        MidWheelLeft = CarWheelMesh.MidWheel(w.rimStyle, Radius, w.width, rimRadius, CarMaterials.TyreColour, right: false);
        SteeringWheel = CarDetailMeshes.SteeringWheel();
        HullPoints = CollisionHull(Shape, template.look);
    }

    public string Name { get; }

    public CarTemplate Template { get; }

    public float Radius { get; }

    public float Travel { get; }

    public CarBodyShape Shape { get; }

    public Mesh Body { get; }

    /// <summary>The body of the car's far look (<see cref="CarBodyMesh.BuildFar"/>), with the same sub-meshes.</summary>
    public Mesh FarBody { get; }

    public Mesh TyreRight { get; }

    public Mesh TyreLeft { get; }

    public Mesh RimRight { get; }

    public Mesh RimLeft { get; }

    /// <summary>Tyre and rim in one mesh, drawn with the rim's material (<see cref="CarWheelMesh.Wheel"/>).</summary>
    public Mesh WheelRight { get; }

    public Mesh WheelLeft { get; }

    /// <summary>The wheels of the car's far look (<see cref="CarWheelMesh.FarWheel"/>).</summary>
    public Mesh FarWheelRight { get; }

    public Mesh FarWheelLeft { get; }

    /// <summary>The wheels of the car's middle look (<see cref="CarWheelMesh.MidWheel"/>).</summary>
    public Mesh MidWheelRight { get; }

    public Mesh MidWheelLeft { get; }

    public Mesh SteeringWheel { get; }

    /// <summary>Points whose convex hull is the body's collider: the hull's outline at a few stations and the roof.</summary>
    public Vector3[] HullPoints { get; }

    /// <summary>
    /// A wheel model's place: at the top of its suspension travel, so that at rest (half-way down the travel,
    /// where the spring carries the car) the tyre stands on the ground the body was drawn over.
    /// </summary>
    public Vector3 WheelPosition(bool front, bool right)
    {
        var w = Template.look.wheels;
        return new Vector3(right ? w.track / 2 : -w.track / 2, Radius + Travel / 2, front ? w.wheelbase / 2 : -w.wheelbase / 2);
    }

    /// <summary>A wheel model's place once settled on the ground at rest (half-way down its travel).</summary>
    public Vector3 RestWheelPosition(bool front, bool right) => WheelPosition(front, right) - new Vector3(0, Travel / 2, 0);

    private static Vector3[] CollisionHull(CarBodyShape shape, CarLook look)
    {
        var points = new List<Vector3>();
        var b = look.body;
        foreach (var z in new[] { shape.TailZ, shape.TailZ + b.tail.length, 0f, shape.NoseZ - b.nose.length, shape.NoseZ })
        {
            var s = shape.At(z);
            var floor = s.bottom + 0.04f;
            foreach (var side in new[] { -1f, 1f })
            {
                points.Add(new Vector3(side * s.halfWidth, floor, z));
                points.Add(new Vector3(side * s.halfWidth, s.belt, z));
                points.Add(new Vector3(side * s.topHalfWidth, s.top, z));
            }
        }
        foreach (var z in new[] { shape.RoofFrontZ, shape.RoofRearZ })
        {
            var half = shape.CabinBaseHalfWidth(z) * look.cabin.topWidth;
            points.Add(new Vector3(-half, shape.RoofY, z));
            points.Add(new Vector3(half, shape.RoofY, z));
        }
        return points.ToArray();
    }
}
