using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>One-frame signal: damage numbers to show, one entry per damage record (a dodge shows (0, Dodge)).</summary>
public struct ShowDamageComponent : IEcsAutoReset<ShowDamageComponent>
{
    public List<(int Amount, EDamageType Type)>? Damages;

    /// <summary>Takes <paramref name="damages"/> as the list itself when there is none yet; otherwise appends its entries.</summary>
    public void AddDamages(List<(int Amount, EDamageType Type)> damages)
    {
        ArgumentNullException.ThrowIfNull(damages);
        if (Damages is null)
        {
            Damages = damages;
        }
        else
        {
            Damages.AddRange(damages);
        }
    }

    /// <summary>Gives the list back for the next signals.</summary>
    public static void Release(ref ShowDamageComponent component)
    {
        if (component.Damages is { } damages)
        {
            HitBuffers.Return(damages);
        }
    }
}
