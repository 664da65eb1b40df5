namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Splits a body's mass over its wheels so that the shares balance about the centre of mass: the smallest set
/// of shares m with Σm = M, Σm·x = 0 and Σm·z = 0 (wheel positions relative to the centre of mass, in the body's
/// ground plane). Negative shares (centre of mass outside the wheels) are cut to zero and the rest rescaled.
/// </summary>
internal static class SprungMass
{
    public static void Solve(ReadOnlySpan<float> x, ReadOnlySpan<float> z, float totalMass, Span<float> shares)
    {
        var n = x.Length;
        if (n == 0)
            return;
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (var i = 0; i < n; i++)
        {
            sx += x[i];
            sz += z[i];
            sxx += x[i] * x[i];
            szz += z[i] * z[i];
            sxz += x[i] * z[i];
        }
        // Normal equations (A·Aᵀ)·λ = (M, 0, 0); shares = Aᵀ·λ.
        double a = n, b = sx, c = sz, d = sxx, e = sxz, f = szz;
        var det = a * (d * f - e * e) - b * (b * f - e * c) + c * (b * e - d * c);
        var scale = Math.Max(1.0, d + f) * n;
        if (Math.Abs(det) < 1e-9 * scale * scale)
        {
            shares.Fill(totalMass / n);
            return;
        }
        var l0 = totalMass * (d * f - e * e) / det;
        var l1 = totalMass * -(b * f - c * e) / det;
        var l2 = totalMass * (b * e - c * d) / det;
        var sum = 0.0;
        for (var i = 0; i < n; i++)
        {
            var m = Math.Max(0.0, l0 + l1 * x[i] + l2 * z[i]);
            shares[i] = (float)m;
            sum += m;
        }
        if (sum <= 0)
        {
            shares.Fill(totalMass / n);
            return;
        }
        var k = totalMass / sum;
        for (var i = 0; i < n; i++)
            shares[i] = (float)(shares[i] * k);
    }
}
