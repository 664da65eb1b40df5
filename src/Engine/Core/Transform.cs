/*
 * Stores an object's placement as position, rotation and scale local to its parent, and derives
 * world values by walking up the parent chain when they are read. No world value is cached, so
 * descendants see a parent's move at once, and a world read costs more the deeper the object sits.
 * World setters convert back into the parent's space and write the local fields. SetParent and
 * DetachFromParentForDestroy change the links, and must keep parent and the parent's _children in
 * step.
 */
using System.Numerics;

namespace LoopRacer.Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. X right, Y up, Z forward
/// (left-handed); Euler angles in degrees, applied roll (Z), pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? parent { get; private set; }

    /// <summary>
    /// The live list in order of attachment, not a copy: reparenting a child while looping over it
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform root => parent == null ? this : parent.root;

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Vector3.Transform expects a unit quaternion, and many small turns multiplied together
        // drift away from unit length. The world setters and Rotate write through here too.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        // Under an unrotated parent at x = 10 with scale 2, writing world x = 14 stores local x =
        // (14 - 10) / 2 = 2.
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Concatenate applies its first argument first: the object's own turn, then the parent's.
        get => parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent.rotation));
        // World is local followed by parent, so local is world followed by the parent's inverse.
        set => localRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation));
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (no shear).</summary>
    public Vector3 lossyScale => parent == null ? _localScale : _localScale * parent.lossyScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Row vectors meet the leftmost factor first, so this scales, turns, then moves, the
            // same order as TransformPoint.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return parent == null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var local = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return parent == null ? local : parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes TransformPoint in reverse order: the ancestors' transforms first, then this
        // object's move, turn and scale.
        var local = parent == null ? p : parent.InverseTransformPoint(p);
        return Vector3.Transform(local - _localPosition, Quaternion.Inverse(_localRotation)) / SafeScale(_localScale);
    }

    /// <summary>
    /// Rotation only, so the length of the vector is kept, unlike TransformVector.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var local = Vector3.Transform(v * _localScale, _localRotation);
        return parent == null ? local : parent.TransformVector(local);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Rotates by Euler angles in the object's own frame.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), _localRotation);

    /// <summary>
    /// The new turn comes first in Concatenate, so the axis is read in the object's own frame. It
    /// may have any length except zero, which cannot be normalized.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees) =>
        localRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad), _localRotation);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // The limit is on the squared distance, so a target within about 1e-6 units gives no
        // usable direction and the rotation stays as it was.
        if (dir.LengthSquared() > 1e-12f)
            rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        // Starts at newParent itself, so parenting to oneself is refused too. It runs before any
        // field changes, so a throw leaves the hierarchy intact; a cycle would make root and the
        // world getters recurse without end.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"cannot parent {name} under its own child");
        }
        // Must be read while the old parent is still linked, because these getters follow the
        // current chain.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parent?._children.Remove(this);
        parent = newParent;
        GameObject.NoteHierarchyChanged();
        newParent?._children.Add(this);
        gameObject.OnParentChanged();
        if (worldPositionStays)
        {
            // These setters now convert through the new parent. A world scale of 2 under a parent
            // whose lossyScale is 4 becomes a local scale of 0.5. When worldPositionStays is
            // false, the local values are kept instead and the world pose follows the new parent.
            position = worldPos;
            rotation = worldRot;
            _localScale = parent == null ? worldScale : worldScale / SafeScale(parent.lossyScale);
        }
    }

    /// <summary>Finds a descendant by name; a path "a/b" walks one level per segment.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var segment in path.Split('/'))
        {
            Transform? next = null;
            // The first match wins, with no going back: if two children are named "a" and only the
            // second holds "b", "a/b" gives null.
            foreach (var c in current._children)
            {
                if (c.gameObject.name == segment)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of every descendant for the first with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName)
                return c;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats a direct second child.
            var hit = c.FindDeep(childName);
            if (hit != null)
                return hit;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this object, so a transform counts as a child of itself.
        for (var p = this; p != null; p = p.parent)
        {
            if (p == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Unlike SetParent, this leaves the local values alone, so the world pose is not preserved,
    /// and it does not call OnParentChanged.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parent?._children.Remove(this);
        parent = null;
        GameObject.NoteHierarchyChanged();
    }

    /// <summary>
    /// Divisor for undoing a scale: a zero axis becomes 1, so (2, 0, 1) divides by (2, 1, 1) and
    /// yields no infinity or NaN from the zero.
    /// </summary>
    private static Vector3 SafeScale(Vector3 s) =>
        new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}
