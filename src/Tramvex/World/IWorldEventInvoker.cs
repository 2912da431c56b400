/*
 * Lets an event be delivered through a call typed only as WorldEvent.
 */
#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public interface IWorldEventInvoker
{
    public void Invoke(WorldEvent evt);

    public int GetFuncCode();
}
