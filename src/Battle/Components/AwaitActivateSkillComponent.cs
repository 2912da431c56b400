/*
 * Tag with no fields; any timing or target has to be held elsewhere.
 */
namespace Tolvane.Battle.Components;

public struct AwaitActivateSkillComponent
{
}
