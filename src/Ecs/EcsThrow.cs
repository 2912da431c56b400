/*
 * Raises the InvalidOperationException for misuse of pools, worlds and filter walks; DoesNotReturn
 * informs only nullable analysis, so a caller that returns a value still needs a return after the
 * call, as EcsPool.Get has.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tolvane.Ecs;

/// <summary>Throw helpers, kept out of the inlined fast paths.</summary>
internal static class EcsThrow
{
    [DoesNotReturn]
    public static void ComponentPresent(Type type, int entity) =>
        throw new InvalidOperationException($"Entity {entity} already has {type.Name}");

    /// <summary>
    /// Negative and dead ids end here too, since Get tests only the sparse range and a non-zero
    /// slot.
    /// </summary>
    [DoesNotReturn]
    public static void ComponentAbsent(Type type, int entity) =>
        throw new InvalidOperationException($"Entity {entity} has no {type.Name}");

    [DoesNotReturn]
    public static void EntityNotAlive(int entity) =>
        throw new InvalidOperationException($"Entity {entity} is not alive");

    [DoesNotReturn]
    public static void WorldDestroyed() =>
        throw new InvalidOperationException("The world is destroyed");

    [DoesNotReturn]
    public static void FilterEmpty() =>
        throw new InvalidOperationException("The filter has no entity");

    [DoesNotReturn]
    public static void SlotsRedirected() =>
        throw new InvalidOperationException(
            "The filter's slots are marked for its running walks after a pool grew; take them when the walks ended");

    /// <summary>
    /// An unstarted or ended walk has index -1, which as unsigned exceeds any count.
    /// </summary>
    [DoesNotReturn]
    public static void NoCurrent() =>
        throw new InvalidOperationException("The enumeration has not started or has ended");
}
