using System.Runtime.InteropServices;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The C heap that the native library and the GL allocate from. On Linux the heap raises the size from which a block
/// is mapped on its own to the largest block freed so far (up to 32 MB), so after the first large texture is freed
/// (a software GL keeps textures in this heap) the textures and images that follow come from the heap itself, and
/// freeing them no longer gives the memory back: the process grows with every screen that brings new large text or
/// images. A fixed size keeps large blocks mapped on their own, returned to the system when freed.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks from this size on get pages of their own.</summary>
    public const int MappedFrom = 256 * 1024;

    private const string CLibrary = "libc.so.6";

    // mallopt's parameter for the mapping size.
    private const int MmapThreshold = -3;

    private static bool _isSet;

    /// <summary>Fixes the mapping size at <see cref="MappedFrom"/>; true where the C library took it (glibc).</summary>
    public static unsafe bool MapLargeBlocks()
    {
        if (_isSet)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(CLibrary, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "mallopt", out IntPtr mallopt))
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<int, int, int>)mallopt;
        _isSet = set(MmapThreshold, MappedFrom) == 1;
        return _isSet;
    }
}
