using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Keeps the Linux sound library from printing its own error lines to stderr while the sound device is probed: a
/// machine without a sound card would otherwise get dozens of them, where the game gives one warning in its log.
/// </summary>
internal static class AlsaMessages
{
    private const string AlsaLibrary = "libasound.so.2";

    private static bool _isSilenced;

    /// <summary>Installs a handler that drops the library's messages; does nothing where the library is absent.</summary>
    public static unsafe void Silence()
    {
        if (_isSilenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _isSilenced = true;
        if (!NativeLibrary.TryLoad(AlsaLibrary, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return;
        }

        // The handler type is variadic; a handler that reads only the fixed arguments is safe to call that way on
        // the Linux calling conventions. The library stays loaded for the sound device.
        var install = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        _ = install(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
        _ = file;
        _ = line;
        _ = function;
        _ = error;
        _ = format;
    }
}
