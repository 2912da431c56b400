/*
 * Presents the owner's map of ids to handle indices as a dictionary of weak references. The
 * owner's map decides which ids exist; the cache here just keeps the reference made for an id, so
 * repeated reads return the same instance. An id leaving the map must also be passed to Forget, or
 * ForgetAll when the map is emptied, or a later entry under that id would get the old object's
 * reference.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldObjects
{
    /// <summary>The map seen as weak references, each made on first use and kept while its entry stays.</summary>
    private sealed class ObjectsView(WorldObjects owner) : IReadOnlyDictionary<uint, WeakReference<WorldObject>>
    {
        private readonly Dictionary<uint, WeakReference<WorldObject>> _references = [];

        public int Count => owner._objects.Count;

        public IEnumerable<uint> Keys => owner._objects.Keys;

        public IEnumerable<WeakReference<WorldObject>> Values
        {
            get
            {
                // Walks the owner's map, not the cache, so ids never read before are included;
                // ReferenceOf may add to the cache meanwhile without disturbing this loop.
                foreach (uint id in owner._objects.Keys)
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
            foreach (uint id in owner._objects.Keys)
            {
                yield return new KeyValuePair<uint, WeakReference<WorldObject>>(id, ReferenceOf(id)!);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>Drops the reference of an entry that left the map.</summary>
        public void Forget(uint id) => _references.Remove(id);

        public void ForgetAll() => _references.Clear();

        private WeakReference<WorldObject>? ReferenceOf(uint id)
        {
            // Membership is checked first, so an absent id leaves no cache entry behind.
            if (!owner._objects.TryGetValue(id, out int handle))
            {
                return null;
            }

            // One lookup finds or creates the slot, and the assignment below fills it in place.
            // The ref is valid only while nothing is added to or removed from the cache. An object
            // already reclaimed gives a reference with no target, so callers must still test
            // TryGetTarget.
            ref WeakReference<WorldObject>? reference = ref CollectionsMarshal.GetValueRefOrAddDefault(_references, id, out _);
            return reference ??= new WeakReference<WorldObject>((WorldObject)owner._handles.Target(handle)!);
        }
    }
}
