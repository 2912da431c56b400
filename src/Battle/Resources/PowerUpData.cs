using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>A power-up that level-ups offer.</summary>
public class PowerUpData : Resource
{
}
