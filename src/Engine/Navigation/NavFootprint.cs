using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A shape on the x/z plane in world units: a convex quad (a box seen from above, any rotation and scale)
/// or a circle. Floors and obstacles are rasterised into the grid through it.
/// </summary>
internal readonly struct NavFootprint
{
    private readonly Vector2 a, b, c, d;
    private readonly Vector2 centre;
    private readonly float radius;
    private readonly bool circle;

    private NavFootprint(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        this.a = a; this.b = b; this.c = c; this.d = d;
        centre = (a + b + c + d) * 0.25f;
        radius = 0;
        circle = false;
        Min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    private NavFootprint(Vector2 centre, float radius)
    {
        a = b = c = d = centre;
        this.centre = centre;
        this.radius = radius;
        circle = true;
        Min = centre - new Vector2(radius);
        Max = centre + new Vector2(radius);
    }

    /// <summary>Lower corner of the axis-aligned rectangle around the shape.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>The x/z outline of a local box (centre, size) on <paramref name="o"/>.</summary>
    public static NavFootprint Box(SceneObject o, Vector3 localCentre, Vector3 localSize)
    {
        var h = localSize * 0.5f;
        return new NavFootprint(
            Flat(o.TransformPoint(localCentre + new Vector3(-h.X, 0, -h.Z))),
            Flat(o.TransformPoint(localCentre + new Vector3(h.X, 0, -h.Z))),
            Flat(o.TransformPoint(localCentre + new Vector3(h.X, 0, h.Z))),
            Flat(o.TransformPoint(localCentre + new Vector3(-h.X, 0, h.Z))));
    }

    public static NavFootprint Circle(SceneObject o, Vector3 localCentre, float localRadius)
    {
        var s = o.LossyScale;
        float r = MathF.Abs(localRadius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        return new NavFootprint(Flat(o.TransformPoint(localCentre)), r);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Max.X) && float.IsFinite(Max.Y);

    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => Distance(p) <= 0f;

    /// <summary>Distance from <paramref name="p"/> to the shape; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        if (circle) return MathF.Max(0f, Vector2.Distance(p, centre) - radius);
        // Inside when p is on the same side of all four edges (either winding, since scale may mirror).
        float c1 = Cross(b - a, p - a), c2 = Cross(c - b, p - b), c3 = Cross(d - c, p - c), c4 = Cross(a - d, p - d);
        bool allPos = c1 >= 0 && c2 >= 0 && c3 >= 0 && c4 >= 0;
        bool allNeg = c1 <= 0 && c2 <= 0 && c3 <= 0 && c4 <= 0;
        bool degenerate = c1 == 0 && c2 == 0 && c3 == 0 && c4 == 0;
        if ((allPos || allNeg) && !degenerate) return 0f;
        return MathF.Min(MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)),
                         MathF.Min(SegmentDistance(p, c, d), SegmentDistance(p, d, a)));
    }

    /// <summary>
    /// Where a disc of <paramref name="radius"/> centred at <paramref name="p"/> must move to stop overlapping the
    /// shape: along the line from the shape's nearest point (out through the nearest edge when inside). Returns
    /// <paramref name="p"/> itself when they do not overlap.
    /// </summary>
    public Vector2 PushOut(Vector2 p, float radius)
    {
        if (circle)
        {
            var away = p - centre;
            float len = away.Length();
            if (len >= radius + this.radius) return p;
            if (len < 1e-5f) away = new Vector2(1, 0); else away /= len;
            return centre + away * (radius + this.radius);
        }
        var nearest = NearestOnEdges(p);
        bool inside = Distance(p) <= 0f;
        var offset = p - nearest;
        float d = offset.Length();
        if (!inside && d >= radius) return p;
        Vector2 dir;
        if (d < 1e-5f) dir = Vector2.Normalize(p - centre == Vector2.Zero ? new Vector2(1, 0) : p - centre);
        else dir = inside ? -offset / d : offset / d;
        return nearest + dir * radius;
    }

    private Vector2 NearestOnEdges(Vector2 p)
    {
        var best = ClosestOnSegment(p, a, b);
        foreach (var q in (ReadOnlySpan<Vector2>)[ClosestOnSegment(p, b, c), ClosestOnSegment(p, c, d), ClosestOnSegment(p, d, a)])
            if (Vector2.DistanceSquared(p, q) < Vector2.DistanceSquared(p, best)) best = q;
        return best;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 s0, Vector2 s1)
    {
        var seg = s1 - s0;
        float len2 = seg.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - s0, seg) / len2, 0f, 1f);
        return s0 + seg * t;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float SegmentDistance(Vector2 p, Vector2 s0, Vector2 s1)
    {
        var seg = s1 - s0;
        float len2 = seg.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - s0, seg) / len2, 0f, 1f);
        return Vector2.Distance(p, s0 + seg * t);
    }
}
