namespace Tolvane.Host.UI;

/// <summary>Something whose content asks for a size, read by layout groups that control child sizes.</summary>
public interface ILayoutElement
{
    public float PreferredWidth { get; }
    public float PreferredHeight { get; }
}
