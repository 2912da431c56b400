using Core;

namespace Tolvane.Battle.Resources;

/// <summary>The damage-kind factor table of a form that deals or receives damage.</summary>
[Serializable]
public sealed class DamageInfo
{
    [SerializeField]
    private DamageKindFactor?[]? _damageFactors;

    public DamageInfo()
    {
    }

    public DamageInfo(params DamageKindFactor?[]? damageFactors)
    {
        _damageFactors = damageFactors;
    }

    public IReadOnlyList<DamageKindFactor?> DamageFactors => _damageFactors ?? [];

    /// <summary>The factor of the first entry of <paramref name="kind"/>, in array order; 1 when no entry matches.</summary>
    public float GetDamageFactor(EDamageKind kind)
    {
        if (_damageFactors is null)
        {
            return 1;
        }

        foreach (DamageKindFactor? entry in _damageFactors)
        {
            if (entry is not null && entry.Kind == kind)
            {
                return entry.Factor;
            }
        }

        return 1;
    }
}
