using Tolvane.Battle.Resources;

namespace Tolvane.Battle;

/// <summary>
/// Per-hero figures of one battle for the end-of-battle screen and analytics: damage dealt, healing done and damage
/// taken per hero unit part, the heroes that died and the waves survived.
/// </summary>
/// <remarks>Heroes are keyed by their unit part: forms that share one unit part share one entry.</remarks>
public sealed class Statistics
{
    private readonly Dictionary<UnitFormComponent, (double OutcomeDamage, double OutcomeHeal, double IncomeDamage)> _units = [];
    private readonly HashSet<UnitFormComponent> _deadUnits = [];

    public int WavesSurvived { get; private set; }

    /// <summary>Per hero unit part: damage dealt, healing done (never written by the battle) and damage taken.</summary>
    public IReadOnlyDictionary<UnitFormComponent, (double OutcomeDamage, double OutcomeHeal, double IncomeDamage)> UnitsStatistics => _units;

    public IReadOnlySet<UnitFormComponent> DeadUnits => _deadUnits;

    /// <summary>The largest damage dealt over all entries; 0 when there is none.</summary>
    public double MaxUnitOutcomeDamage => Max(static v => v.OutcomeDamage);

    /// <summary>The largest healing done over all entries; 0 when there is none.</summary>
    public double MaxUnitOutcomeHeal => Max(static v => v.OutcomeHeal);

    /// <summary>The largest damage taken over all entries; 0 when there is none.</summary>
    public double MaxUnitIncomeDamage => Max(static v => v.IncomeDamage);

    /// <summary>Registers a hero's unit part with zero figures; a part already registered keeps its figures.</summary>
    public void AddUnit(UnitFormComponent unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _units.TryAdd(unit, (0, 0, 0));
    }

    public void MarkUnitDead(UnitFormComponent unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _deadUnits.Add(unit);
    }

    public void AddWaveSurvived() => WavesSurvived++;

    /// <summary>Adds damage dealt to a registered part; false, changing nothing, for a part not registered.</summary>
    public bool TryAddUnitOutcomeDamage(UnitFormComponent unit, double damage)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_units.TryGetValue(unit, out (double OutcomeDamage, double OutcomeHeal, double IncomeDamage) figures))
        {
            return false;
        }

        _units[unit] = (figures.OutcomeDamage + damage, figures.OutcomeHeal, figures.IncomeDamage);
        return true;
    }

    /// <summary>Adds damage taken to a registered part; false, changing nothing, for a part not registered.</summary>
    public bool TryAddUnitIncomeDamage(UnitFormComponent unit, double damage)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_units.TryGetValue(unit, out (double OutcomeDamage, double OutcomeHeal, double IncomeDamage) figures))
        {
            return false;
        }

        _units[unit] = (figures.OutcomeDamage, figures.OutcomeHeal, figures.IncomeDamage + damage);
        return true;
    }

    private double Max(Func<(double OutcomeDamage, double OutcomeHeal, double IncomeDamage), double> selector)
    {
        double max = 0;
        foreach ((double OutcomeDamage, double OutcomeHeal, double IncomeDamage) figures in _units.Values)
        {
            max = Math.Max(max, selector(figures));
        }

        return max;
    }
}
