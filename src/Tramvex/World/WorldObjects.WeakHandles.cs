using System.Collections.Concurrent;
using System.Runtime.InteropServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldObjects
{
    /// <summary>The weak handles of a map by index, released together when the table is reclaimed.</summary>
    /// <remarks>
    /// Only this table waits for its finalizer: the rest of the world goes at once. A handle given back is emptied and
    /// reused by the table; a reclaimed table hands its handles and its emptied id map to the next table made, up to a
    /// bound, since making a handle costs more than pointing one at another object and a map keeps its room.
    /// </remarks>
    private sealed class WeakHandles
    {
        private const int MaxSpareHandles = 1 << 18;

        private static readonly ConcurrentStack<(GCHandle[] Handles, int Count, Dictionary<uint, int> Map)> _spare = new();
        private static int _spareHandles;

        private readonly List<int> _free = [];
        private GCHandle[] _handles = [];

        // Handles [0, _allocated) exist; those from _unused on were handed over and are not yet given out.
        private int _allocated;
        private int _unused;

        public WeakHandles()
        {
            if (_spare.TryPop(out (GCHandle[] Handles, int Count, Dictionary<uint, int> Map) spare))
            {
                Interlocked.Add(ref _spareHandles, -spare.Count);
                _handles = spare.Handles;
                _allocated = spare.Count;
                Map = spare.Map;
            }
            else
            {
                Map = [];
            }
        }

        /// <summary>The owner's map of object ids to handle indices; it goes and comes with the table.</summary>
        public Dictionary<uint, int> Map { get; }

        // The handles go to the next table as they are: each is pointed at its new object before it is given out,
        // and a weak handle left on an old object holds nothing.
        ~WeakHandles()
        {
            if (_allocated > 0 && Interlocked.Add(ref _spareHandles, _allocated) <= MaxSpareHandles)
            {
                Map.Clear();
                _spare.Push((_handles, _allocated, Map));
                return;
            }

            Interlocked.Add(ref _spareHandles, -_allocated);
            for (int i = 0; i < _allocated; i++)
            {
                _handles[i].Free();
            }
        }

        public int Alloc(WorldObject obj)
        {
            int index;
            if (_free.Count > 0)
            {
                index = _free[^1];
                _free.RemoveAt(_free.Count - 1);
            }
            else if (_unused < _allocated)
            {
                index = _unused++;
            }
            else
            {
                if (_allocated == _handles.Length)
                {
                    Array.Resize(ref _handles, Math.Max(16, _allocated * 2));
                }

                _handles[_allocated] = GCHandle.Alloc(obj, GCHandleType.Weak);
                _unused = ++_allocated;
                return _allocated - 1;
            }

            _handles[index].Target = obj;
            return index;
        }

        public object? Target(int index) => _handles[index].Target;

        /// <summary>Empties the handle for reuse by this table.</summary>
        public void Free(int index)
        {
            _handles[index].Target = null;
            _free.Add(index);
        }

        /// <summary>Makes room for about <paramref name="count"/> handles in use at once.</summary>
        public void EnsureCapacity(int count)
        {
            if (_handles.Length < count)
            {
                Array.Resize(ref _handles, count);
            }
        }
    }
}
