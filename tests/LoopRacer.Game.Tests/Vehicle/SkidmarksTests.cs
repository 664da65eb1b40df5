/*
 * Checks the skid mark ring, its mesh and the wheel markers that feed it. AddSkidMark returns a
 * running section number, which the caller passes back as the predecessor of the next section,
 * with -1 to begin a strip; the number modulo maxMarks gives the slot. Adding a section sets
 * updated, and RebuildMesh turns the linked sections into quads, either directly, in a host frame,
 * or when the mesh or quad count is read. The last tests use a whole car, whose WheelSkidmarks lay
 * sections from sideways slip.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>The ring of mark sections, the strips it draws, and the wheels that feed it.</summary>
public sealed class SkidmarksTests : IDisposable
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host,
    /// and Dispose releases it afterwards.
    /// </summary>
    public SkidmarksTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    private static Skidmarks Marks(int maxMarks = 1024)
    {
        // A throwaway object is the way to the current scene, which CreateIn needs.
        var scene = new GameObject("probe").scene;
        var marks = Skidmarks.CreateIn(scene);
        // Set before the first section is added, because both the slot of a section and the age
        // limit of a link depend on it.
        marks.maxMarks = maxMarks;
        return marks;
    }

    /// <summary>A strip of <paramref name="sections"/> sections one metre apart along +z; returns the last number.</summary>
    private static int Strip(Skidmarks marks, int sections, float x = 0f, float intensity = 0.5f)
    {
        // Starting at -1 makes the first section the head of a new strip; each later one links to
        // the number just returned.
        var last = -1;
        for (var i = 0; i < sections; i++)
            last = marks.AddSkidMark(new Vector3(x, 0f, i), Up, intensity, last);
        return last;
    }

    /// <summary>The quads of the mesh that cover any area.</summary>
    private static int VisibleQuads(Mesh mesh)
    {
        var v = mesh.vertices;
        var count = 0;
        for (var k = 0; k < v.Length / 4; k++)
        {
            // Vertex 0 to 2 runs along the quad and 0 to 1 across it, so the cross product's
            // length is the area of a flat quad. It is zero when either edge has collapsed, as in
            // a strip's first quad and in unused ones.
            var area = Vector3.Cross(v[4 * k + 2] - v[4 * k], v[4 * k + 1] - v[4 * k]).Length();
            if (area > 1e-6f)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Three sections give numbers 0 to 2 and two links, hence two quads. The first section borrows
    /// the edges of the second, so the quad between them has no area and one stays visible.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(10, 9, 8)]
    public void A_strip_draws_one_quad_per_section_after_the_first_and_the_first_has_no_length(int sections, int quads, int visible)
    {
        var marks = Marks();
        Assert.Equal(sections - 1, Strip(marks, sections));
        Assert.Equal(sections, marks.numMarks);
        Assert.True(marks.updated);
        marks.RebuildMesh();
        Assert.Equal(quads, marks.QuadCount);
        Assert.Equal(visible, VisibleQuads(marks.MarkMesh!));
    }

    [Fact]
    public void Sections_sit_lifted_off_the_ground_with_edges_a_mark_width_apart()
    {
        var marks = Marks();
        Strip(marks, 2);
        var first = marks.skidmarks[0];
        var second = marks.skidmarks[1];
        Assert.Equal(new Vector3(0f, 0.02f, 1f), second.pos);
        Assert.Equal(0.275f, Vector3.Distance(second.posl, second.posr), 0.0001f);
        // Sideways of the travel along +z, with the ground normal up.
        Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), second.tangent);
        // The strip's first section takes its edges from the second: a zero-length first quad.
        Assert.Equal(second.posl, first.posl);
        Assert.Equal(second.posr, first.posr);
        Assert.Equal(second.tangent, first.tangent);
        Assert.Equal(-1, first.lastIndex);
        Assert.Equal(0, second.lastIndex);
    }

    [Fact]
    public void A_quad_runs_from_its_predecessor_to_its_section_dark_with_their_intensities()
    {
        var marks = Marks();
        // The three intensities differ so that the colours of quad 1 show which end each alpha
        // came from: 0.6 from its predecessor, 0.9 from its own section. The 0.3 belongs to quad
        // 0.
        var last = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Up, 0.3f, -1);
        last = marks.AddSkidMark(new Vector3(0f, 0f, 1f), Up, 0.6f, last);
        marks.AddSkidMark(new Vector3(0f, 0f, 2f), Up, 0.9f, last);
        marks.RebuildMesh();
        var mesh = marks.MarkMesh!;
        var v = mesh.vertices;
        var c = mesh.colors;
        var l = marks.skidmarks[1];
        var s = marks.skidmarks[2];
        // Quad 1 (slot 2 after slot 1).
        Assert.Equal([l.posl, l.posr, s.posl, s.posr], v[4..8]);
        Assert.Equal([new Color(0, 0, 0, 0.6f), new Color(0, 0, 0, 0.6f), new Color(0, 0, 0, 0.9f), new Color(0, 0, 0, 0.9f)], c[4..8]);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)], mesh.uv[4..8]);
        // Quad 1 owns vertices 4 to 7, so its indices start at 4 and its six entries at 6. The two
        // triangles share the diagonal from 5 to 6.
        Assert.Equal([4, 6, 5, 6, 7, 5], mesh.triangles[6..12]);
        // The rest of the mesh is collapsed and clear.
        Assert.All(c[8..], colour => Assert.Equal(0f, colour.a));
        Assert.Equal(1, VisibleQuads(mesh));
    }

    /// <summary>
    /// Zero is still a valid intensity and takes number 0. A negative one returns -1, so a caller
    /// that passes the result on starts a new strip, and both the count and the updated flag stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 1f)]
    [InlineData(1f, 0, 1f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(-0.1f, -1, 0f)]
    public void Intensity_is_held_to_1_and_a_negative_one_adds_nothing(float intensity, int number, float stored)
    {
        var marks = Marks();
        Assert.Equal(number, marks.AddSkidMark(Vector3.Zero, Up, intensity, -1));
        Assert.Equal(number == -1 ? 0 : 1, marks.numMarks);
        Assert.Equal(number != -1, marks.updated);
        Assert.Equal(stored, marks.skidmarks[0].intensity);
    }

    /// <summary>
    /// Numbers run from 0 to 1024, and 1024 modulo 1024 is slot 0. The count and the returned
    /// numbers keep growing past the size of the ring.
    /// </summary>
    [Fact]
    public void After_1024_sections_the_next_one_reuses_slot_0_and_the_oldest_links_stop_drawing()
    {
        var marks = Marks();
        Assert.Equal(1024, Strip(marks, 1025));
        Assert.Equal(new Vector3(0f, 0.02f, 1024f), marks.skidmarks[0].pos);
        Assert.Equal(1023, marks.skidmarks[0].lastIndex);
        marks.RebuildMesh();
        // Live links need a predecessor numbered above 1025 - 1024 = 1: sections 3 … 1024.
        Assert.Equal(1022, marks.QuadCount);
    }

    /// <summary>
    /// After six sections in a ring of four, numbers 2 to 5 are still stored. The limit is strict,
    /// so a link to 2, the oldest one left, is dropped as well, and 3 is the first that forms a
    /// quad.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_section_whose_predecessor_is_not_above_numMarks_minus_maxMarks_forms_no_quad(int predecessor, bool quad)
    {
        var marks = Marks(maxMarks: 4);
        // These five have no predecessor and form no quads of their own, so the count below
        // depends on the last section alone.
        for (var i = 0; i < 5; i++)
            marks.AddSkidMark(new Vector3(i, 0f, 0f), Up, 0.5f, -1);
        marks.AddSkidMark(new Vector3(0f, 0f, 9f), Up, 0.5f, predecessor); // section 5: 6 - 4 = 2
        marks.RebuildMesh();
        Assert.Equal(quad ? 1 : 0, marks.QuadCount);
    }

    [Fact]
    public void The_renderer_draws_only_while_there_are_quads()
    {
        var marks = Marks();
        _host.Step();
        var renderer = marks.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.enabled);
        Strip(marks, 2);
        _host.Step();
        Assert.True(renderer.enabled);
        Assert.False(marks.updated);
        Assert.True(renderer.sharedMaterial!.isTransparent);
        Assert.Equal(ShaderKind.VertexColor, renderer.sharedMaterial.shaderKind);
    }

    /// <summary>
    /// Each quad is two triangles, and the draw limit follows the quads in use, not the size of the
    /// buffers. With 1500 sections a predecessor must be above 1500 - 1024 = 476, which leaves
    /// sections 478 to 1499, or 1022 quads.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    // A full ring: the oldest section and the one chained to it form no quad.
    [InlineData(1500, 1022)]
    public void Only_the_written_quads_are_drawn_and_the_minimap_leaves_the_marks_out(int sections, int quads)
    {
        var marks = Marks();
        Strip(marks, sections);
        marks.RebuildMesh();
        Assert.Equal(quads, marks.QuadCount);
        Assert.Equal(2 * quads, marks.MarkMesh!.drawnTriangleLimit);
        Assert.Equal(0, MiniMapMarkers.MiniMapCullingMask & (1 << marks.gameObject.layer));
    }

    [Fact]
    public void With_unseen_frames_the_mesh_waits_until_asked_for_and_then_holds_every_mark()
    {
        _host.Loop.UnseenFrames = true;
        var marks = Marks();
        _host.Step();
        Strip(marks, 40);
        _host.Step(3);
        Assert.True(marks.updated); // no frame rebuilt it
        // Reading QuadCount brings the mesh up to date and clears updated, so the order of these
        // checks matters: the flag has to be tested before this read to show that the frames left
        // the mesh alone.
        Assert.Equal(39, marks.QuadCount);
        Assert.False(marks.updated);
        Assert.Equal(38, VisibleQuads(marks.MarkMesh!)); // a strip's first quad has no length
        Strip(marks, 5, x: 4f);
        _host.Step();
        // Reading MarkMesh also catches up on waiting sections. The second strip of five has four
        // quads, three of them with area, next to the 38 from before.
        Assert.Equal(38 + 3, VisibleQuads(marks.MarkMesh!));
        Assert.True(marks.GetComponent<MeshRenderer>()!.enabled);
    }

    /// <summary>
    /// The mesh takes its vertices straight from the sections' world positions, so an object away
    /// from the origin would draw every mark shifted by its own position.
    /// </summary>
    [Fact]
    public void Start_up_moves_the_object_to_the_origin()
    {
        var marks = Marks();
        marks.transform.position = new Vector3(5f, 6f, 7f);
        _host.Step();
        Assert.Equal(Vector3.Zero, marks.transform.position);
    }

    [Fact]
    public void Rebuilding_rewrites_the_same_buffers_without_allocating()
    {
        var marks = Marks();
        // Filling the ring and rebuilding once before measuring keeps the creation of the buffers
        // out of the count, and makes the loop run where old slots are overwritten.
        var last = Strip(marks, 1500);
        marks.RebuildMesh();
        var mesh = marks.MarkMesh!;
        var topology = mesh.topologyVersion;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            last = marks.AddSkidMark(new Vector3(1f, 0f, i), Up, 0.5f, last);
            marks.RebuildMesh();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // An unchanged topology version shows that the triangle list was left as it was; the
        // vertex count stays at four per slot however many quads are drawn.
        Assert.Equal(topology, mesh.topologyVersion);
        Assert.Equal(4 * 1024, mesh.vertexCount);
        Assert.Equal(1022, marks.QuadCount);
    }

    /// <summary>
    /// Markers are handed out once: skidmake is set after the first frame, and a car built later
    /// gets none even after two more frames. The same flag keeps the first car's wheels from
    /// receiving a second marker.
    /// </summary>
    [Fact]
    public void The_late_step_gives_every_wheel_in_the_scene_a_marker_once()
    {
        using var lab = CarLab.Create();
        var marks = Skidmarks.CreateIn(lab.Car.gameObject.scene);
        lab.Rig.Step();
        Assert.True(marks.skidmake);
        Assert.All(lab.Car.wheels, w => Assert.Single(w.collider.GetComponents<WheelSkidmarks>()));
        var later = TestCar.Build(new Vector3(8f, 0.05f, 10f), Quaternion.Identity, "Later");
        lab.Rig.Step(2);
        Assert.All(later.wheels, w => Assert.Null(w.collider.GetComponent<WheelSkidmarks>()));
        Assert.All(lab.Car.wheels, w => Assert.Single(w.collider.GetComponents<WheelSkidmarks>()));
    }

    [Fact]
    public void A_car_sliding_sideways_lays_marks_and_a_slip_equal_to_the_start_value_ends_the_strip()
    {
        using var lab = CarLab.Create();
        var marks = Skidmarks.CreateIn(lab.Car.gameObject.scene);
        lab.Rig.Step(2);
        var marker = lab.Car.wheels[2].collider.GetComponent<WheelSkidmarks>()!;
        Assert.Same(marks, marker.skidmarks);
        Assert.Same(lab.Car.gameObject, marker.skidCaller);

        // Pure sideways motion produces the sideways slip that the markers measure.
        lab.Body.velocity = lab.Car.transform.right * 6f;
        lab.Rig.Step(3);
        Assert.True(marks.numMarks > 0);
        Assert.NotEqual(-1, marker.lastSkidmark);

        // Hold the contact still and test the threshold against the slip the wheel reports.
        marker.enabled = false;
        Assert.True(marker.wheel_col!.GetGroundHit(out var hit));
        var slide = MathF.Abs(hit.sidewaysSlip);
        var count = marks.numMarks;
        // BitDecrement gives the next float below the slip, so the threshold is passed by the
        // smallest possible margin. Together with the equal value further down this pins the
        // comparison as strictly greater.
        marker.startSlipValue = MathF.BitDecrement(slide);
        marker.MarkStep(0.02f);
        // Numbers count from zero, so the new section's number equals the count taken before the
        // step.
        Assert.Equal(count, marker.lastSkidmark);
        var section = marks.skidmarks[count % marks.maxMarks];
        // The mark is placed ahead of the contact by 0.04 s of the body's motion, about 0.24 m at
        // 6 m/s, and then lifted 0.02 along the ground normal.
        Assert.True(Vector3.Distance(hit.point + lab.Body.velocity * 0.04f + hit.normal * 0.02f, section.pos) < 1e-4f);
        Assert.Equal(slide * 0.5f, section.intensity, 0.0001f);

        // At equality the marker lays nothing and resets its last number to -1, so the next slide
        // begins a new strip and is not joined to this one. The count keeps the one section added
        // above.
        marker.startSlipValue = slide;
        marker.MarkStep(0.02f);
        Assert.Equal(-1, marker.lastSkidmark);
        Assert.Equal(count + 1, marks.numMarks);
    }

    [Fact]
    public void Without_a_skid_mark_object_a_wheel_says_so_and_marks_nothing()
    {
        var lines = new List<string>();
        void OnLog(string message, string stack, LogType type) => lines.Add(message);
        // Subscribed before the car exists, so a message logged while the marker starts up is
        // caught. Log's event is static and outlives the test, hence the removal in the finally
        // block.
        Log.MessageReceived += OnLog;
        try
        {
            using var lab = CarLab.Create();
            // The test adds the marker itself, because this scene has no Skidmarks object that
            // would hand one out.
            var marker = lab.Car.wheels[0].collider.gameObject.AddComponent<WheelSkidmarks>();
            lab.Body.velocity = lab.Car.transform.right * 6f;
            lab.Rig.Step(3);
            Assert.Null(marker.skidmarks);
            Assert.Equal(-1, marker.lastSkidmark);
            Assert.Contains(WheelSkidmarks.MissingSkidmarksMessage, lines);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
    }
}
