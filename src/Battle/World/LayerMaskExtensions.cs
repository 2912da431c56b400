namespace Tolvane.Battle.World;

/// <summary>Tests on physics layer masks: bit <c>n</c> of a mask stands for layer <c>n</c> (0 to 31).</summary>
public static class LayerMaskExtensions
{
    /// <summary>True when bit <paramref name="layer"/> of <paramref name="mask"/> is set, the layer taken modulo 32.</summary>
    public static bool HasLayer(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>A new list of the layers whose bits are set in <paramref name="mask"/>, ascending from bit 0.</summary>
    public static List<int> GetLayers(int mask)
    {
        var layers = new List<int>();
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) != 0)
            {
                layers.Add(layer);
            }
        }

        return layers;
    }
}
