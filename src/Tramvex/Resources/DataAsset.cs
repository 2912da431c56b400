#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>An authored data asset: a named object of static game data.</summary>
/// <remarks>A released asset is no longer live; references that still point to it are dangling.</remarks>
public abstract class DataAsset
{
    private bool _released;

    public string? Name { get; set; }

    /// <summary>False once the asset was released.</summary>
    public bool IsAlive => !_released;

    public void Release() => _released = true;

    public override string ToString() => Name ?? string.Empty;
}
