using Core;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Pools;

/// <summary>
/// Recycles instances of object templates (damage digits, drops, reward icons) so that a battle neither instantiates
/// nor destroys them one by one. Free instances wait inactive under one root; handed-out ones are remembered with
/// their template.
/// </summary>
/// <remarks>
/// An instance is either free (in its template's stack, inactive, under the root) or handed out, never both. A template
/// with no free instance left builds one, and the pools make room in their tables for every instance built so far, so
/// giving them back allocates nothing; with <see cref="MakesSpares"/> it also builds spares. After
/// <see cref="Dispose"/> the pools are empty and can be used again. Main thread only.
/// </remarks>
public sealed class GameObjectPools : IDisposable
{
    /// <summary>The most spares built at once.</summary>
    public const int MaxSpares = 64;

    private readonly Transform _root;
    private readonly Dictionary<ObjectTemplate, Stack<Component>> _poolsByPrefab = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, ObjectTemplate> _prefabByCreatedObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ObjectTemplate, int> _madeOf = new(ReferenceEqualityComparer.Instance);
    private int _made;

    public GameObjectPools(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _root = root;
    }

    /// <summary>
    /// Whether a template with no free instance left also builds spares, free beside the one asked for: as many as were
    /// built of it before (at most <see cref="MaxSpares"/>). A scene that keeps more of them in use builds them in
    /// batches now and then, not one with each new most.
    /// </summary>
    public bool MakesSpares { get; set; }

    /// <summary>Instances handed out and not yet given back.</summary>
    public int HandedOutCount => _prefabByCreatedObject.Count;

    /// <summary>Whether <paramref name="instance"/> is handed out and not yet given back.</summary>
    public bool IsHandedOut(Component instance) => _prefabByCreatedObject.ContainsKey(instance);

    /// <summary>Free instances of <paramref name="prefab"/>.</summary>
    public int FreeCount(ObjectTemplate prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        return _poolsByPrefab.TryGetValue(prefab, out Stack<Component>? stack) ? stack.Count : 0;
    }

    /// <summary>Makes sure that at least <paramref name="amount"/> free instances of the template exist.</summary>
    public void Prepare<T>(ObjectTemplate<T> prefab, int amount)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefab);
        Stack<Component> stack = StackOf(prefab);
        for (int i = stack.Count; i < amount; i++)
        {
            AddFree(prefab, stack, prefab.Instantiate(_root));
        }

        Reserve(prefab, null);
    }

    /// <summary>
    /// A free instance, activated and parented to <paramref name="root"/>; or a new one, which keeps the active state
    /// its template builds.
    /// </summary>
    public T Create<T>(ObjectTemplate<T> prefab, Transform root)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(root);
        if (TakeFree(prefab, root) is { } free)
        {
            return (T)free;
        }

        T instance = prefab.Instantiate(_root);
        _prefabByCreatedObject.Add(instance, prefab);
        instance.Transform.SetParent(root, false);
        int before = Built(prefab);
        if (MakesSpares)
        {
            Stack<Component> stack = StackOf(prefab);
            for (int i = Math.Min(before, MaxSpares); i > 0; i--)
            {
                AddFree(prefab, stack, prefab.Instantiate(_root));
            }
        }

        Reserve(prefab, root);
        return instance;
    }

    /// <summary>
    /// As <see cref="Create{T}"/> for a template whose root carries no particular component: the instance's root gets a
    /// <see cref="PooledObject"/> by which it is given back (<see cref="Remove(SceneObject)"/>). A template is used
    /// through one of the two forms only.
    /// </summary>
    public Transform Create(ObjectTemplate prefab, Transform root)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(root);
        if (TakeFree(prefab, root) is { } free)
        {
            return free.Transform;
        }

        PooledObject member = Member(prefab.Instantiate(_root));
        _prefabByCreatedObject.Add(member, prefab);
        member.Transform.SetParent(root, false);
        int before = Built(prefab);
        if (MakesSpares)
        {
            Stack<Component> stack = StackOf(prefab);
            for (int i = Math.Min(before, MaxSpares); i > 0; i--)
            {
                AddFree(prefab, stack, Member(prefab.Instantiate(_root)));
            }
        }

        Reserve(prefab, root);
        return member.Transform;
    }

    private static PooledObject Member(SceneObject obj)
    {
        PooledObject member = obj.GetComponent<PooledObject>() ?? obj.AddComponent<PooledObject>();
        member.TemplateScale = obj.Transform.LocalScale;
        return member;
    }

    /// <summary>Gives back an instance made by <see cref="Create(ObjectTemplate, Transform)"/>; anything else is logged and left alone.</summary>
    public void Remove(SceneObject currentObject)
    {
        ArgumentNullException.ThrowIfNull(currentObject);
        if (currentObject.GetComponent<PooledObject>() is not { } member)
        {
            Log.Error("Fail remove game object!");
            return;
        }

        Remove(member);
    }

    /// <summary>Gives an instance back; one this pool did not hand out (or was given back already) is logged and left alone.</summary>
    public void Remove<T>(T currentObject)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(currentObject);
        if (!_prefabByCreatedObject.Remove(currentObject, out ObjectTemplate? prefab))
        {
            Log.Error("Fail remove game object!");
            return;
        }

        StackOf(prefab).Push(currentObject);
        if (currentObject.IsAlive)
        {
            currentObject.SceneObject.SetActive(false);
            currentObject.Transform.SetParent(_root, false);
        }
    }

    /// <summary>Forgets handed-out instances that were destroyed without being given back (with a parent, say); returns how many.</summary>
    public int ForgetDestroyed()
    {
        List<Component>? dead = null;
        foreach (Component created in _prefabByCreatedObject.Keys)
        {
            if (!created.IsAlive)
            {
                (dead ??= []).Add(created);
            }
        }

        foreach (Component created in dead ?? [])
        {
            _prefabByCreatedObject.Remove(created, out ObjectTemplate? prefab);
            Lost(prefab!);
        }

        return dead?.Count ?? 0;
    }

    /// <summary>Destroys every instance, handed out or free, that still exists.</summary>
    public void Dispose()
    {
        foreach (Component created in _prefabByCreatedObject.Keys)
        {
            if (created.IsAlive)
            {
                SceneObject.Destroy(created.SceneObject);
            }
        }

        _prefabByCreatedObject.Clear();
        foreach (Stack<Component> stack in _poolsByPrefab.Values)
        {
            while (stack.TryPop(out Component? free))
            {
                if (free.IsAlive)
                {
                    SceneObject.Destroy(free.SceneObject);
                }
            }
        }

        _poolsByPrefab.Clear();
        _madeOf.Clear();
        _made = 0;
    }

    // A free instance of the template, handed out under root; null when none is left.
    private Component? TakeFree(ObjectTemplate prefab, Transform root)
    {
        Stack<Component> stack = StackOf(prefab);
        while (stack.Count > 0)
        {
            Component free = stack.Pop();
            if (!free.IsAlive)
            {
                // Destroyed by someone else while it waited.
                Lost(prefab);
                continue;
            }

            _prefabByCreatedObject.Add(free, prefab);
            free.Transform.SetParent(root, false);
            free.SceneObject.SetActive(true);
            return free;
        }

        return null;
    }

    // A freshly built instance waits free, inactive under the root.
    private void AddFree(ObjectTemplate prefab, Stack<Component> stack, Component instance)
    {
        instance.SceneObject.SetActive(false);
        stack.Push(instance);
        _ = Built(prefab);
    }

    // Counts an instance built of the template; returns how many were built of it before.
    private int Built(ObjectTemplate prefab)
    {
        int before = _madeOf.GetValueOrDefault(prefab);
        _madeOf[prefab] = before + 1;
        _made++;
        return before;
    }

    private void Lost(ObjectTemplate prefab)
    {
        if (_madeOf.TryGetValue(prefab, out int made) && made > 0)
        {
            _madeOf[prefab] = made - 1;
            _made--;
        }
    }

    // Room for every instance built so far, under the root and where they were asked for: handing them out and
    // giving them back then grow no table.
    private void Reserve(ObjectTemplate prefab, Transform? handedTo)
    {
        Stack<Component> stack = StackOf(prefab);
        _ = stack.EnsureCapacity(_madeOf.GetValueOrDefault(prefab));
        _ = _prefabByCreatedObject.EnsureCapacity(_made);
        _root.ReserveChildren(_made);
        handedTo?.ReserveChildren(handedTo.ChildCount + stack.Count);
    }

    private Stack<Component> StackOf(ObjectTemplate prefab)
    {
        if (!_poolsByPrefab.TryGetValue(prefab, out Stack<Component>? stack))
        {
            stack = new Stack<Component>();
            _poolsByPrefab.Add(prefab, stack);
        }

        return stack;
    }
}
