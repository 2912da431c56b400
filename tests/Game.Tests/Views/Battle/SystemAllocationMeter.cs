using Tolvane.Ecs;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>Runs a view system and adds up what its runs allocated on the calling thread.</summary>
internal sealed class SystemAllocationMeter(IEcsSystem inner) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    public string Name => inner.GetType().Name;

    public long Bytes { get; set; }

    public void Init(EcsSystems systems) => (inner as IEcsInitSystem)?.Init(systems);

    public void Run(EcsSystems systems)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        (inner as IEcsRunSystem)?.Run(systems);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Destroy(EcsSystems systems) => (inner as IEcsDestroySystem)?.Destroy(systems);
}
