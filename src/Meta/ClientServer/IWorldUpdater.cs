using Platform.Logic;
using Tolvane.Base.Tasks;

namespace Tolvane.Meta.ClientServer;

/// <summary>Bridges a client world and its views: views attach scene updaters to world objects.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class IWorldUpdater
{
    /// <summary>Binds to a world and creates updaters for its present objects.</summary>
    public abstract void SetWorld(IBaseWorld world, object? unused);

    /// <summary>Detaches one updater (the handle <see cref="Attach(WorldObject, Action)"/> returned).</summary>
    public abstract void Detach(ISceneUpdater updater);

    /// <summary>Registers updaters for an object, in order.</summary>
    /// <exception cref="ArgumentException">An updater is attached already.</exception>
    public abstract void AttachInternalEnumerable(WorldObject obj, IEnumerable<ISceneUpdater> updaters);

    public abstract void Dispose();

    /// <summary>Calls <paramref name="action"/> whenever <paramref name="obj"/> changes; returns the handle for <see cref="Detach"/>.</summary>
    public ISceneUpdater Attach(WorldObject obj, Action action)
    {
        var updater = new TrackUpdater(action);
        AttachInternalEnumerable(obj, [updater]);
        return updater;
    }

    /// <summary>Starts <paramref name="action"/> without waiting whenever <paramref name="obj"/> changes; a failure is logged.</summary>
    public ISceneUpdater Attach(WorldObject obj, Func<Task> action)
    {
        var updater = new TrackUpdaterAsync(action);
        AttachInternalEnumerable(obj, [updater]);
        return updater;
    }

    /// <summary>Registers <paramref name="updater"/>, then one <see cref="TrackUpdater"/> per action in order.</summary>
    public void AttachInternal(WorldObject obj, ISceneUpdater updater, Action[]? actions)
    {
        ArgumentNullException.ThrowIfNull(updater);
        var all = new List<ISceneUpdater>(1 + (actions?.Length ?? 0)) { updater };
        if (actions is not null)
        {
            foreach (Action action in actions)
            {
                all.Add(new TrackUpdater(action));
            }
        }

        AttachInternalEnumerable(obj, all);
    }

    /// <summary>Invokes its action on every update and stays attached.</summary>
    public sealed class TrackUpdater : ISceneUpdater
    {
        private readonly Action _action;

        public TrackUpdater(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            _action = action;
        }

        public override bool Update()
        {
            _action();
            return true;
        }
    }

    /// <summary>Starts its asynchronous action on every update without waiting and stays attached.</summary>
    public sealed class TrackUpdaterAsync : ISceneUpdater
    {
        private readonly Func<Task> _action;

        public TrackUpdaterAsync(Func<Task> action)
        {
            ArgumentNullException.ThrowIfNull(action);
            _action = action;
        }

        public override bool Update()
        {
            _action().FireAndForget(member: "Update");
            return true;
        }
    }
}
