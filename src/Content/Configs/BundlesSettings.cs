#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>How a bundle set's hash is obtained; <see cref="FixedSha"/> only for a mode that takes a fixed hash.</summary>
[Serializable]
public struct BundlesSettings
{
    public BundlesShaMode ShaMode;

    public string? FixedSha;

    /// <summary>The mode's name, then "(" + <see cref="FixedSha"/> + ")" when it is set: "Auto", "ForceConfig(0a1b)".</summary>
    public override readonly string ToString() => FixedSha is null ? ShaMode.ToString() : ShaMode + "(" + FixedSha + ")";
}
