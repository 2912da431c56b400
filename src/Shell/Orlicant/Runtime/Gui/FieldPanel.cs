using Orlicant.Runtime.Descr;

namespace Orlicant.Runtime.Gui;

/// <summary>The row of one setting.</summary>
public sealed class FieldPanel(FieldDescr fieldDescr) : HorizontalPanel
{
    public FieldDescr FieldDescr { get; } = fieldDescr ?? throw new ArgumentNullException(nameof(fieldDescr));
}
