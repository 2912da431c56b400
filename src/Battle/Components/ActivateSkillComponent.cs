/*
 * Tag with no fields: its presence on an entity is the information.
 */
namespace Tolvane.Battle.Components;

public struct ActivateSkillComponent
{
}
