/*
 * Tag with no fields: it names no target, only marks its entity.
 */
namespace Tolvane.Battle.Components;

public struct ClearTargetComponent
{
}
