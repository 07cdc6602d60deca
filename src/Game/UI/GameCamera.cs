using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Zooms the follow camera in by 5 degrees while the bag is open and back out when it closes.</summary>
public sealed class GameCamera : Singleton<GameCamera>
{
    /// <summary>Degrees the view narrows while zoomed in.</summary>
    public const float ZoomDegrees = 5f;

    /// <summary>The camera on this object; found on the first frame unless configured.</summary>
    public CameraView? virtualCamera;

    /// <summary>The configured field of view, taken on the first frame.</summary>
    public float fieldOfView;

    private bool started;

    protected override void OnStart() => EnsureStarted();

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        virtualCamera ??= GetComponent<CameraView>();
        if (virtualCamera is not null) fieldOfView = virtualCamera.FieldOfView;
    }

    /// <summary>Narrows the view to the configured field of view − 5 over 0.8 s.</summary>
    public void ZoomIn()
    {
        EnsureStarted();
        if (virtualCamera is not { } cam) return;
        World.Tweens.KillTarget(this);
        float zoom = 0f;
        World.Tweens.Value(() => zoom, v => { zoom = v; cam.FieldOfView = fieldOfView - v; }, ZoomDegrees, 0.8f, this);
    }

    /// <summary>Widens the view back to the configured field of view over 0.8 s.</summary>
    public void ZoomOut()
    {
        EnsureStarted();
        if (virtualCamera is not { } cam) return;
        World.Tweens.KillTarget(this);
        float fov = cam.FieldOfView;
        World.Tweens.Value(() => fov, v => { fov = v; cam.FieldOfView = v; }, fieldOfView, 0.8f, this);
    }
}
