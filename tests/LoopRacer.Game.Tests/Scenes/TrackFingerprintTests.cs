/*
 * Reduces a built track to a short hash and compares it with a recorded value per map. Fingerprint
 * first sends the track's object tree through FingerprintWriter, then the results of rays cast
 * down on the road, all into one running SHA-256. Since the hash depends on the order of its
 * input, any change in what is written, or in which order, changes every recorded value, even if
 * the tracks stay the same.
 */
using System.Numerics;
using System.Security.Cryptography;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>
/// A shipped track builds to exactly the objects, meshes and colliders it built when these fingerprints were
/// taken, bit for bit: races replay the same only on the same ground, and a faster builder must build the same
/// track. A deliberate change to what a track looks like or where its ground lies takes new fingerprints
/// (the failure message gives them).
/// </summary>
public sealed class TrackFingerprintTests
{
    [Theory]
    [InlineData(1, "9420B284384189D0")]
    [InlineData(2, "3B068453D0A631BE")]
    [InlineData(3, "35D8A4E4376010D1")]
    [InlineData(4, "BF3957F4D5E36DDF")]
    [InlineData(5, "20102EC7C0F3BD99")]
    [InlineData(7, "44CCB3F17964E4E3")]
    public void A_shipped_track_builds_to_the_recorded_meshes_and_colliders(int mapId, string expected)
    {
        using var t = BuiltTrack.Of(mapId);
        Assert.Equal(expected, Fingerprint(t));
    }

    private static string Fingerprint(BuiltTrack t)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var writer = new FingerprintWriter(hash);
        writer.Object(t.Track.transform);
        // The ground as the cars meet it: rays straight down across the road at every waypoint.
        foreach (var node in t.Track.nodes)
        {
            // Nine rays per waypoint, 3 m apart, from 12 m on one side to 12 m on the other.
            for (var across = -12; across <= 12; across += 3)
            {
                // Starting 20 above the waypoint with a reach of 60, a ray finds ground down to 40
                // below it.
                var from = node.transform.position + node.transform.right * across + new Vector3(0.003f, 20f, 0.002f);
                if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 60f))
                {
                    writer.Vector(hit.point);
                    writer.Vector(hit.normal);
                    writer.Text(hit.collider!.tag);
                }
                else
                {
                    // A miss is written too, so a hole in the ground changes the hash instead of
                    // leaving no trace.
                    writer.Text("miss");
                }
            }
        }
        // SHA-256 gives 32 bytes, or 64 hex digits; the first 16 are kept, the length of the
        // recorded values.
        return Convert.ToHexString(hash.GetHashAndReset())[..16];
    }

    /// <summary>Feeds a hash with every object's place, components, mesh data and colliders, in hierarchy order.</summary>
    private sealed class FingerprintWriter(IncrementalHash hash)
    {
        /// <summary>
        /// Writes an object before its children, depth first. Local positions are enough, because
        /// every parent up to the track's root has been written already.
        /// </summary>
        public void Object(Transform t)
        {
            var go = t.gameObject;
            Text(go.name);
            Text(go.tag);
            Int(go.layer);
            Int(go.activeSelf ? 1 : 0);
            Vector(t.localPosition);
            Quaternion(t.localRotation);
            Vector(t.localScale);
            foreach (var filter in go.GetComponents<MeshFilter>())
                Mesh(filter.sharedMesh);
            foreach (var renderer in go.GetComponents<MeshRenderer>())
            {
                foreach (var material in renderer.sharedMaterials)
                {
                    // A missing material still leaves a mark, so an empty slot differs from no
                    // slot.
                    Text(material?.name ?? "none");
                    if (material != null)
                        Color(material.color);
                }
            }
            foreach (var collider in go.GetComponents<Collider>())
            {
                Text(collider.GetType().Name);
                Int(collider.enabled ? 1 : 0);
                Float(collider.friction);
                Float(collider.bounciness);
                if (collider is MeshCollider mesh)
                {
                    // A mesh collider adds only its triangle count and sidedness here; where its
                    // surface lies enters the hash through the rays in Fingerprint.
                    Int(mesh.triangleCount);
                    Int(mesh.doubleSided ? 1 : 0);
                }
                else if (collider is BoxCollider box)
                {
                    Vector(box.center);
                    Vector(box.size);
                }
            }
            // The count marks where a list of children ends, so moving an object to another parent
            // changes the hash.
            Int(t.childCount);
            foreach (var child in t.children)
                Object(child);
        }

        private void Mesh(Mesh? mesh)
        {
            if (mesh == null)
            {
                Text("no mesh");
                return;
            }
            Text(mesh.name);
            Floats(mesh.vertices.SelectMany(v => new[] { v.X, v.Y, v.Z }));
            Floats(mesh.normals.SelectMany(v => new[] { v.X, v.Y, v.Z }));
            Floats(mesh.uv.SelectMany(v => new[] { v.X, v.Y }));
            Floats(mesh.colors.SelectMany(c => new[] { c.r, c.g, c.b, c.a }));
            // Indices are written per submesh with their count, so the same triangles split
            // differently among materials give another hash.
            Int(mesh.subMeshCount);
            for (var i = 0; i < mesh.subMeshCount; i++)
            {
                var triangles = mesh.GetTriangles(i);
                Int(triangles.Length);
                foreach (var index in triangles)
                    Int(index);
            }
        }

        /// <summary>
        /// The length goes first to keep neighbouring texts apart: without it "ab" then "c" would
        /// feed the same bytes as "a" then "bc".
        /// </summary>
        public void Text(string s)
        {
            Int(s.Length);
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(s));
        }

        public void Vector(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }

        private void Quaternion(System.Numerics.Quaternion q)
        {
            Float(q.X);
            Float(q.Y);
            Float(q.Z);
            Float(q.W);
        }

        private void Color(Color c)
        {
            Float(c.r);
            Float(c.g);
            Float(c.b);
            Float(c.a);
        }

        /// <summary>
        /// The values are walked once and counted on the way, so the count follows them; an empty
        /// sequence writes just a 0.
        /// </summary>
        private void Floats(IEnumerable<float> values)
        {
            var n = 0;
            foreach (var v in values)
            {
                Float(v);
                n++;
            }
            Int(n);
        }

        /// <summary>
        /// Hashes the exact bits, with no tolerance: even 0 and -0, which compare as equal, give
        /// different hashes.
        /// </summary>
        private void Float(float f) => Int(BitConverter.SingleToInt32Bits(f));

        private void Int(int i)
        {
            // Everything except the characters of a text reaches the hash here, as four bytes in
            // the machine's own byte order.
            Span<byte> bytes = stackalloc byte[4];
            BitConverter.TryWriteBytes(bytes, i);
            hash.AppendData(bytes);
        }
    }
}
