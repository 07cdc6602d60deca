using System.Numerics;

namespace Tamewood.Engine;

/// <summary>Catmull-Rom curves through a list of points, walked at an even speed by a table of lengths.</summary>
internal static class CatmullRom
{
    /// <summary>Samples per segment in the length table: enough for an even speed on the game's short paths.</summary>
    public const int SamplesPerSegment = 10;

    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    public static Vector3 Tangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u;
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u2);
    }

    /// <summary>Fills <paramref name="lengths"/> with the running length at every sample along the path.</summary>
    public static void BuildLengths(List<Vector3> points, List<float> lengths)
    {
        lengths.Clear();
        lengths.Add(0f);
        int segments = points.Count - 1;
        float total = 0f;
        for (int seg = 0; seg < segments; seg++)
        {
            var prev = points[seg];
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var p = At(points, seg, k / (float)SamplesPerSegment);
                total += Vector3.Distance(prev, p);
                lengths.Add(total);
                prev = p;
            }
        }
    }

    /// <summary>The point and direction at <paramref name="fraction"/> (0..1) of the path's length.</summary>
    public static void Sample(List<Vector3> points, List<float> lengths, float fraction, out Vector3 position, out Vector3 tangent)
    {
        int segments = points.Count - 1;
        if (segments <= 0)
        {
            position = points.Count > 0 ? points[0] : Vector3.Zero;
            tangent = Vector3.Zero;
            return;
        }
        float total = lengths[^1];
        if (fraction <= 0f || total <= 0f)
        {
            position = points[0];
            tangent = Direction(points, 0, 0f);
            return;
        }
        if (fraction >= 1f)
        {
            position = points[^1];
            tangent = Direction(points, segments - 1, 1f);
            return;
        }
        float d = fraction * total;
        // Binary search for the sample span holding distance d.
        int lo = 0, hi = lengths.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float within = span > 0f ? (d - lengths[lo]) / span : 0f;
        int seg = Math.Min(lo / SamplesPerSegment, segments - 1);
        float u = (lo - seg * SamplesPerSegment + within) / SamplesPerSegment;
        position = At(points, seg, u);
        tangent = Direction(points, seg, u);
    }

    private static Vector3 At(List<Vector3> p, int seg, float u)
    {
        int last = p.Count - 1;
        return Point(p[Math.Max(seg - 1, 0)], p[seg], p[seg + 1], p[Math.Min(seg + 2, last)], u);
    }

    private static Vector3 Direction(List<Vector3> p, int seg, float u)
    {
        int last = p.Count - 1;
        return Tangent(p[Math.Max(seg - 1, 0)], p[seg], p[seg + 1], p[Math.Min(seg + 2, last)], u);
    }
}
