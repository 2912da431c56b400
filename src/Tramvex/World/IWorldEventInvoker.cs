#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public interface IWorldEventInvoker
{
    void Invoke(WorldEvent evt);

    int GetFuncCode();
}
