using Platforn.Client;

namespace Tolvane.Game.Flow;

/// <summary>The game's client options: the bus volumes, the vibration switch and the frame rate, as the base keeps them.</summary>
public sealed class GlobalOptions : GlobalOptionsBase<GlobalOptions>
{
}
