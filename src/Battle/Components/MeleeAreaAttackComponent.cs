/*
 * Tag with no fields: unlike the other melee attack components, it holds no settings or state.
 */
namespace Tolvane.Battle.Components;

public struct MeleeAreaAttackComponent
{
}
