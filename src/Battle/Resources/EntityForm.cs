using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>A template of battle entities: a list of parts, optionally over a base form whose parts it inherits and overrides.</summary>
public class EntityForm : Resource
{
    /// <summary>The base form, or null.</summary>
    public EntityForm? Copy { get; set; }

    /// <summary>The parts in authored order; may be absent.</summary>
    public List<EntityFormListComponent?>? Components { get; set; }
}
