using System.Runtime.InteropServices;

namespace Tamewood.Desktop;

/// <summary>
/// Asks the X server whether a display can be opened before the window library tries: opening a window with no
/// display kills the process outright, so we check first and say so plainly.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    // The probe's own connection, kept open while the window opens (see Hold).
    private static IntPtr held;

    /// <summary>True when a window can be opened; otherwise false with the reason.</summary>
    public static bool CanOpenWindow(out string reason) => CanOpenWindow(out reason, keep: false);

    /// <summary>
    /// <see cref="CanOpenWindow(out string)"/>, keeping the probe's connection open until <see cref="Release"/>:
    /// a loaded virtual display now and then refused the window library's connection made right after the probe
    /// closed its own, and a window that never opened brings the process down.
    /// </summary>
    public static bool Hold(out string reason) => CanOpenWindow(out reason, keep: true);

    /// <summary>Closes the connection <see cref="Hold"/> kept, once the window is open (or failed).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    private static bool CanOpenWindow(out string reason, bool keep)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            reason = "";
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: DISPLAY is not set (run under a desktop session, or with xvfb-run, or use --headless)";
            return false;
        }
        try
        {
            // A busy virtual display under load now and then refuses one connection: ask again before giving up.
            var display = XOpenDisplay(null);
            for (int attempt = 1; display == IntPtr.Zero && attempt < 4; attempt++)
            {
                Thread.Sleep(200 * attempt);
                display = XOpenDisplay(null);
            }
            if (display == IntPtr.Zero)
            {
                reason = $"no display: cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
                return false;
            }
            if (keep && held == IntPtr.Zero) held = display;
            else XCloseDisplay(display);
            reason = "";
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "no display: libX11 is not installed";
            return false;
        }
    }
}
