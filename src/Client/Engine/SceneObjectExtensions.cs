/*
 * Extends scene objects with a layer setter that can cover a whole subtree and with component
 * searches that reach below the object. Both searches try the object itself first, whatever its
 * active state, then go through its children in order and stop at the first hit. The Type search
 * walks the tree through FindOn and FindBelow, while the generic one hands each child to
 * GetComponentInChildren. No state is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;
using Tolvane.Host.Objects;

namespace Tolvane.Client.Engine;

public static class SceneObjectExtensions
{
    /// <summary>Sets the object's layer and, when <paramref name="setRecursively"/>, that of every object below it, inactive ones included.</summary>
    public static void SetLayer(this SceneObject obj, int layer, bool setRecursively)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Layer = layer;
        if (setRecursively)
        {
            foreach (Transform child in obj.Transform.Children)
            {
                child.SceneObject.SetLayer(layer, true);
            }
        }
    }

    /// <summary>
    /// A component of <paramref name="type"/> on the object itself, else the first among its children (depth first,
    /// inactive ones only when <paramref name="includeInactive"/>).
    /// </summary>
    public static bool TryGetComponentWithChildren(this SceneObject obj, Type type, [NotNullWhen(true)] out Component? result, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(type);
        result = FindOn(obj, type);
        if (result is not null)
        {
            return true;
        }

        foreach (Transform child in obj.Transform.Children)
        {
            if (FindBelow(child.SceneObject, type, includeInactive) is { } found)
            {
                result = found;
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc cref="TryGetComponentWithChildren(SceneObject, Type, out Component?, bool)"/>
    public static bool TryGetComponentWithChildren<T>(this SceneObject obj, [NotNullWhen(true)] out T? result, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        result = obj.GetComponent<T>();
        if (result is not null)
        {
            return true;
        }

        foreach (Transform child in obj.Transform.Children)
        {
            // Overwritten for each child, so after a full miss result is null, as the false return
            // promises.
            result = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (result is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static Component? FindOn(SceneObject obj, Type type)
    {
        foreach (Component component in obj.Components)
        {
            // Destroyed components are passed over; IsInstanceOfType also accepts subclasses and
            // implementers of an interface type, and the first match in component order wins.
            if (component.IsAlive && type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    private static Component? FindBelow(SceneObject obj, Type type, bool includeInactive)
    {
        // An inactive object ends the search of its whole branch, not just of itself, so nothing
        // below it is visited.
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return null;
        }

        // Testing the object before its children makes a match on a parent win over one deeper in
        // its branch.
        if (FindOn(obj, type) is { } own)
        {
            return own;
        }

        foreach (Transform child in obj.Transform.Children)
        {
            if (FindBelow(child.SceneObject, type, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
