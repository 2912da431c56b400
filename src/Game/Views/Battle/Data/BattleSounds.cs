using Tolvane.Host.AudioEvents;

namespace Tolvane.Game.Views.Battle.Data;

/// <summary>The battle's damage sounds: to an allied unit and to the tower.</summary>
public sealed record BattleSounds
{
    public SoundEvent? SoundEvtDamagePlayer { get; init; }

    public SoundEvent? SoundEvtDamageTower { get; init; }
}
