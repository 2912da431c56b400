using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public static class ReflectionExtensions
{
    /// <summary>Every non-generic, non-abstract class of <paramref name="parent"/>'s code library that derives from it, in the library's type order.</summary>
    public static IReadOnlyList<Type> GetTypeChildren(Type parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return [.. parent.Assembly.GetTypes().Where(t => t.IsClass && !t.IsGenericType && !t.IsAbstract && t != parent && parent.IsAssignableFrom(t))];
    }

    /// <summary>The byte position of an instance field's storage inside its instance (low 24 bits); -1 for a static field.</summary>
    /// <remarks>Read from the runtime's field descriptor, whose second word holds the offset in its low 27 bits.</remarks>
    public static int GetFieldOffset(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (field.IsStatic)
        {
            return -1;
        }

        return Marshal.ReadInt32(field.FieldHandle.Value, IntPtr.Size + 4) & 0xFFFFFF;
    }

    public static int GetFieldOffsetStatic(FieldInfo field) => GetFieldOffset(field);

    /// <summary>A reference to the storage of type <typeparamref name="T"/> at <paramref name="position"/> inside <paramref name="obj"/>.</summary>
    /// <remarks>The caller guarantees that a field of type <typeparamref name="T"/> lives at that position.</remarks>
    public static ref T RefFieldValue<T>(object obj, int position)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return ref Unsafe.As<byte, T>(ref Unsafe.Add(ref Unsafe.As<RawData>(obj).Data, position));
    }

    private sealed class RawData
    {
#pragma warning disable CS0649 // only its address is used
        public byte Data;
#pragma warning restore CS0649
    }
}
