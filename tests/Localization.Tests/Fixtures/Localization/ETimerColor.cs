/*
 * Serves as the index type of the TimerTexts.Colors key table.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

public enum ETimerColor
{
    Red,
    Green,
}
