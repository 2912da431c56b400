using Core;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Pools;

/// <summary>
/// Recycles instances of object templates (damage digits, drops, reward icons) so that a battle neither instantiates
/// nor destroys them one by one. Free instances wait inactive under one root; handed-out ones are remembered with
/// their template.
/// </summary>
/// <remarks>
/// An instance is either free (in its template's stack, inactive, under the root) or handed out, never both. After
/// <see cref="Dispose"/> the pools are empty and can be used again. Main thread only.
/// </remarks>
public sealed class GameObjectPools : IDisposable
{
    private readonly Transform _root;
    private readonly Dictionary<ObjectTemplate, Stack<Component>> _poolsByPrefab = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, ObjectTemplate> _prefabByCreatedObject = new(ReferenceEqualityComparer.Instance);

    public GameObjectPools(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _root = root;
    }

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
            T instance = prefab.Instantiate(_root);
            instance.SceneObject.SetActive(false);
            stack.Push(instance);
        }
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

        SceneObject obj = prefab.Instantiate(_root);
        PooledObject member = obj.GetComponent<PooledObject>() ?? obj.AddComponent<PooledObject>();
        member.TemplateScale = obj.Transform.LocalScale;
        _prefabByCreatedObject.Add(member, prefab);
        obj.Transform.SetParent(root, false);
        return obj.Transform;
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
            _prefabByCreatedObject.Remove(created);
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
                continue;
            }

            _prefabByCreatedObject.Add(free, prefab);
            free.Transform.SetParent(root, false);
            free.SceneObject.SetActive(true);
            return free;
        }

        return null;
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
