namespace Tamewood.Engine;

/// <summary>
/// What a routine can yield. Yielding null waits one frame; yielding another routine or an
/// <see cref="System.Collections.IEnumerator"/> waits until it has finished.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits this many scaled seconds (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);

    /// <summary>Waits this many unscaled seconds (runs on while the game is paused).</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, until: false);

    /// <summary>Resumes after the next fixed step.</summary>
    public static Wait FixedStep { get; } = new WaitFixed();

    /// <summary>True when the routine may go on. Called once per frame after the updates.</summary>
    internal abstract bool Done(GameTime time, double startScaled, double startUnscaled, long startFixed);
}

internal sealed class WaitSeconds(float seconds, bool scaled) : Wait
{
    internal override bool Done(GameTime time, double startScaled, double startUnscaled, long startFixed) =>
        scaled ? time.Now - startScaled >= seconds - 1e-6 : time.UnscaledNow - startUnscaled >= seconds - 1e-6;
}

internal sealed class WaitCondition(Func<bool> condition, bool until) : Wait
{
    internal override bool Done(GameTime time, double startScaled, double startUnscaled, long startFixed) =>
        condition() == until;
}

internal sealed class WaitFixed : Wait
{
    internal override bool Done(GameTime time, double startScaled, double startUnscaled, long startFixed) =>
        (long)Math.Round(time.FixedNow / time.FixedDelta) > startFixed;
}
