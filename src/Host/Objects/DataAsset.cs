namespace Tolvane.Host.Objects;

/// <summary>Base of data assets (static data records loaded as assets).</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";

    public override string ToString() => Name;
}
