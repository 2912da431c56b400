#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Calls a typed event action; an event of another type is an <see cref="InvalidCastException"/>.</summary>
public sealed class WorldEventInvoker<T> : IWorldEventInvoker
    where T : WorldEvent
{
    private readonly Action<T> _action;

    public WorldEventInvoker(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
    }

    public void Invoke(WorldEvent evt) => _action((T)evt);

    /// <summary>The hash of the action: equal actions give equal codes.</summary>
    public int GetFuncCode() => _action.GetHashCode();
}
