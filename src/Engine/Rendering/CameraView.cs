using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// The camera the front end draws the world through: its object's position and rotation, a vertical field of
/// view in degrees and clip planes. Per-layer cull distances (0 = the far plane) hide small things far away.
/// </summary>
public sealed class CameraView : Component
{
    public float FieldOfView = 55f;
    public float Near = 0.3f;
    public float Far = 400f;

    /// <summary>Per layer: draw only within this distance; 0 means up to <see cref="Far"/>.</summary>
    public float[] LayerCullDistances = new float[32];

    /// <summary>Measure cull distances from the camera's position rather than along its view axis.</summary>
    public bool SphericalCulling;

    /// <summary>Whether a point on <paramref name="layer"/> is close enough to draw.</summary>
    public bool WithinCullDistance(Vector3 point, int layer)
    {
        float limit = layer is >= 0 and < 32 ? LayerCullDistances[layer] : 0;
        if (limit <= 0) limit = Far;
        var offset = point - Object.Position;
        float distance = SphericalCulling ? offset.Length() : Vector3.Dot(offset, Object.Forward);
        return distance <= limit;
    }
}
