namespace Tolvane.Ecs;

/// <summary>A system with a destroy step, run once by <see cref="EcsSystems.Destroy"/>.</summary>
public interface IEcsDestroySystem : IEcsSystem
{
    public void Destroy(EcsSystems systems);
}
