using System.Runtime.InteropServices;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Hands the drawing queued so far to the GPU without waiting for it (glFlush), so it can draw while the CPU goes on;
/// a no-op where the GL library cannot be found.
/// </summary>
internal static unsafe class GlQueue
{
    private static readonly delegate* unmanaged<void> _flush = Load();

    public static bool IsAvailable => _flush != null;

    public static void Flush()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glFlush", out IntPtr flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
