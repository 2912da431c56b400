/*
 * Gathers differently shaped key fields in one class: plain, parameterised, explicitly keyed,
 * array, table, and a private field behind a public property.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

public static class TimerTexts
{
    public static readonly LKey TimeM = "[0]m";
    public static readonly LKey<int> TimeS = "[0]s";
    public static readonly LKey Kept = new("Custom.Key", "kept");
    public static readonly LKey[] Items = ["a", "b"];
    public static readonly KeyTable<ETimerColor> Colors = new();
    public static readonly KeyTable<int> Levels = new(3, 7);
    private static readonly LKey _hidden = "hidden";

    public static LKey Hidden => _hidden;
}
