using System.Runtime.InteropServices;

namespace Tamewood.Desktop;

/// <summary>The system's graphics library, for the few calls the window library does not pass on.</summary>
internal static class GraphicsLibrary
{
    /// <summary>The address of <paramref name="function"/>, or zero where no graphics library has it.</summary>
    public static IntPtr Find(string function)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, function, out var address))
                return address;
        }
        return IntPtr.Zero;
    }
}
