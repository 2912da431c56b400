using System.Runtime.InteropServices;

namespace Platform.Logic;

public sealed partial class WorldObjects
{
    /// <summary>The weak handles of a map by index, freed together when the table is reclaimed.</summary>
    /// <remarks>Only this table waits for its finalizer: the map and the rest of the world go at once.</remarks>
    private sealed class WeakHandles
    {
        private readonly List<int> _free = [];
        private GCHandle[] _handles = [];
        private int _used;

        ~WeakHandles()
        {
            for (var i = 0; i < _used; i++)
            {
                if (_handles[i].IsAllocated)
                {
                    _handles[i].Free();
                }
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
            else
            {
                if (_used == _handles.Length)
                {
                    Array.Resize(ref _handles, Math.Max(16, _used * 2));
                }

                index = _used++;
            }

            _handles[index] = GCHandle.Alloc(obj, GCHandleType.Weak);
            return index;
        }

        public object? Target(int index) => _handles[index].Target;

        public void Free(int index)
        {
            _handles[index].Free();
            _handles[index] = default;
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
