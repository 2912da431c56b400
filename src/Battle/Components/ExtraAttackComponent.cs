/*
 * Tag with no fields: it marks an entity and holds no count or damage.
 */
namespace Tolvane.Battle.Components;

public struct ExtraAttackComponent
{
}
