namespace Platform.Logic;

public interface IWorldCommandInvoker
{
    bool Invoke(uint playerId, uint delayInMs, WorldCommand? cmd);
}
