namespace Tolvane.Ecs;

/// <summary>A system with a run step, called by every <see cref="EcsSystems.Run"/>.</summary>
public interface IEcsRunSystem : IEcsSystem
{
    public void Run(EcsSystems systems);
}
