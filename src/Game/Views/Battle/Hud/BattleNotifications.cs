using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>The alert and label texts of the battle; each key is its English text.</summary>
public static class BattleNotifications
{
    public static readonly LKey WaveIncomingKey = Key("Enemy wave incoming!");
    public static readonly LKey BossIncomingKey = Key("Boss incoming!");
    public static readonly LKey RampageKey = Key("RAAAMPAGE!");
    public static readonly LKey EvolutionKey = Key("EVOLUTION");
    public static readonly LKey DodgeKey = Key("MISS");

    /// <summary>A key that is its own English text.</summary>
    internal static LKey Key(string text) => new(text, text);
}
