#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A data asset without identity: the resource walk goes through its fields but does not index it.</summary>
public abstract class MyStructResource : DataAsset
{
    /// <summary>Grows <paramref name="items"/> by one element holding <paramref name="obj"/>.</summary>
    public static void AddToArray<T>(ref T[] items, T obj)
    {
        items ??= [];
        Array.Resize(ref items, items.Length + 1);
        items[^1] = obj;
    }
}
