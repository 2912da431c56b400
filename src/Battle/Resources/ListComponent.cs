namespace Tolvane.Battle.Resources;

/// <summary>One catalogue entry: a form-component type and the battle-component type it produces.</summary>
/// <param name="Name">The display name.</param>
/// <param name="EntityFormType">The form-component type.</param>
/// <param name="EType">The battle-component type.</param>
/// <param name="Desc">A one-line description for the editor.</param>
public sealed record ListComponent(string Name, Type EntityFormType, Type EType, string Desc);
