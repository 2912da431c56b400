/*
 * Base of the per-kind views of a change set. A view holds pool indices in the order its items
 * were added, and Select turns a record into the value callers see. Add fills a record and returns
 * its index so that WorldChanges can append it to the overall order too. Clearing is split the
 * same way: the view forgets its indices while WorldChanges returns the records.
 */
using System.Collections;
using Platform.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldChanges
{
    /// <summary>A typed, read-only view of one kind of item, sharing the set's record pool.</summary>
    public abstract class MyList<T> : IReadOnlyList<T>, IList
    {
        private readonly Pool<Change> _pool;
        private readonly List<int> _indices = new(DefaultCapacity);

        private protected MyList(Pool<Change> pool)
        {
            _pool = pool;
        }

        public int Count => _indices.Count;

        bool IList.IsFixedSize => true;

        bool IList.IsReadOnly => true;

        bool ICollection.IsSynchronized => true;

        object ICollection.SyncRoot => _pool;

        object? IList.this[int index]
        {
            get => this[index];
            set => throw new NotImplementedException();
        }

        /// <summary>
        /// Goes from position to pool index to record to value. After AddAdded(a) at pool index 0
        /// and AddDestroyed(7) at 1, the destroyed view holds [1], so its item 0 is record 1 and
        /// yields 7.
        /// </summary>
        public T this[int index] => Select(_pool.Items[_indices[index]]);

        /// <summary>Walks the items in order without allocating; it cannot be reset.</summary>
        public Enumerator GetEnumerator() => new(this);

        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        int IList.Add(object? value) => throw new NotImplementedException();

        void IList.Clear() => throw new NotImplementedException();

        bool IList.Contains(object? value) => throw new NotImplementedException();

        int IList.IndexOf(object? value) => throw new NotImplementedException();

        void IList.Insert(int index, object? value) => throw new NotImplementedException();

        void IList.Remove(object? value) => throw new NotImplementedException();

        void IList.RemoveAt(int index) => throw new NotImplementedException();

        void ICollection.CopyTo(Array array, int index) => throw new NotImplementedException();

        /// <summary>
        /// Overwrites all four fields, so a reused record keeps nothing from its last use. The
        /// caller must put the returned index in the ordered list, because WorldChanges.Clear finds
        /// the records to release there.
        /// </summary>
        internal int Add(Change.EType type, WorldObject? obj, uint id, WorldEvent? evt)
        {
            int poolIndex = _pool.Acquire();
            Change item = _pool.Items[poolIndex];
            item.Type = type;
            item.Object = obj;
            item.Id = id;
            item.Event = evt;
            _indices.Add(poolIndex);
            return poolIndex;
        }

        /// <summary>
        /// Leaves the records acquired; WorldChanges.Clear releases each one once through the
        /// ordered list, and releasing here as well would give it back twice.
        /// </summary>
        internal void ClearIndices() => _indices.Clear();

        private protected abstract T Select(Change item);

        public struct Enumerator : IEnumerator<T>
        {
            private readonly MyList<T> _list;
            private List<int>.Enumerator _inner;

            internal Enumerator(MyList<T> list)
            {
                _list = list;
                _inner = list._indices.GetEnumerator();
            }

            public readonly T Current => _list.Select(_list._pool.Items[_inner.Current]);

            readonly object? IEnumerator.Current => Current;

            /// <summary>
            /// Throws InvalidOperationException if the view was added to or cleared since the
            /// enumerator was made, as the inner list enumerator checks for changes.
            /// </summary>
            public bool MoveNext() => _inner.MoveNext();

            public readonly void Reset() => throw new NotSupportedException();

            public readonly void Dispose()
            {
            }
        }
    }
}
