using Tolvane.Host.Objects;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Tower;

/// <summary>The look of one floor kind: its name and description, its interior and its night facade.</summary>
public sealed class TowerFloorViewData
{
    public LKey? Name { get; init; }

    public LKey? Description { get; init; }

    public ObjectTemplate<TowerFloorDecorator>? PrefabFloor { get; init; }

    public ObjectTemplate? PrefabFacade { get; init; }
}
