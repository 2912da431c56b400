/*
 * Tag with no fields: it carries no amount or reward, only its presence.
 */
namespace Tolvane.Battle.Components;

public struct ChestDropApplyComponent
{
}
