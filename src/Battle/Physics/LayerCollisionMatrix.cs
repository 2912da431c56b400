namespace Tolvane.Battle.Physics;

/// <summary>
/// Which pairs of layers collide. Symmetric; every pair collides until told otherwise. Queries ignore the matrix:
/// they filter by their own layer mask.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[PhysicsLayers.Count];

    public LayerCollisionMatrix()
    {
        Array.Fill(_masks, PhysicsLayers.AllMask);
    }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public LayerCollisionMatrix(LayerCollisionMatrix source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source._masks.CopyTo(_masks, 0);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public int GetCollisionMask(int layer)
    {
        PhysicsLayers.ThrowIfInvalid(layer);
        return _masks[layer];
    }

    public bool Collides(int layerA, int layerB)
    {
        PhysicsLayers.ThrowIfInvalid(layerA);
        PhysicsLayers.ThrowIfInvalid(layerB);
        return (_masks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Sets both directions of the pair.</summary>
    public void SetCollides(int layerA, int layerB, bool collides)
    {
        PhysicsLayers.ThrowIfInvalid(layerA);
        PhysicsLayers.ThrowIfInvalid(layerB);
        if (collides)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }
    }
}
