/*
 * Carries no fields, so only its presence on an entity tells anything.
 */
namespace Tolvane.Battle.Components;

public struct UpdateWeaponComponent
{
}
