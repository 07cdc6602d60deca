using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Shortens the camera's drawing distance for grounds, ornaments and enemies, measured as a sphere.</summary>
public sealed class Clipdistance : Component
{
    protected override void OnStart()
    {
        if (GetComponent<CameraView>() is not { } cam) return;
        var distances = new float[32]; // 0: the camera's far plane
        distances[GameLayers.Ground] = 150f;
        distances[GameLayers.Ornament] = 120f;
        distances[GameLayers.Enemy] = 80f;
        cam.LayerCullDistances = distances;
        cam.SphericalCulling = true;
    }
}
