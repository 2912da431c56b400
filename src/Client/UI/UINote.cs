using Tolvane.Host.Objects;

namespace Tolvane.Client.UI;

/// <summary>A note for people editing the scene; no behaviour.</summary>
public sealed class UINote : Component
{
    public string Note { get; set; } = "";
}
