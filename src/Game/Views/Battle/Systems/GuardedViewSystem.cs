using Core;
using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>
/// Runs one view system so that its failure stays its own: an exception from its init, run or destroy step is logged
/// with the system's name and the group goes on with the next system.
/// </summary>
public sealed class GuardedViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private readonly IEcsRunSystem? _run;

    public GuardedViewSystem(IEcsSystem inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        Inner = inner;
        _run = inner as IEcsRunSystem;
    }

    public IEcsSystem Inner { get; }

    /// <summary>Failures caught so far.</summary>
    public int Failures { get; private set; }

    public void Init(EcsSystems systems)
    {
        if (Inner is IEcsInitSystem init)
        {
            try
            {
                init.Init(systems);
            }
            catch (Exception e)
            {
                Fail(e, "Init");
            }
        }
    }

    public void Run(EcsSystems systems)
    {
        if (_run is null)
        {
            return;
        }

        try
        {
            _run.Run(systems);
        }
        catch (Exception e)
        {
            Fail(e, "Run");
        }
    }

    public void Destroy(EcsSystems systems)
    {
        if (Inner is IEcsDestroySystem destroy)
        {
            try
            {
                destroy.Destroy(systems);
            }
            catch (Exception e)
            {
                Fail(e, "Destroy");
            }
        }
    }

    private void Fail(Exception e, string step)
    {
        Failures++;
        Log.Error(e, "view system " + Inner.GetType().Name + " " + step);
    }
}
