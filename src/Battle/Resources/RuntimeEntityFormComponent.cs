using Core;

namespace Tolvane.Battle.Resources;

/// <summary>A form part that, when <see cref="AddOnCreate"/> is off, is skipped while a whole form is applied and reaches an entity only when applied by itself.</summary>
public abstract class RuntimeEntityFormComponent : EntityFormComponent
{
    [SerializeField]
    private bool _addOnCreate = true;

    public bool AddOnCreate
    {
        get => _addOnCreate;
        init => _addOnCreate = value;
    }
}
