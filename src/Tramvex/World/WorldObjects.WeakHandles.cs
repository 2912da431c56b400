using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Platform.Logic;

public sealed partial class WorldObjects
{
    /// <summary>The weak handles of a map by index, released together when the table is reclaimed.</summary>
    /// <remarks>
    /// Only this table waits for its finalizer: the map and the rest of the world go at once. A handle given back is
    /// emptied and reused by the table; a reclaimed table hands its emptied handles to the next table made, up to a
    /// bound, since making a handle costs more than pointing one at another object.
    /// </remarks>
    private sealed class WeakHandles
    {
        private const int MaxSpareHandles = 1 << 18;

        private static readonly ConcurrentStack<(GCHandle[] Handles, int Count)> _spare = new();
        private static int _spareHandles;

        private readonly List<int> _free = [];
        private GCHandle[] _handles = [];

        // Handles [0, _allocated) exist; those from _unused on were handed over empty and are not yet given out.
        private int _allocated;
        private int _unused;

        ~WeakHandles()
        {
            for (var i = 0; i < _allocated; i++)
            {
                _handles[i].Target = null;
            }

            if (_allocated > 0 && Interlocked.Add(ref _spareHandles, _allocated) <= MaxSpareHandles)
            {
                _spare.Push((_handles, _allocated));
                return;
            }

            Interlocked.Add(ref _spareHandles, -_allocated);
            for (var i = 0; i < _allocated; i++)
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
                if (_allocated == 0 && TakeSpare())
                {
                    _unused = 1;
                    _handles[0].Target = obj;
                    return 0;
                }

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
            // A new table first takes a reclaimed one: sizing an empty array would only be thrown away.
            if (_allocated == 0 && _handles.Length < count)
            {
                TakeSpare();
            }

            if (_handles.Length < count)
            {
                Array.Resize(ref _handles, count);
            }
        }

        // Adopts a reclaimed table's emptied handles; none are given out yet.
        private bool TakeSpare()
        {
            if (!_spare.TryPop(out var spare))
            {
                return false;
            }

            Interlocked.Add(ref _spareHandles, -spare.Count);
            _handles = spare.Handles;
            _allocated = spare.Count;
            _unused = 0;
            return true;
        }
    }
}
