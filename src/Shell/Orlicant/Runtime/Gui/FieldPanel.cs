using Orlicant.Runtime.Descr;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime.Gui;

/// <summary>The row of one setting.</summary>
public sealed class FieldPanel(FieldDescr fieldDescr) : HorizontalPanel
{
    public FieldDescr FieldDescr { get; } = fieldDescr ?? throw new ArgumentNullException(nameof(fieldDescr));
}
