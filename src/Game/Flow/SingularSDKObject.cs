using Tolvane.Client.Engine;

namespace Tolvane.Game.Flow;

/// <summary>The object the Singular sender attaches to; kept across scenes.</summary>
public sealed class SingularSDKObject : EngineSingleton<SingularSDKObject>
{
}
