namespace Tolvane.Ecs;

/// <summary>A system with a destroy step, run once by <see cref="EcsSystems.Destroy"/>.</summary>
public interface IEcsDestroySystem : IEcsSystem
{
    void Destroy(EcsSystems systems);
}
