namespace Tolvane.Battle.Controllers;

/// <summary>The part of every battle physics object that names its entity, so colliders found by queries map back to entities.</summary>
public abstract class BaseWorldController
{
    protected BaseWorldController(ITransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Transform = transform;
    }

    public int Eid { get; set; }

    public ITransform Transform { get; }

    /// <summary>Binds the object to entity <paramref name="eId"/>.</summary>
    public void Setup(int eId) => Eid = eId;
}
