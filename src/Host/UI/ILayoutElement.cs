namespace Tolvane.Host.UI;

/// <summary>Something whose content asks for a size, read by layout groups that control child sizes.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}
