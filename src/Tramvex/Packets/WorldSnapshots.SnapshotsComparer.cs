using Platform.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSnapshots
{
    /// <summary>Orders two pool slots by the ids of their snapshots, ascending.</summary>
    public sealed class SnapshotsComparer : IComparer<int>
    {
        private readonly Pool<WorldObjectSnapshot> _pool;

        public SnapshotsComparer(Pool<WorldObjectSnapshot> pool)
        {
            _pool = pool;
        }

        public int Compare(int x, int y) => _pool.Items[x].Id.CompareTo(_pool.Items[y].Id);
    }
}
