namespace Tolvane.Game.Views;

/// <summary>The hit flash of unit views.</summary>
public sealed class UnitFlashSettings : BaseFlashSettings;
