/*
 * Tag with no fields: it carries no heal amount, only its presence.
 */
namespace Tolvane.Battle.Components;

public struct HealDropApplyComponent
{
}
