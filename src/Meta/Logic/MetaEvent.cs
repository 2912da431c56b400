using Platform.Logic;

namespace Tolvane.Meta.Logic;

/// <summary>Base of every event of the meta world.</summary>
public abstract class MetaEvent : WorldEvent
{
}
