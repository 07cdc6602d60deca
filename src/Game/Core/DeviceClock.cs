namespace Tamewood.Game;

/// <summary>
/// The device's local date and time, the one source of "today" for daily tasks and the sign-in. A run may move
/// it (scripted play and tests set a date; the player may change the device's date): <see cref="Set"/> shifts
/// what it reads from then on, and the shifted clock keeps running with its source.
/// </summary>
public sealed class DeviceClock
{
    private readonly Func<DateTime> source;
    private TimeSpan offset;

    /// <param name="source">Local time now; the wall clock when none is given.</param>
    public DeviceClock(Func<DateTime>? source = null) => this.source = source ?? (static () => DateTime.Now);

    /// <summary>Local date and time now.</summary>
    public DateTime Now => source() + offset;

    /// <summary>From now on the clock reads <paramref name="localNow"/> and runs on from there.</summary>
    public void Set(DateTime localNow) => offset = localNow - source();
}
