using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>Holds the place of a view system in its group until the system is built; it does nothing.</summary>
public sealed class ViewSystemPlaceholder(string name) : IEcsRunSystem
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    public void Run(EcsSystems systems)
    {
    }

    public override string ToString() => Name;
}
