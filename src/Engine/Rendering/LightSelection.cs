using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Picks the point and spot lights the lit shader takes this frame: enabled, giving light, reaching into
/// the view, nearest to the camera first (a lamp whose reach surrounds the camera counts as nearest).
/// </summary>
public static class LightSelection
{
    public static int Select(IReadOnlyList<Light> lights, Vector3 cameraPosition, Frustum view, int max, List<Light> result)
    {
        result.Clear();
        if (max <= 0)
            return 0;
        var scored = new List<(float Score, Light Light)>();
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0 || l.range <= 0)
                continue;
            if (l.color.r <= 0 && l.color.g <= 0 && l.color.b <= 0)
                continue;
            var p = l.transform.position;
            if (!view.Intersects(new Bounds(p, new Vector3(l.range * 2f))))
                continue;
            scored.Add((Vector3.Distance(p, cameraPosition) - l.range, l));
        }
        scored.Sort((a, b) => a.Score.CompareTo(b.Score));
        for (var i = 0; i < scored.Count && i < max; i++)
            result.Add(scored[i].Light);
        return result.Count;
    }
}
