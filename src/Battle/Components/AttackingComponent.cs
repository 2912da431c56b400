/*
 * Tag with no fields, so it can tell only whether an entity has it.
 */
namespace Tolvane.Battle.Components;

public struct AttackingComponent
{
}
