/*
 * Lets WorldWrapper.Process run a command through WorldCommand, returning the invoker's bool.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public interface IWorldCommandInvoker
{
    public bool Invoke(uint playerId, uint delayInMs, WorldCommand? cmd);
}
