namespace Tolvane.Host;

/// <summary>Names of the 32 object layers. Layers 0, 1, 2, 4 and 5 have their usual names; the game names the rest.</summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[32];

    internal LayerTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The layer named <paramref name="name"/>, or −1.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length == 0 ? -1 : Array.IndexOf(_names, name);
    }

    /// <summary>The name of <paramref name="layer"/>, or "" when unnamed or out of range.</summary>
    public string LayerToName(int layer) => (uint)layer < 32u ? _names[layer] : "";

    public void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        ArgumentNullException.ThrowIfNull(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            throw new InvalidOperationException($"Layer name '{name}' is already used by layer {existing}.");
        }

        _names[layer] = name;
    }

    /// <summary>A mask with the bits of the named layers; unknown names are left out.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
