#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A world whose root is a <typeparamref name="T"/>.</summary>
public class World<T> : WorldBase
    where T : WorldRootObject
{
    /// <summary>A writable world with step time 0 and <see cref="EWorldFlags.FullMask"/>.</summary>
    public World()
        : this(0, EWorldFlags.FullMask)
    {
    }

    public World(float stepTime, EWorldFlags flags)
        : base(typeof(T), stepTime, flags)
    {
    }

    /// <summary>The root as a <typeparamref name="T"/>, or null.</summary>
    /// <exception cref="InvalidCastException">The root is of another type.</exception>
    public T? Root => (T?)RootObj;
}
