using System.Numerics;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// A flat centre line made of straights and arcs, measured by distance s along it. Heading 0 is +Z; a positive
/// turn is to the right seen from above (+X is right of +Z).
/// </summary>
public sealed class TrackLayout
{
    private readonly List<Piece> _pieces = new();
    private Vector2 _end;
    private float _endHeading;

    public TrackLayout(Vector3 start, float headingDegrees = 0f)
    {
        Start = start;
        _end = new Vector2(start.X, start.Z);
        _endHeading = headingDegrees * MathF.PI / 180f;
    }

    public Vector3 Start { get; }

    public float Length { get; private set; }

    public TrackLayout Straight(float length)
    {
        _pieces.Add(new Piece(Length, length, _end, _endHeading, 0f));
        _end += Direction(_endHeading) * length;
        Length += length;
        return this;
    }

    /// <summary>An arc of <paramref name="radius"/> turning by <paramref name="degrees"/> (positive: right).</summary>
    public TrackLayout Arc(float radius, float degrees)
    {
        var turn = degrees * MathF.PI / 180f;
        var length = radius * MathF.Abs(turn);
        var curvature = MathF.Sign(turn) / radius;
        var piece = new Piece(Length, length, _end, _endHeading, curvature);
        _pieces.Add(piece);
        _end = piece.PointAt(length);
        _endHeading += turn;
        Length += length;
        return this;
    }

    /// <summary>Distance from the end of the layout back to its start (0 for a closed loop).</summary>
    public float ClosureGap => Vector2.Distance(_end, new Vector2(Start.X, Start.Z));

    /// <summary>The centre line's point at s (wrapped into the loop).</summary>
    public Vector3 PointAt(float s)
    {
        var piece = PieceAt(ref s);
        var p = piece.PointAt(s);
        return new Vector3(p.X, Start.Y, p.Y);
    }

    /// <summary>Heading in radians at s.</summary>
    public float HeadingAt(float s)
    {
        var piece = PieceAt(ref s);
        return piece.Heading + piece.Curvature * s;
    }

    public Vector3 ForwardAt(float s)
    {
        var d = Direction(HeadingAt(s));
        return new Vector3(d.X, 0f, d.Y);
    }

    public Vector3 RightAt(float s)
    {
        var f = ForwardAt(s);
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>Curvature (1/radius, positive turning right) at s; 0 on straights.</summary>
    public float CurvatureAt(float s) => PieceAt(ref s).Curvature;

    /// <summary>The rotation that faces along the line at s, upright.</summary>
    public Quaternion RotationAt(float s) => Quaternion.CreateFromYawPitchRoll(HeadingAt(s), 0f, 0f);

    private Piece PieceAt(ref float s)
    {
        if (Length <= 0f)
            throw new InvalidOperationException("the layout has no pieces");
        s %= Length;
        if (s < 0f)
            s += Length;
        foreach (var p in _pieces)
        {
            if (s <= p.Start + p.Length)
            {
                s -= p.Start;
                return p;
            }
        }
        var last = _pieces[^1];
        s = last.Length;
        return last;
    }

    private static Vector2 Direction(float heading) => new(MathF.Sin(heading), MathF.Cos(heading));

    private readonly record struct Piece(float Start, float Length, Vector2 Origin, float Heading, float Curvature)
    {
        public Vector2 PointAt(float s)
        {
            if (Curvature == 0f)
                return Origin + Direction(Heading) * s;
            var r = 1f / Curvature;
            // Centre of the turn lies to the right (r > 0) or left (r < 0) of the start heading.
            var right = new Vector2(MathF.Cos(Heading), -MathF.Sin(Heading));
            var centre = Origin + right * r;
            var h = Heading + Curvature * s;
            var rightNow = new Vector2(MathF.Cos(h), -MathF.Sin(h));
            return centre - rightNow * r;
        }
    }
}
