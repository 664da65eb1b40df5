using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The race scene's skid marks: one mesh holding every mark as strips of quads in world coordinates, kept in a
/// fixed ring of <see cref="maxMarks"/> sections. Once the ring is full the oldest sections are overwritten, and
/// a section whose predecessor has gone stops drawing. Marks are only seen; nothing reads them.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public const string ObjectName = "Skidmarks";

    public int maxMarks = 1024;

    public float markWidth = 0.275f;

    /// <summary>Lift of a mark along the ground normal, against z-fighting with the road.</summary>
    public float groundOffset = 0.02f;

    /// <summary>Sections ever added; section n lives in slot n mod <see cref="maxMarks"/>.</summary>
    public int numMarks;

    public markSection[] skidmarks = Array.Empty<markSection>();

    /// <summary>A section was added since the mesh was last rebuilt.</summary>
    public bool updated;

    /// <summary>The wheels have been given their <see cref="WheelSkidmarks"/>.</summary>
    public bool skidmake;

    private SkidmarkMesh? _buffers;
    private MeshRenderer? _renderer;

    /// <summary>
    /// The skid-mark object of the scene being built: dark translucent strips (vertex alpha, drawn after the
    /// opaque world without writing depth).
    /// </summary>
    public static Skidmarks CreateIn(Scene scene)
    {
        var go = new GameObject(ObjectName);
        if (!ReferenceEquals(go.scene, scene))
        {
            GameObject.Destroy(go);
            throw new InvalidOperationException($"skid marks are created while their scene ({scene}) is being built");
        }
        // Ground detail seen up close: the minimap, looking down from far above, leaves it out.
        go.layer = TrackLayers.CloseGroundDetail;
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.VertexColor, ObjectName);
        return go.AddComponent<Skidmarks>();
    }

    /// <summary>Quads the mesh draws (after a rebuild still owed to an unseen frame).</summary>
    public int QuadCount
    {
        get
        {
            CatchUp();
            return _buffers?.QuadCount ?? 0;
        }
    }

    /// <summary>The mark mesh (null before start-up), up to date with the sections.</summary>
    public Mesh? MarkMesh
    {
        get
        {
            CatchUp();
            return _buffers?.Mesh;
        }
    }

    protected override void Start() => EnsureRing();

    private void EnsureRing()
    {
        if (_buffers != null)
            return;
        if (maxMarks < 1)
            throw new InvalidOperationException($"skid marks need a ring of at least one section, not {maxMarks}");
        skidmarks = new markSection[maxMarks];
        for (var i = 0; i < maxMarks; i++)
            skidmarks[i] = new markSection();
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        // Section positions are world positions: the object stays at the origin, unturned and unscaled.
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
        var mesh = filter.sharedMesh ?? new Mesh { name = ObjectName };
        filter.mesh = mesh;
        _buffers = new SkidmarkMesh(mesh, maxMarks);
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null)
            _renderer.enabled = false;
    }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> chained to section <paramref name="lastIndex"/> (−1 starts a strip)
    /// and returns its section number, or −1 when nothing was added (negative intensity).
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        EnsureRing();
        if (intensity > 1f)
            intensity = 1f;
        if (intensity < 0f)
            return -1;
        var s = skidmarks[numMarks % maxMarks];
        s.pos = pos + normal * groundOffset;
        s.normal = normal;
        s.intensity = intensity;
        s.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var l = skidmarks[lastIndex % maxMarks];
            // A wheel sliding on the spot gives no direction: the section collapses to its centre, not to NaNs.
            var side = SafeNormalize(Vector3.Cross(s.pos - l.pos, normal));
            var half = side * markWidth * 0.5f;
            s.posl = s.pos + half;
            s.posr = s.pos - half;
            s.tangent = new Vector4(side, 1f);
            if (l.lastIndex == -1)
            {
                l.tangent = s.tangent;
                l.posl = s.pos + half;
                l.posr = s.pos - half;
            }
        }
        var number = numMarks;
        numMarks++;
        updated = true;
        return number;
    }

    protected override void LateUpdate()
    {
        if (!skidmake)
        {
            AttachToWheels();
            skidmake = true;
        }
        // When no frame is ever drawn, the mesh (a quarter of a megabyte copied per rebuild) waits until asked for.
        if (updated && FrameLoop.Current is not { UnseenFrames: true })
        {
            updated = false;
            RebuildMesh();
        }
    }

    private void CatchUp()
    {
        if (!updated || _buffers == null)
            return;
        updated = false;
        RebuildMesh();
    }

    /// <summary>Every wheel in the scene now gets its marker; wheels created later get none.</summary>
    private static void AttachToWheels()
    {
        foreach (var wheel in GameObject.FindObjectsOfType<WheelCollider>())
        {
            if (wheel.GetComponent<WheelSkidmarks>() == null)
                wheel.gameObject.AddComponent<WheelSkidmarks>();
        }
    }

    /// <summary>One quad per section whose predecessor is still in the ring, in slot order.</summary>
    internal void RebuildMesh()
    {
        EnsureRing();
        var buffers = _buffers!;
        var slots = Math.Min(numMarks, maxMarks);
        var oldest = numMarks - maxMarks;
        var k = 0;
        for (var i = 0; i < slots; i++)
        {
            var c = skidmarks[i];
            if (c.lastIndex == -1 || c.lastIndex <= oldest)
                continue;
            buffers.WriteQuad(k++, skidmarks[c.lastIndex % maxMarks], c);
        }
        buffers.Finish(k);
        if (_renderer != null)
            _renderer.enabled = k > 0;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
