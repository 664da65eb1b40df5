using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// A particle system's particles as columns (position, velocity, age, lifetime, size, colour), so a frame's ageing
/// runs over packed floats several at a time. Every float gets the same single additions and multiplications as a
/// particle aged on its own, in the same order, and the dead leave in the same swap-with-last order, so the columns
/// hold bit for bit what an array of particles would.
/// </summary>
internal sealed class ParticleColumns
{
    private Vector3[] _position;
    private Vector3[] _velocity;
    private float[] _age;
    private float[] _lifetime;
    private float[] _size;
    private Color[] _color;

    public ParticleColumns(int capacity)
    {
        _position = new Vector3[capacity];
        _velocity = new Vector3[capacity];
        _age = new float[capacity];
        _lifetime = new float[capacity];
        _size = new float[capacity];
        _color = new Color[capacity];
    }

    public int Capacity => _age.Length;

    public void Grow(int capacity)
    {
        Array.Resize(ref _position, capacity);
        Array.Resize(ref _velocity, capacity);
        Array.Resize(ref _age, capacity);
        Array.Resize(ref _lifetime, capacity);
        Array.Resize(ref _size, capacity);
        Array.Resize(ref _color, capacity);
    }

    public void Set(int i, in Particle p)
    {
        _position[i] = p.position;
        _velocity[i] = p.velocity;
        _age[i] = p.age;
        _lifetime[i] = p.lifetime;
        _size[i] = p.size;
        _color[i] = p.color;
    }

    public void CopyRows(Span<Particle> rows, int count)
    {
        for (var i = 0; i < count; i++)
        {
            rows[i] = new Particle
            {
                position = _position[i],
                velocity = _velocity[i],
                age = _age[i],
                lifetime = _lifetime[i],
                size = _size[i],
                color = _color[i],
            };
        }
    }

    /// <summary>Ages the first <paramref name="count"/> particles by <paramref name="dt"/>: the living gain
    /// <paramref name="gravity"/> (this step's) in velocity and move by their new velocity; those at the end of
    /// their lifetime are removed. Returns the number left.</summary>
    public int Age(int count, float dt, Vector3 gravity)
    {
        AddToEach(_age.AsSpan(0, count), dt);
        // The dying move too, before they are removed: nothing reads them afterwards, and leaving them out would
        // cost more than it saves.
        var velocity = MemoryMarshal.Cast<Vector3, float>(_velocity.AsSpan(0, count));
        var position = MemoryMarshal.Cast<Vector3, float>(_position.AsSpan(0, count));
        AddRepeating(velocity, gravity);
        AddScaled(position, velocity, dt);
        return RemoveDead(count);
    }

    private int RemoveDead(int count)
    {
        var width = Vector<float>.Count;
        var i = 0;
        while (i < count)
        {
            if (i + width <= count &&
                !Vector.GreaterThanOrEqualAny(new Vector<float>(_age, i), new Vector<float>(_lifetime, i)))
            {
                i += width;
                continue;
            }
            if (_age[i] >= _lifetime[i])
            {
                // The last particle takes the place and is looked at next, as in a swap-with-last removal.
                count--;
                MoveRow(count, i);
                continue;
            }
            i++;
        }
        return count;
    }

    private void MoveRow(int from, int to)
    {
        _position[to] = _position[from];
        _velocity[to] = _velocity[from];
        _age[to] = _age[from];
        _lifetime[to] = _lifetime[from];
        _size[to] = _size[from];
        _color[to] = _color[from];
    }

    private static void AddToEach(Span<float> values, float amount)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(values);
        var add = new Vector<float>(amount);
        for (var i = 0; i < vectors.Length; i++)
            vectors[i] += add;
        for (var i = vectors.Length * Vector<float>.Count; i < values.Length; i++)
            values[i] += amount;
    }

    /// <summary>Adds x, y, z, x, y, z, … to packed vectors' components.</summary>
    private static void AddRepeating(Span<float> components, Vector3 amount)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight lanes against a period of three: three vectors cover eight whole (x, y, z) triples.
            var (x, y, z) = (amount.X, amount.Y, amount.Z);
            var a = Vector256.Create(x, y, z, x, y, z, x, y);
            var b = Vector256.Create(z, x, y, z, x, y, z, x);
            var c = Vector256.Create(y, z, x, y, z, x, y, z);
            var vectors = MemoryMarshal.Cast<float, Vector256<float>>(components);
            var whole = vectors.Length / 3 * 3;
            for (var k = 0; k < whole; k += 3)
            {
                vectors[k] += a;
                vectors[k + 1] += b;
                vectors[k + 2] += c;
            }
            i = whole * Vector256<float>.Count;
        }
        for (; i + 3 <= components.Length; i += 3)
        {
            components[i] += amount.X;
            components[i + 1] += amount.Y;
            components[i + 2] += amount.Z;
        }
    }

    /// <summary>values += rates × dt, component by component (a multiplication, then an addition).</summary>
    private static void AddScaled(Span<float> values, ReadOnlySpan<float> rates, float dt)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(values);
        var rateVectors = MemoryMarshal.Cast<float, Vector<float>>(rates);
        var scale = new Vector<float>(dt);
        for (var i = 0; i < vectors.Length; i++)
            vectors[i] += rateVectors[i] * scale;
        for (var i = vectors.Length * Vector<float>.Count; i < values.Length; i++)
            values[i] += rates[i] * dt;
    }
}
