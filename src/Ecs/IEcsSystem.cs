namespace Tolvane.Ecs;

/// <summary>Marker of every system; a system implements any of <see cref="IEcsInitSystem"/>, <see cref="IEcsRunSystem"/> and <see cref="IEcsDestroySystem"/>.</summary>
public interface IEcsSystem
{
}
