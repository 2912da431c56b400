namespace Tolvane.Client.Localization;

/// <summary>A soft-shadow effect on a text object; it regenerates when its custom hash changes.</summary>
public interface ITextShadow
{
    public int CustomHash { get; set; }
}
