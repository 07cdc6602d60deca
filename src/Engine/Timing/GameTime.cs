namespace Tamewood.Engine;

/// <summary>
/// Time as game code sees it. <see cref="Delta"/> is the scaled frame time (the fixed step inside a fixed
/// step); the unscaled values ignore <see cref="TimeScale"/> and drive the tweens that must run while paused.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDelta = 0.02f;

    private float timeScale = 1f;

    public float FixedDelta { get; set; } = DefaultFixedDelta;

    /// <summary>A long hitch is cut to this many seconds, so one frame cannot run hundreds of fixed steps.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds since the last frame; the fixed step while fixed steps run.</summary>
    public float Delta => InFixedStep ? FixedDelta : FrameDelta;

    /// <summary>Scaled seconds since the last frame, also inside fixed steps.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Now { get; private set; }

    /// <summary>Scaled seconds of fixed steps run so far.</summary>
    public double FixedNow { get; private set; }

    public double UnscaledNow { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        unscaledDelta = Math.Min(unscaledDelta, MaximumDelta);
        UnscaledDelta = unscaledDelta;
        FrameDelta = unscaledDelta * timeScale;
        UnscaledNow += unscaledDelta;
        Now += FrameDelta;
        FixedAccumulator += FrameDelta;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedNow += FixedDelta;
}
