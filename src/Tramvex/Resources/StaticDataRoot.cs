#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The root of all static data; its named entries ("Meta", "Battle") are sub-roots.</summary>
public class StaticDataRoot : Resource
{
    public RootEntry[] Entries = [];

    /// <summary>The data root of the first entry named <paramref name="v"/> (ordinal) when it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? GetRoot<T>(string v)
        where T : Resource
    {
        if (Entries is null)
        {
            return null;
        }

        foreach (RootEntry? entry in Entries)
        {
            if (entry is not null && string.Equals(entry.Name, v, StringComparison.Ordinal))
            {
                return entry.DataRoot as T;
            }
        }

        return null;
    }
}
