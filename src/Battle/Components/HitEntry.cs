using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>One hit of a hit record: the struck entity, the amount and the elemental kind.</summary>
public readonly record struct HitEntry(int Eid, float Damage, EDamageKind Kind);
