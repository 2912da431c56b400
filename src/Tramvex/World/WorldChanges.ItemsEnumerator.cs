/*
 * Walks a change set in the order its items were added, across all kinds. It steps through the
 * ordered pool indices and resolves each one to its record when Current is read.
 */
using System.Collections;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldChanges
{
    /// <summary>Walks the ordered items without allocating; usable directly in <c>foreach</c>; it cannot be reset.</summary>
    public struct ItemsEnumerator : IEnumerator<Change>, IEnumerable<Change>
    {
        private readonly WorldChanges _changes;
        /// <summary>
        /// Not readonly: MoveNext changes this struct in place, and on a readonly field it would
        /// advance a temporary copy and never progress.
        /// </summary>
        private List<int>.Enumerator _inner;

        internal ItemsEnumerator(WorldChanges changes)
        {
            _changes = changes;
            _inner = changes._indices.GetEnumerator();
        }

        public readonly Change Current => _changes._pool.Items[_inner.Current];

        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// Returns a copy at the current position, so a foreach over a partly walked value
        /// continues from there instead of starting over.
        /// </summary>
        public readonly ItemsEnumerator GetEnumerator() => this;

        readonly IEnumerator<Change> IEnumerable<Change>.GetEnumerator() => this;

        readonly IEnumerator IEnumerable.GetEnumerator() => this;

        public bool MoveNext() => _inner.MoveNext();

        public readonly void Reset() => throw new NotSupportedException();

        public readonly void Dispose()
        {
        }
    }
}
