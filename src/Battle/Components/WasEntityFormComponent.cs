using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The form the entity was created from.</summary>
public struct WasEntityFormComponent
{
    public EntityForm? Form;
}
