namespace Tamewood.Engine;

/// <summary>Steps a world by a fixed frame time as fast as the machine allows: same inputs, same game.</summary>
public sealed class HeadlessClock
{
    public HeadlessClock(float frameDelta = 1f / 60f)
    {
        if (!(frameDelta > 0)) throw new ArgumentOutOfRangeException(nameof(frameDelta));
        FrameDelta = frameDelta;
    }

    public float FrameDelta { get; }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void StepFrames(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(FrameDelta);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed (rounded up to whole frames).</summary>
    public void Run(World world, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        StepFrames(world, Math.Max(0, frames));
    }

    /// <summary>Steps until <paramref name="done"/> is true or <paramref name="maxSeconds"/> have passed; true when done.</summary>
    public bool RunUntil(World world, Func<bool> done, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            world.Step(FrameDelta);
        }
        return done();
    }
}
