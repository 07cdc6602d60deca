/*
 * Reads the C library's per-thread clock, so only differences between two readings on the same
 * thread are meaningful.
 */
using System.Runtime.InteropServices;

namespace Tamewood.Desktop;

/// <summary>The calling thread's processor time in nanoseconds (Linux); 0 where it cannot be read.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>
    /// The native call writes seconds first, then nanoseconds, so the field order must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading time);

    private static bool unavailable = !OperatingSystem.IsLinux();

    public static long Now()
    {
        if (unavailable) return 0;
        try
        {
            // A non-zero result means failure and gives 0; 2 s and 5 ns give 2,000,000,005.
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Remembered, so later calls return at once instead of throwing again.
            unavailable = true;
            return 0;
        }
    }
}
