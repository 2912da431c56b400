using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>
/// The battle's one relation record, on the battle entity: kind, form and creator of every registered entity.
/// Entries outlive the entities they describe.
/// </summary>
public struct RelationsComponent
{
    /// <summary>Entries in registration order.</summary>
    public List<EntityInfo>? Infos;

    /// <summary>Child entry to parent entry; keys compare by identity.</summary>
    public Dictionary<EntityInfo, EntityInfo>? Relations;

    /// <summary>Kind flags of a registered entity.</summary>
    [Flags]
    public enum EEntityType
    {
        None = 0,
        Unit = 1,
        Weapon = 2,
        Projectile = 4,
        Other = 8,
    }

    /// <summary>One registered entity; shared between the list and the map.</summary>
    public sealed class EntityInfo
    {
        /// <summary>The entity id while the entity lives; null once it is destroyed.</summary>
        public int? Eid { get; set; }

        public EEntityType Type { get; set; }

        public EntityForm? Form { get; set; }
    }
}
