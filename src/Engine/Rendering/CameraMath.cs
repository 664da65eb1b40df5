using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The matrices that take the game's left-handed world (X right, Y up, Z forward) to OpenGL clip space.
/// The view matrix maps the camera's right to +X, its up to +Y and its forward to −Z, which mirrors the
/// world once: the game's right stays the screen's right, and front faces reach OpenGL wound clockwise.
/// Matrices use the System.Numerics row-vector convention (clip = p × view × projection).
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var m = new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            0, 0, 0, 1);
        return Matrix4x4.CreateTranslation(-position) * m;
    }

    /// <summary>OpenGL perspective projection (depth −1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * Mathf.Deg2Rad;
        var f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
}

/// <summary>The six planes of a view volume; normals point inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes =
        [
            Make(c3 + c0), Make(c3 - c0), Make(c3 + c1), Make(c3 - c1), Make(c3 + c2), Make(c3 - c2),
        ];
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds b)
    {
        if (_planes == null)
            return true;
        var c = b.center;
        var e = b.extents;
        foreach (var p in _planes)
        {
            var n = p.Normal;
            var reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + p.D + reach < 0)
                return false;
        }
        return true;
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static Plane Make(Vector4 v)
    {
        var len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 0 ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0, 0, 0, 1);
    }
}
