/*
 * Holds fixed text keys; VariableConverter.GetStatName picks Health or Unknown from them for
 * "Stat" tags.
 */
using Tolvane.Localization;

namespace Tolvane.Game.Ui;

/// <summary>Localization keys of stat names.</summary>
public static class Stats
{
    public static readonly LKey Unknown = "UNK";
    public static readonly LKey Health = "Health";
    public static readonly LKey HealthDescription = "Health description";
}
