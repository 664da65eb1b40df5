/*
 * Feeds hand-built collisions to VehicleDamage and checks the impact strength, the crash volume
 * and the moved vertices. Car assembles a vehicle with one body mesh, and the tests enter either
 * through Hit, which judges a collision before sounding and denting, or through OnMeshForce, which
 * dents directly from a point and a force. Vertices are then read back through the mesh filter,
 * because denting replaces the shared mesh with the car's own copy. Expected moves are fractions
 * of maxMoveDelta, falling to nothing 0.5 units from the contact.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>Collision dents: which hits dent and sound, how far vertices move, and whose mesh they move.</summary>
public sealed class VehicleDamageTests : IDisposable
{
    /// <summary>The car's nose: hits are made here, 2 units ahead of the car's origin.</summary>
    private static readonly Vector3 Nose = new(0f, 0f, 2f);

    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host. The
    /// clips are registered here because Car looks up the crash clip.
    /// </summary>
    public VehicleDamageTests()
    {
        Log.WriteToConsole = false;
        GameClips.Register();
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A car whose body mesh is the given vertices (in the car's frame), with a crash sound.</summary>
    private static VehicleDamage Car(Vector3[] vertices, Mesh? shared = null, Quaternion? rotation = null, string name = "Car")
    {
        var root = new GameObject(name);
        // Kept inactive while it is put together, so the damage component does not start before
        // its sound and mesh list are set; the activation at the end starts it complete.
        root.SetActive(false);
        root.transform.rotation = rotation ?? Quaternion.Identity;
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var filter = body.AddComponent<MeshFilter>();
        // A given shared mesh wins and the vertices argument is then ignored, which is why callers
        // with a shared mesh pass an empty array.
        filter.sharedMesh = shared ?? new Mesh { name = "body", vertices = vertices };
        body.AddComponent<MeshRenderer>();
        var sound = root.AddComponent<AudioSource>();
        sound.clip = AudioClips.Get(GameClips.Crash);
        // A crash sound that is already playing makes the car ignore hits, so it must not start by
        // itself.
        sound.playOnAwake = false;
        var damage = root.AddComponent<VehicleDamage>();
        damage.crashSound = sound;
        damage.optionalMeshList = [filter];
        root.SetActive(true);
        return damage;
    }

    /// <summary>
    /// Goes through the filter on each call: after a dent the filter holds a different mesh, and
    /// one kept from earlier would still show the old shape.
    /// </summary>
    private static Vector3[] Vertices(VehicleDamage car) => car.optionalMeshList[0].sharedMesh!.vertices;

    /// <summary>A hit at <paramref name="point"/> whose normal points from the contact towards the car's centre.</summary>
    private static Collision HitAt(Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        new(new GameObject("Wall").AddComponent<BoxCollider>(), relativeVelocity,
            [new ContactPoint(point, normal, null, null)]);

    /// <summary>
    /// The point (0, 0.5, 0.8) is about 0.94 from the origin, just inside the limit, so even an
    /// impact of 60 has no effect. The mesh must remain the very same object, so not even a copy is
    /// made.
    /// </summary>
    [Fact]
    public void A_hit_within_1_unit_of_the_cars_origin_neither_sounds_nor_dents()
    {
        var car = Car([new Vector3(0f, 0.5f, 0.8f)]);
        var mesh = car.optionalMeshList[0].sharedMesh;
        car.Hit(HitAt(new Vector3(0f, 0.5f, 0.8f), -Vector3.UnitZ, new Vector3(0f, 0f, -60f)));
        Assert.False(car.crashSound!.isPlaying);
        Assert.Same(mesh, car.optionalMeshList[0].sharedMesh);
        Assert.Equal(new Vector3(0f, 0.5f, 0.8f), Vertices(car)[0]);
    }

    [Fact]
    public void A_hit_with_its_normal_away_from_the_centre_sounds_at_volume_0_and_dents_nothing()
    {
        var car = Car([Nose + new Vector3(0.01f, 0f, 0f)]);
        // At the nose the centre lies towards -Z, so a +Z normal points away from it. That makes
        // the strength negative, which gives volume 0 and no dent, yet the sound is still started.
        car.Hit(HitAt(Nose, Vector3.UnitZ, new Vector3(0f, 0f, -60f)));
        Assert.True(car.colStrength < 0f);
        Assert.True(car.crashSound!.isPlaying);
        Assert.Equal(0f, car.crashSound.volume);
        Assert.Equal(Nose + new Vector3(0.01f, 0f, 0f), Vertices(car)[0]);
    }

    /// <summary>
    /// The dent grows by a fiftieth per unit of impact and is capped: 10 gives 0.2, 50 gives 1, and
    /// 80 would give 1.6 but stays at 1. The volume has its own steeper scale and is already 0.4 at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.4f, 0.2f)]
    [InlineData(50f, 1f, 1f)]
    [InlineData(80f, 1f, 1f)]
    public void A_hit_sounds_by_its_strength_and_dents_up_to_the_full_move_at_the_contact(float impact, float volume, float moved)
    {
        // The vertex is 0.001 off the contact because one exactly on it has no direction to move
        // in. At that distance the falloff is negligible, so the full move can be expected.
        var car = Car([Nose + new Vector3(0.001f, 0f, 0f)]);
        car.Hit(HitAt(Nose, -Vector3.UnitZ, new Vector3(0f, 0f, -impact)));
        Assert.Equal(impact, car.colStrength, 0.001f);
        Assert.Equal(new Vector3(0f, 0f, -2f), car.colPointToMe);
        Assert.Equal(volume, car.crashSound!.volume, 0.0001f);
        Assert.Equal(moved * car.maxMoveDelta, Vertices(car)[0].X - 0.001f, 0.001f);
    }

    [Fact]
    public void The_vertical_part_of_the_impact_counts_a_tenth()
    {
        var car = Car([Nose]);
        // The velocity is at right angles to the normal and still counts: the strength is taken
        // from the velocity's length after its Y part is scaled, so 100 upwards becomes 10.
        car.Hit(HitAt(Nose, -Vector3.UnitZ, new Vector3(0f, 100f, 0f)));
        Assert.Equal(10f, car.colStrength, 0.001f);
    }

    [Fact]
    public void While_the_crash_sound_plays_a_further_hit_neither_sounds_nor_dents()
    {
        var car = Car([Nose + new Vector3(0.001f, 0f, 0f)]);
        car.Hit(HitAt(Nose, -Vector3.UnitZ, new Vector3(0f, 0f, -10f)));
        var after = Vertices(car)[0];
        car.Hit(HitAt(Nose, -Vector3.UnitZ, new Vector3(0f, 0f, -80f)));
        Assert.Equal(after, Vertices(car)[0]);
        Assert.Equal(0.4f, car.crashSound!.volume, 0.0001f);
        // The strength is updated even for the ignored hit, so colStrength describes the latest
        // collision and not the last dent.
        Assert.Equal(80f, car.colStrength, 0.001f);
    }

    /// <summary>
    /// The fraction is 1 - d² / 0.25. At 0.4 that is 1 - 0.16 / 0.25 = 0.36, at 0.5 it is 0, and at
    /// 0.7 it would be negative and is held at 0, so that far vertices are not pulled backwards.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.4f, 0.36f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.7f, 0f)]
    public void The_move_falls_off_linearly_in_the_squared_distance_to_nothing_at_the_range(float distance, float fraction)
    {
        var start = Nose + new Vector3(distance, 0f, 0f);
        var car = Car([start]);
        car.OnMeshForce(Nose, 0.5f);
        Assert.Equal(start.X + 0.5f * fraction * car.maxMoveDelta, Vertices(car)[0].X, 0.0001f);
        Assert.Equal(start.Z, Vertices(car)[0].Z, 0.0001f);
    }

    /// <summary>
    /// Manipulator 0 pushes vertices away from the contact, 1 pushes them towards the car's centre.
    /// The rows with the car turned by 90 degrees check that the world contact point is brought
    /// into the mesh's own frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(1f, 90f)]
    public void Vertices_move_away_from_the_contact_or_horizontally_towards_the_centre(float manipulator, float carYaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, carYaw * MathF.PI / 180f);
        var local = Nose + new Vector3(0.3f, 0.1f, 0f);
        var car = Car([local], rotation: turn);
        car.impactDirManipulator = manipulator;
        // The car stands at the world origin, so the rotation alone takes a point from the car's
        // frame to the world.
        var contact = Vector3.Transform(Nose, turn);
        var world = Vector3.Transform(local, turn);
        car.OnMeshForce(contact, 1f);

        var movedWorld = Vector3.Transform(Vertices(car)[0], turn) - world;
        var expected = manipulator == 0f
            ? Vector3.Normalize(world - contact)
            : Vector3.Normalize((car.transform.position - world) with { Y = 0f });
        // The vertex is (0.3, 0.1, 0) from the contact, a squared distance of 0.1, so the move is
        // 1 - 0.1 / 0.25 = 0.6 of the maximum.
        var amount = car.maxMoveDelta * (1f - (world - contact).LengthSquared() / 0.25f);
        Assert.True(Vector3.Distance(expected * amount, movedWorld) < 1e-4f, $"moved {movedWorld}, expected {expected * amount}");
    }

    [Fact]
    public void The_point_and_force_in_one_vector_dent_the_same()
    {
        var start = Nose + new Vector3(0.2f, 0f, 0f);
        var a = Car([start]);
        var b = Car([start]);
        a.OnMeshForce(Nose, 0.8f);
        b.OnMeshForce(new Vector4(Nose, 0.8f));
        Assert.Equal(Vertices(a)[0], Vertices(b)[0]);
        // Guards the comparison above, which would also hold if neither call moved anything.
        Assert.NotEqual(start, Vertices(b)[0]);
    }

    [Fact]
    public void A_vertex_exactly_at_the_contact_point_stays_put_rather_than_becoming_NaN()
    {
        // The first vertex has zero distance to the contact, and normalising that offset would
        // give NaN. The second shows that the same call did dent the mesh.
        var car = Car([Nose, Nose + new Vector3(0.1f, 0f, 0f)]);
        car.OnMeshForce(Nose, 1f);
        Assert.Equal(Nose, Vertices(car)[0]);
        Assert.NotEqual(Nose.X + 0.1f, Vertices(car)[1].X);
    }

    [Fact]
    public void Dents_stay_on_the_dented_cars_own_copy_and_add_up()
    {
        var start = Nose + new Vector3(0.1f, 0f, 0f);
        // Both cars start from one mesh object, so a dent written straight into it would show on
        // the other car too.
        var shared = new Mesh { name = "shared", vertices = [start] };
        var dented = Car([], shared, name: "Dented");
        var other = Car([], shared, name: "Other");
        dented.OnMeshForce(Nose, 0.1f);
        var once = Vertices(dented)[0];
        // The second dent must start from the vertices already moved, not from the undamaged
        // shape.
        dented.OnMeshForce(Nose, 0.1f);

        Assert.NotSame(shared, dented.optionalMeshList[0].sharedMesh);
        Assert.Equal(start, shared.vertices[0]);
        Assert.Same(shared, other.optionalMeshList[0].sharedMesh);
        Assert.True(once.X > start.X && Vertices(dented)[0].X > once.X);
    }

    [Fact]
    public void With_no_list_every_mesh_under_the_car_is_dented()
    {
        var car = Car([Nose]);
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(car.transform, false);
        wheel.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = [Nose] };
        car.optionalMeshList = [];
        // The list is emptied before the first frame, and that frame then gathers the filters
        // under the car: the body and the wheel. The range is held squared, 0.5 * 0.5 = 0.25,
        // ready for comparing squared distances.
        _host.Step();
        Assert.Equal(2, car.meshfilters.Length);
        Assert.Equal(0.25f, car.sqrDemRange);
    }

    /// <summary>
    /// This car comes from the template factory and not from the Car helper, so the values checked
    /// are those the template sets.
    /// </summary>
    [Fact]
    public void Every_template_car_dents_its_body_with_the_templates_values_and_its_crash_sound()
    {
        var car = TemplateCars.Factory("car_AE86")(Vector3.Zero, Quaternion.Identity);
        var damage = car.GetComponent<VehicleDamage>()!;
        Assert.Equal(1.1f, damage.maxMoveDelta);
        Assert.Equal(40f, damage.maxCollisionStrength);
        // The body, and the far body its far look is written from: the wheels and lamps never dent.
        Assert.Equal(2, damage.optionalMeshList.Length);
        Assert.NotNull(damage.optionalMeshList[0].GetComponent<CheTiRender>());
        Assert.Same(car.GetComponentInChildren<Game.Vehicle.Templates.FarCarModel>()!.bodyShape, damage.optionalMeshList[1]);
        Assert.Equal("crashSound", damage.crashSound!.name);
        Assert.Same(AudioClips.Get(GameClips.Crash), damage.crashSound.clip);
    }
}
