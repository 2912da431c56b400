namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>The coin and star emission rates of one step of the chest reveal.</summary>
public sealed record StepParams(int CoinsEmissionRate, int StarsEmissionRate);
