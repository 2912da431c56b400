/*
 * Drives components from attachment to removal. Adding one files it in the full list and in a list
 * for each frame call its type overrides, then wakes it if its object is active; later changes of
 * activity go through the same Wake, Enable and Disable steps. Frame passes walk those lists by
 * index, and lifecycle calls go through one method that logs exceptions. Update-style calls reach
 * a component only once RunStarts has started it. Destruction is immediate or queued for
 * RunDeferredDestroys, where dead components also leave the lists, so a destroy in mid-pass does
 * not shift the other entries.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Tolvane.Host.Rendering;
using Tolvane.Host.Routines;
using Tolvane.Host.Scenes;

namespace Tolvane.Host.Objects;

/// <summary>The components of one host in creation order, their lifecycle calls, and destruction.</summary>
internal sealed class ObjectRegistry
{
    /// <summary>
    /// Shared by the registries of all hosts, so a type's reflection scan is not repeated for each
    /// component; being concurrent, it can be used by hosts on different threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FramePhases> _framePhases = new();

    private readonly GameHost _host;
    private readonly List<Component> _components = [];

    // The components whose type overrides Update, LateUpdate, FixedUpdate or OnGUI, each in creation order: a pass
    // walks only these, the others' calls being the empty base ones.
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _fixedUpdaters = [];
    private readonly List<Component> _guiComponents = [];
    /// <summary>
    /// Components enabled but not yet started. One can be listed twice if it is disabled and
    /// enabled again before RunStarts; HasStarted then keeps Start to a single call.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];

    // Scratch lists re-used by destroys, so a frame that destroys objects allocates nothing for it; a stack because an
    // OnDestroy may destroy further objects at once.
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly List<(SceneObject Target, double Due)> _timedDestroy = [];
    private int _nextInstanceId;
    private int _nextCreationIndex;
    /// <summary>
    /// Set when a component is marked destroyed, so the component lists are swept only after
    /// something died.
    /// </summary>
    private bool _hasDead;

    public ObjectRegistry(GameHost host)
    {
        _host = host;
        Routines = new RoutineScheduler(host);
    }

    public RoutineScheduler Routines { get; }

    /// <summary>Counts the edits of this host's transforms, so their world placement is checked only after one.</summary>
    public TransformEdits TransformEdits { get; } = new();

    /// <summary>Live components, for tests and diagnostics.</summary>
    public int ComponentCount => _components.Count - _components.Count(static c => c.IsDestroyed);

    /// <summary>
    /// The counter is raised before it is returned, so the first id is 1, whereas creation indexes
    /// start at 0.
    /// </summary>
    public int NextInstanceId() => ++_nextInstanceId;

    /// <summary>
    /// The component must already be attached, because SceneObject throws before that. Waking comes
    /// last: Awake may add further components, and these must land behind this one for list order
    /// to stay creation order.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        component.CreationIndex = _nextCreationIndex++;
        _components.Add(component);
        FramePhases phases = FramePhasesOf(component.GetType());
        if ((phases & FramePhases.Update) != 0)
        {
            _updaters.Add(component);
        }

        if ((phases & FramePhases.LateUpdate) != 0)
        {
            _lateUpdaters.Add(component);
        }

        if ((phases & FramePhases.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(component);
        }

        if ((phases & FramePhases.OnGui) != 0)
        {
            _guiComponents.Add(component);
        }

        if (component.SceneObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    /// <summary>
    /// A component that has not woken needs no call here, since Wake reads Enabled itself once the
    /// object becomes active.
    /// </summary>
    public void OnComponentEnabledChanged(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy || !component.HasAwoken)
        {
            return;
        }

        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>
    /// The caller passes the activity from before the change. Switching on a child under an
    /// inactive parent compares false with false, so no lifecycle call is made.
    /// </summary>
    public void OnHierarchyActiveChanged(SceneObject obj, bool wasActive)
    {
        bool isActive = obj.ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        List<SceneObject> subtree = RentObjectList();
        // The subtree is gathered before any callback can alter the hierarchy. The object's own
        // flag is ignored because on deactivation it may already be off, which would leave the
        // list empty.
        CollectActiveSubtree(obj, subtree, ignoreSelfFlag: true);
        foreach (SceneObject o in subtree)
        {
            for (int i = 0; i < o.Components.Count; i++)
            {
                Component c = o.Components[i];
                if (!c.IsAlive)
                {
                    continue;
                }

                if (isActive)
                {
                    Wake(c);
                }
                else
                {
                    Disable(c);
                    // Deactivating the object stops its components' routines; disabling a
                    // component alone makes no such call.
                    Routines.StopAll(c);
                }
            }
        }

        ReturnObjectList(subtree);
    }

    public void RunStarts()
    {
        // Count is read again on each turn, so a component enabled by another's Start is started
        // in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            // A component skipped here as inactive is not lost when the list is cleared: Enable
            // adds it again the next time it is enabled, as HasStarted is still false.
            if (c.HasStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a Start that throws is logged once and not tried again, and
            // the component still gets its updates.
            c.HasStarted = true;
            Invoke(c, static x => x.Start());
        }

        _pendingStart.Clear();
    }

    public void RunUpdates() => ForEachStarted(_updaters, static c => c.Update());

    public void RunLateUpdates() => ForEachStarted(_lateUpdaters, static c => c.LateUpdate());

    public void RunFixedUpdates() => ForEachStarted(_fixedUpdaters, static c => c.FixedUpdate());

    /// <summary>OnGUI on every started, active and enabled component, in creation order.</summary>
    public void RunOnGui()
    {
        int count = _guiComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _guiComponents[i];
            if (c.HasAwoken && c.IsActiveAndEnabled && c.HasStarted)
            {
                Invoke(c, static x => x.OnGUI());
            }
        }
    }

    public void ResumeRoutines() => Routines.ResumeAll();

    /// <summary>Calls <paramref name="action"/> on every awake, active and enabled component, in creation order.</summary>
    public void Broadcast(Action<Component> action)
    {
        // The count is fixed up front, so components added by the action wait for the next
        // broadcast. HasStarted is not asked for, so a call can arrive before Start.
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _components[i];
            if (c.HasAwoken && c.IsActiveAndEnabled)
            {
                Invoke(c, action);
            }
        }
    }

    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        // Destroyed components stay listed until the end-of-frame sweep, hence the IsAlive test.
        // The oldest match wins, and T may be an interface.
        foreach (Component c in _components)
        {
            if (c is T match && c.IsAlive && (includeInactive || c.IsActiveAndEnabled))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches are appended in creation order; the list is not cleared first.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && c.IsAlive && (includeInactive || c.IsActiveAndEnabled))
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// A delay of 2 asked for at time 10 gives a due time of 12, and the object goes in the first
    /// RunDeferredDestroys at or after 12. Zero or less queues it for the next run, once only
    /// thanks to the pending flag.
    /// </summary>
    public void ScheduleDestroy(SceneObject obj, double delaySeconds)
    {
        if (delaySeconds > 0)
        {
            _timedDestroy.Add((obj, _host.Time.Time + delaySeconds));
            return;
        }

        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            _pendingDestroy.Add(obj);
        }
    }

    public void ScheduleDestroy(Component component)
    {
        if (!component.IsDestroyPending)
        {
            component.IsDestroyPending = true;
            _pendingComponentDestroy.Add(component);
        }
    }

    /// <summary>End of frame: due timed destroys, then every pending destroy (including ones asked for meanwhile).</summary>
    public void RunDeferredDestroys()
    {
        for (int i = 0; i < _timedDestroy.Count; i++)
        {
            (SceneObject? target, double due) = _timedDestroy[i];
            if (!target.IsAlive || _host.Time.Time >= due)
            {
                // Stepping the index back makes up for the removal: after removing entry 3, the
                // old entry 4 sits at 3 and is looked at next. Targets that died earlier are just
                // dropped.
                _timedDestroy.RemoveAt(i--);
                if (target.IsAlive)
                {
                    ScheduleDestroy(target, 0);
                }
            }
        }

        // Each round moves the queues into scratch lists and empties them before destroying, since
        // OnDisable or OnDestroy may queue more while the list is being enumerated. Such additions
        // are taken in the same round or the next.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            List<Component> components = _spareComponentLists.TryPop(out List<Component>? spareComponents) ? spareComponents : [];
            components.AddRange(_pendingComponentDestroy);
            _pendingComponentDestroy.Clear();
            foreach (Component c in components)
            {
                DestroyNow(c);
            }

            components.Clear();
            _spareComponentLists.Push(components);

            List<SceneObject> objects = RentObjectList();
            objects.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (SceneObject o in objects)
            {
                DestroyNow(o);
            }

            ReturnObjectList(objects);
        }

        if (_hasDead)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
            _guiComponents.RemoveAll(static c => c.IsDestroyed);
            _hasDead = false;
        }
    }

    /// <summary>OnDisable over the subtree, then OnDestroy over it (parents first); then the objects stop being alive.</summary>
    public void DestroyNow(SceneObject obj)
    {
        // A parent destroyed earlier takes its children along, so a child that was queued as well
        // ends here.
        if (!obj.IsAlive)
        {
            return;
        }

        List<SceneObject> subtree = RentObjectList();
        CollectAll(obj, subtree);
        // The whole subtree is disabled before the first OnDestroy, so no OnDestroy here runs
        // while a sibling or child still awaits its OnDisable.
        foreach (SceneObject o in subtree)
        {
            for (int i = 0; i < o.Components.Count; i++)
            {
                Disable(o.Components[i]);
            }
        }

        foreach (SceneObject o in subtree)
        {
            for (int i = 0; i < o.Components.Count; i++)
            {
                FinishComponent(o.Components[i]);
            }
        }

        // Only the top object is detached. The objects are marked after all callbacks, so they
        // still count as alive during OnDestroy.
        obj.Transform.DetachForDestroy();
        foreach (SceneObject o in subtree)
        {
            o.MarkDestroyed();
            _host.Tweens.KillLinked(o);
        }

        ReturnObjectList(subtree);
    }

    private List<SceneObject> RentObjectList() => _spareObjectLists.TryPop(out List<SceneObject>? list) ? list : [];

    private void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _spareObjectLists.Push(list);
    }

    public void DestroyNow(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        Disable(component);
        FinishComponent(component);
        // Removed last, so OnDisable and OnDestroy run while the component is still on its object.
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Draw calls of enabled drawables on active objects: scenes in order, parents before children.</summary>
    public void CollectDrawables(DrawList drawList)
    {
        IReadOnlyList<Scene> loaded = _host.Scenes.LoadedScenes;
        // The extra turn past the end handles the persistent scene: with two loaded scenes, s is 0
        // and 1 for those and 2 for the persistent one, which is therefore drawn last.
        for (int s = 0; s <= loaded.Count; s++)
        {
            Scene scene = s < loaded.Count ? loaded[s] : _host.Scenes.PersistentScene;
            for (int i = 0; i < scene.RootCount; i++)
            {
                Draw(scene.GetRoot(i), drawList);
            }
        }
    }

    /// <summary>
    /// The walk starts at the roots and stops at an object that is switched off, so ActiveSelf is
    /// enough to know that the parents are active.
    /// </summary>
    private void Draw(SceneObject obj, DrawList drawList)
    {
        // A subtree without a drawable component has nothing to draw.
        if (!obj.ActiveSelf || !obj.IsAlive || obj.Transform.DrawablesInSubtree == 0)
        {
            return;
        }

        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (c is IDrawable drawable && c.Enabled && c.IsAlive)
            {
                // Caught per drawable, so one that throws does not keep its siblings and children
                // from being drawn.
                try
                {
                    drawable.Draw(drawList);
                }
                catch (Exception ex)
                {
                    _host.Console.LogException(ex);
                }
            }
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Draw(obj.Transform.GetChild(i).SceneObject, drawList);
        }
    }

    private void ForEachStarted(List<Component> components, Action<Component> action)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
            {
                Invoke(c, action);
            }
        }
    }

    /// <summary>
    /// Runs Awake once in a component's life, even when its Enabled is false; OnEnable waits until
    /// it is enabled.
    /// </summary>
    private void Wake(Component c)
    {
        if (!c.HasAwoken)
        {
            c.HasAwoken = true;
            Invoke(c, static x => x.Awake());
        }

        // Checked again after Awake, which may have disabled or destroyed the component or
        // deactivated its object.
        if (c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.IsEnabledCalled)
        {
            return;
        }

        // Set before the callback, so an OnEnable that leads back here does not run twice. The
        // flag pairs the calls: Disable acts only while it is set.
        c.IsEnabledCalled = true;
        Invoke(c, static x => x.OnEnable());
        if (!c.HasStarted)
        {
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        Invoke(c, static x => x.OnDisable());
    }

    /// <summary>
    /// Order matters: routines stop and the token is cancelled before OnDestroy, and the destroyed
    /// mark follows it, so IsAlive is still true and the token still readable inside OnDestroy.
    /// </summary>
    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Routines.StopAll(c);
        c.CancelDestroyToken();
        if (c.HasAwoken)
        {
            Invoke(c, static x => x.OnDestroy());
        }

        c.MarkDestroyed();
        _hasDead = true;
    }

    /// <summary>
    /// The exception ends here, so the calling pass goes on with its next component.
    /// </summary>
    private void Invoke(Component c, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception ex)
        {
            _host.Console.LogException(ex);
        }
    }

    /// <summary>
    /// Below the starting object, a child that is switched off is skipped with its whole branch,
    /// because its activity does not change with its parent's.
    /// </summary>
    private static void CollectActiveSubtree(SceneObject obj, List<SceneObject> into, bool ignoreSelfFlag)
    {
        if (!ignoreSelfFlag && !obj.ActiveSelf)
        {
            return;
        }

        into.Add(obj);
        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            CollectActiveSubtree(transform.GetChild(i).SceneObject, into, ignoreSelfFlag: false);
        }
    }

    private static FramePhases FramePhasesOf(Type type) => _framePhases.GetOrAdd(type, static t => FindFramePhases(t));

    // The frame calls a type's own or inherited overrides make; the empty base calls are left out.
    private static FramePhases FindFramePhases(Type type)
    {
        FramePhases phases = FramePhases.None;
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            MethodInfo root = method.GetBaseDefinition();
            // Keeps parameterless overrides of methods first declared on Component. A method that
            // hides Update with "new" has itself as root and is left out, while an override
            // inherited from an intermediate base class counts.
            if (method.DeclaringType == typeof(Component) || root.DeclaringType != typeof(Component) || method.GetParameters().Length != 0)
            {
                continue;
            }

            // Flags add up: a type overriding Update and OnGUI yields 1 | 8 = 9. Other overrides,
            // such as Awake, add nothing.
            phases |= root.Name switch
            {
                nameof(Component.Update) => FramePhases.Update,
                nameof(Component.LateUpdate) => FramePhases.LateUpdate,
                nameof(Component.FixedUpdate) => FramePhases.FixedUpdate,
                nameof(Component.OnGUI) => FramePhases.OnGui,
                _ => FramePhases.None,
            };
        }

        return phases;
    }

    [Flags]
    private enum FramePhases
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        OnGui = 8,
    }

    /// <summary>
    /// Parents come before children, and inactive objects are included, because destruction must
    /// reach these too.
    /// </summary>
    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            CollectAll(transform.GetChild(i).SceneObject, into);
        }
    }
}
