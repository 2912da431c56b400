/*
 * Holds no data; an entity's having it is the whole information.
 */
namespace Tolvane.Battle.Components;

public struct StopAttackingComponent
{
}
