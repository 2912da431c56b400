using System.Diagnostics.CodeAnalysis;
using Core;

namespace Tolvane.Battle.Resources;

/// <summary>
/// A template of battle entities: a list of parts, optionally over a base form (<see cref="Copy"/>) whose parts it
/// inherits and overrides.
/// </summary>
/// <remarks>
/// Static data: read-only during a battle. The part cache and <see cref="MappedForms"/> are built on first use and
/// never invalidated, so lookups cost one hash probe per form in the base chain and allocate nothing afterwards.
/// Main thread only.
/// </remarks>
public class EntityForm : EffectsHost
{
    [SerializeField]
    private EntityForm? _copy;

    [SerializeField]
    private List<EntityFormListComponent?>? _components;

    private Dictionary<Type, EntityFormComponent>? _componentsCache;
    private HashSet<Type>? _mappedComponentTypeCache;

    /// <summary>The base form, or null.</summary>
    public EntityForm? Copy
    {
        get => _copy;
        init => _copy = value;
    }

    /// <summary>The form's own lines in authored order; lines and their parts may be missing.</summary>
    public List<EntityFormListComponent?>? Components
    {
        get => _components;
        init => _components = value;
    }

    /// <summary>The battle-component types that this form's own lines produce (the base form is not included).</summary>
    public IReadOnlySet<Type> MappedForms => _mappedComponentTypeCache ??= BuildMappedForms();

    /// <summary>The part of exactly <paramref name="type"/> in this form's own lines; the base form is not searched.</summary>
    public bool TryGetFormComponent(Type type, [NotNullWhen(true)] out EntityFormComponent? component)
    {
        ArgumentNullException.ThrowIfNull(type);
        return (_componentsCache ??= BuildComponentsCache()).TryGetValue(type, out component);
    }

    /// <summary>
    /// The part of exactly <typeparamref name="T"/> in this form or, when it has none, in the nearest base form that has
    /// one.
    /// </summary>
    public bool TryGetFormComponent<T>([NotNullWhen(true)] out T? component)
        where T : EntityFormComponent
    {
        for (EntityForm? form = this; form is not null; form = form._copy)
        {
            if (form.TryGetFormComponent(typeof(T), out EntityFormComponent? part) && part is T typed)
            {
                component = typed;
                return true;
            }
        }

        component = null;
        return false;
    }

    /// <summary>As <see cref="TryGetFormComponent{T}(out T)"/>, returning the part or null.</summary>
    public T? TryGetFormComponent<T>()
        where T : EntityFormComponent
        => TryGetFormComponent(out T? component) ? component : null;

    /// <summary>Whether this form or one of its base forms (the whole chain) produces the battle component <paramref name="type"/>.</summary>
    /// <remarks>Creating an entity applies only one level of base form, so this may be true for a component the entity will not get.</remarks>
    public bool HasComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (EntityForm? form = this; form is not null; form = form._copy)
        {
            if (form.MappedForms.Contains(type))
            {
                return true;
            }
        }

        return false;
    }

    // A later line of the same exact type replaces an earlier one.
    private Dictionary<Type, EntityFormComponent> BuildComponentsCache()
    {
        var cache = new Dictionary<Type, EntityFormComponent>();
        if (_components is null)
        {
            return cache;
        }

        foreach (EntityFormListComponent? line in _components)
        {
            if (line?.EntityFormComponent is { } part)
            {
                cache[part.GetType()] = part;
            }
        }

        return cache;
    }

    private HashSet<Type> BuildMappedForms()
    {
        var mapped = new HashSet<Type>();
        if (_components is null)
        {
            return mapped;
        }

        foreach (EntityFormListComponent? line in _components)
        {
            if (line?.EntityFormComponent is { } part
                && EntityFormComponentsList.GetTypeByEntityFormType(part.GetType()) is { } componentType)
            {
                mapped.Add(componentType);
            }
        }

        return mapped;
    }
}
