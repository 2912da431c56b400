namespace Platform.Logic;

public interface IWorldEventInvoker
{
    void Invoke(WorldEvent evt);

    int GetFuncCode();
}
