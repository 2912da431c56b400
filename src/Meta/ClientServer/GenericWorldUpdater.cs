using Core;
using Platform.Logic;

namespace Tolvane.Meta.ClientServer;

/// <summary>
/// Walks each change set of a client world change by change and calls the scene updaters of the objects concerned;
/// while a blocking condition (a decorator, such as a screen fade) holds, the walk stops and the set waits.
/// </summary>
/// <remarks>
/// Idle or walking one set. A set interrupted by a decorator keeps its position and continues on the next push
/// without a set; a new set pushed meanwhile is refused. No exception of a scene updater or of the create function
/// leaves the walk: each is logged and the walk goes on. Main thread only.
/// </remarks>
public sealed class GenericWorldUpdater : IWorldUpdater
{
    private const int NoChange = int.MaxValue;

    private readonly Dictionary<uint, List<ISceneUpdater>> _updaters = [];
    private readonly Dictionary<ISceneUpdater, uint> _updatersReversed = new(ReferenceEqualityComparer.Instance);
    private WorldChanges? _changes;
    private readonly Queue<ISceneUpdater> _updatersDetached = new(16);
    private ISceneUpdater? _updaterDefault;
    private readonly WorldPost _post = new(256);
    private readonly List<DecoratorInfo> _decorators = [];
    private readonly List<int> _indices = [];
    private readonly List<Action> _callbacks = [];
    private readonly CreateUpdaterFunc? _createFunc;
    private int _changeIndex = NoChange;
    private IBaseWorld? _world;

    public GenericWorldUpdater(CreateUpdaterFunc? createFunc)
    {
        _createFunc = createFunc;
    }

    /// <summary>Told after every <see cref="PushChanges"/> whether the updater is ready.</summary>
    public event ChangesPushHandler? OnPush;

    /// <summary>Every walked event is posted here for subscribers of its type.</summary>
    public WorldPost Post => _post;

    public IBaseWorld? World => _world;

    /// <summary>Receives events that have no target object; may be null.</summary>
    public ISceneUpdater? UpdaterDefault
    {
        get => _updaterDefault;
        set => _updaterDefault = value;
    }

    /// <summary>True while a change set is being walked (possibly held by a decorator).</summary>
    public bool IsPending => _changeIndex != NoChange;

    public override void SetWorld(IBaseWorld world, object? unused)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        foreach (WeakReference<WorldObject> reference in world.Objects.Values)
        {
            if (reference.TryGetTarget(out WorldObject? obj))
            {
                AddObject(obj);
            }
        }
    }

    /// <summary>Walks <paramref name="changes"/> (or, with null, the pending set) as far as the decorators allow, then raises <see cref="OnPush"/>.</summary>
    /// <returns>True when the set was walked completely; false when it waits or was refused because another set is pending.</returns>
    /// <remarks>With null while nothing is pending, returns true at once.</remarks>
    public bool PushChanges(WorldChanges? changes, float progress)
    {
        bool ready = PushChangesInternal(changes);
        OnPush?.Invoke(ready);
        return ready;
    }

    /// <summary>Continues the pending change set.</summary>
    public bool ProcessChanges() => PushChangesInternal(null);

    /// <summary>Adds a blocking condition: <paramref name="decorateFunc"/> returns true while it blocks; <paramref name="callback"/> runs when it ends.</summary>
    public void Decorate(Func<bool> decorateFunc, string caption, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(decorateFunc);
        _decorators.Add(new DecoratorInfo(decorateFunc, caption ?? string.Empty, callback));
    }

    /// <summary>Queues the updater; it is disposed and removed when detached updaters are next processed (around each walked change).</summary>
    public override void Detach(ISceneUpdater updater)
    {
        if (updater is not null)
        {
            _updatersDetached.Enqueue(updater);
        }
    }

    public override void AttachInternalEnumerable(WorldObject obj, IEnumerable<ISceneUpdater> updaters)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(updaters);
        if (!_updaters.TryGetValue(obj.Id, out List<ISceneUpdater>? list))
        {
            list = [];
            _updaters.Add(obj.Id, list);
        }

        foreach (ISceneUpdater updater in updaters)
        {
            _updatersReversed.Add(updater, obj.Id);
            list.Add(updater);
        }
    }

    public override void Dispose()
    {
    }

    /// <summary>The updaters of an object in attach order (empty when it has none).</summary>
    public IReadOnlyList<ISceneUpdater> GetUpdaters(uint id) => _updaters.TryGetValue(id, out List<ISceneUpdater>? list) ? list : [];

    private bool PushChangesInternal(WorldChanges? changes)
    {
        if (changes is not null)
        {
            if (_changeIndex != NoChange)
            {
                return false;
            }

            if (changes.Count == 0)
            {
                return true;
            }

            _changes = changes;
            _changeIndex = 0;
        }
        else if (_changeIndex == NoChange)
        {
            return true;
        }

        bool result;
        do
        {
            result = UpdateChange();
        }
        while (result && _changeIndex != NoChange);

        return result;
    }

    private bool UpdateChange()
    {
        if (UpdateDecorators())
        {
            return false;
        }

        ProcessDetached();
        WorldChanges changes = _changes!;
        Change change = changes[_changeIndex];
        switch (change.Type)
        {
            case Change.EType.Added:
                if (change.Object is { } added)
                {
                    AddObject(added);
                }

                break;
            case Change.EType.Updated:
                if (change.Object is { } updated)
                {
                    UpdateObject(updated.Id);
                }

                break;
            case Change.EType.Destroyed:
                if (_updaters.TryGetValue(change.Id, out List<ISceneUpdater>? destroyed))
                {
                    foreach (ISceneUpdater updater in destroyed)
                    {
                        _updatersDetached.Enqueue(updater);
                    }
                }

                break;
            case Change.EType.Event:
                if (change.Event is { } evt)
                {
                    DeliverEvent(evt);
                }

                break;
            default:
                break;
        }

        _changeIndex++;
        if (_changeIndex >= changes.Count)
        {
            _changes = null;
            _changeIndex = NoChange;
        }

        ProcessDetached();
        return true;
    }

    private void UpdateObject(uint id)
    {
        if (!_updaters.TryGetValue(id, out List<ISceneUpdater>? list))
        {
            return;
        }

        // Updaters attached during this walk wait for the object's next change.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            ISceneUpdater updater = list[i];
            try
            {
                if (!updater.Update())
                {
                    _updatersDetached.Enqueue(updater);
                }
            }
#pragma warning disable CA1031 // a failing view is logged and detached; the walk goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error(e, member: "UpdateChange");
                _updatersDetached.Enqueue(updater);
            }
        }
    }

    private void DeliverEvent(WorldEvent evt)
    {
        if (evt.Target is { } target)
        {
            if (_updaters.TryGetValue(target.Id, out List<ISceneUpdater>? list))
            {
                int count = list.Count;
                for (int i = 0; i < count && i < list.Count; i++)
                {
                    SendEvent(list[i], evt);
                }
            }
        }
        else if (_updaterDefault is { } fallback)
        {
            SendEvent(fallback, evt);
        }

        _post.Post(evt);
    }

    private static void SendEvent(ISceneUpdater updater, WorldEvent evt)
    {
        try
        {
            updater.OnEvent(evt);
        }
#pragma warning disable CA1031 // a failing view is logged; the walk goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e, member: "UpdateChange");
        }
    }

    /// <summary>Drops finished decorators and runs their callbacks; true while any decorator still blocks.</summary>
    private bool UpdateDecorators()
    {
        if (_decorators.Count == 0)
        {
            return false;
        }

        for (int i = 0; i < _decorators.Count; i++)
        {
            DecoratorInfo decorator = _decorators[i];
            if (!decorator.Check())
            {
                _indices.Add(i);
                if (decorator.Callback is { } callback)
                {
                    _callbacks.Add(callback);
                }
            }
        }

        for (int i = _indices.Count - 1; i >= 0; i--)
        {
            _decorators.RemoveAt(_indices[i]);
        }

        _indices.Clear();
        foreach (Action callback in _callbacks)
        {
            callback();
        }

        _callbacks.Clear();
        return _decorators.Count > 0;
    }

    private void AddObject(WorldObject obj)
    {
        if (_createFunc is null)
        {
            return;
        }

        try
        {
            if (_createFunc(obj) is { } updater)
            {
                AttachInternal(obj, updater, null);
            }
        }
#pragma warning disable CA1031 // the object stays without updater; logged
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e, member: "AddObject");
        }
    }

    private void ProcessDetached()
    {
        while (_updatersDetached.TryDequeue(out ISceneUpdater? updater))
        {
            if (!_updatersReversed.Remove(updater, out uint id))
            {
                continue;
            }

            try
            {
                updater.Dispose();
            }
#pragma warning disable CA1031 // a failing dispose is logged; processing goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error(e, member: "ProcessDetached");
            }

            if (_updaters.TryGetValue(id, out List<ISceneUpdater>? list))
            {
                list.Remove(updater);
                if (list.Count == 0)
                {
                    _updaters.Remove(id);
                }
            }
        }
    }

    /// <summary>A blocking condition: <see cref="Check"/> is true while it blocks; <see cref="Callback"/> runs when it ends.</summary>
    public sealed record class DecoratorInfo(Func<bool> Check, string Caption, Action? Callback);
}
