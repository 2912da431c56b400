#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Calls a typed command function; a command of another type is an <see cref="InvalidCastException"/>.</summary>
public sealed class WorldCommandInvoker<T> : IWorldCommandInvoker
    where T : WorldCommand
{
    private readonly Func<uint, uint, T, bool> _action;

    public WorldCommandInvoker(Func<uint, uint, T, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
    }

    public bool Invoke(uint playerId, uint delayInMs, WorldCommand? cmd) => _action(playerId, delayInMs, (T)cmd!);
}
