namespace Tolvane.Battle.Controllers;

/// <summary>The physics body of a unit.</summary>
public class UnitController : BaseWorldController
{
    public UnitController(ITransform transform)
        : base(transform)
    {
    }
}
