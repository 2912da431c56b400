using System.Runtime.InteropServices;

namespace Tolvane.Host.Raylib;

/// <summary>
/// The C heap that the native library and the GL allocate from. On Linux the heap raises the size from which a block
/// is mapped on its own to the largest block freed so far (up to 32 MB), so after the first large texture is freed
/// (a software GL keeps textures in this heap) the textures and images that follow come from the heap itself, and
/// freeing them no longer gives the memory back: the process grows with every screen that brings new large text or
/// images. A fixed size keeps large blocks mapped on their own, returned to the system when freed.
/// Fixing it also fixes the free space the heap keeps at its top at 128 KB, and the software GL frees and takes back
/// more than that every frame: each frame shrank and regrew the heap, faulting its pages in again (a fifth to a quarter of
/// the drawn battle's frame). The heap keeps up to <see cref="KeptAtTop"/> at its top instead.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks from this size on get pages of their own.</summary>
    public const int MappedFrom = 256 * 1024;

    /// <summary>Free space at the heap's top that stays with the process rather than going back at once.</summary>
    public const int KeptAtTop = 32 * 1024 * 1024;

    private const string CLibrary = "libc.so.6";

    // mallopt's parameters for the kept top and the mapping size.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    private static bool _isSet;

    /// <summary>
    /// Fixes the mapping size at <see cref="MappedFrom"/> and the kept top at <see cref="KeptAtTop"/>; true where the C
    /// library took both (glibc).
    /// </summary>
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
        _isSet = set(MmapThreshold, MappedFrom) == 1 & set(TrimThreshold, KeptAtTop) == 1;
        return _isSet;
    }
}
