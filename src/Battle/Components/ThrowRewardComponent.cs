using System.Numerics;
using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Components;

/// <summary>Coins to show flying from a killed enemy; read by the presentation in the frame the enemy died.</summary>
public struct ThrowRewardComponent
{
    /// <summary>Amounts by currency type, in the order the types were first paid.</summary>
    public OrderedDictionary<ECurrency, int>? Rewards;

    /// <summary>The physics layer of the enemy's body.</summary>
    public int PhysicsLayer;

    /// <summary>The centre of the enemy.</summary>
    public Vector2 Position;
}
