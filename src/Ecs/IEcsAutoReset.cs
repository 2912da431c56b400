namespace Tolvane.Ecs;

/// <summary>
/// A component that gives back what it holds (pooled buffers) when its entity loses it, by <see cref="EcsPool{T}.Del"/>,
/// <see cref="EcsPool{T}.DelAll"/> or the entity's destruction. The slot is cleared to default afterwards as for any component.
/// A copy of such a component shares its buffers: copy it between entities only as a move.
/// </summary>
public interface IEcsAutoReset<T> where T : struct
{
    public abstract static void Release(ref T component);
}

internal delegate void EcsReleaseHandler<T>(ref T component);

// The release of a component type, reachable from a pool that does not know the type implements it.
internal static class EcsAutoReset<T> where T : struct, IEcsAutoReset<T>
{
    public static void Release(ref T component) => T.Release(ref component);
}
