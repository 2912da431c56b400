namespace Tolvane.Ecs;

/// <summary>A system with an init step, run once by <see cref="EcsSystems.Init"/>.</summary>
public interface IEcsInitSystem : IEcsSystem
{
    public void Init(EcsSystems systems);
}
