using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Platform.Logic;

public sealed partial class WorldObjects
{
    /// <summary>An entry of the map: its weak handle in the table, and the weak reference handed out for it, once asked for.</summary>
    private struct Slot(int handle)
    {
        public readonly int Handle = handle;
        public WeakReference<WorldObject>? Reference;
    }

    /// <summary>The map seen as weak references, each made on first use and kept with its entry.</summary>
    private sealed class ObjectsView(WorldObjects owner) : IReadOnlyDictionary<uint, WeakReference<WorldObject>>
    {
        public int Count => owner._objects.Count;

        public IEnumerable<uint> Keys => owner._objects.Keys;

        public IEnumerable<WeakReference<WorldObject>> Values
        {
            get
            {
                foreach (var id in owner._objects.Keys)
                {
                    yield return ReferenceOf(id)!;
                }
            }
        }

        public WeakReference<WorldObject> this[uint key] => ReferenceOf(key) ?? throw new KeyNotFoundException(key.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public bool ContainsKey(uint key) => owner._objects.ContainsKey(key);

        public bool TryGetValue(uint key, [MaybeNullWhen(false)] out WeakReference<WorldObject> value)
        {
            value = ReferenceOf(key);
            return value is not null;
        }

        public IEnumerator<KeyValuePair<uint, WeakReference<WorldObject>>> GetEnumerator()
        {
            foreach (var id in owner._objects.Keys)
            {
                yield return new KeyValuePair<uint, WeakReference<WorldObject>>(id, ReferenceOf(id)!);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        private WeakReference<WorldObject>? ReferenceOf(uint id)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(owner._objects, id);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot))
            {
                return null;
            }

            return slot.Reference ??= new WeakReference<WorldObject>((WorldObject)owner._handles.Target(slot.Handle)!);
        }
    }
}
