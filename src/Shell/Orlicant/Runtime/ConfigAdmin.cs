using System.Reflection;
using Core;
using Orlicant.Runtime.Descr;
using Tolvane.Host;
using Tolvane.Host.Preferences;

#pragma warning disable IDE0130 // fixed public name of the debug settings panel
namespace Orlicant.Runtime;

/// <summary>Finds the settings pages once and describes them, loading their stored values. Main thread.</summary>
public static class ConfigAdmin
{
    private static readonly Log.Zone _log = new(null);
    private static Dictionary<Type, TypeDescr>? _typeDescrs;
    private static Type[]? _configTypes;

    /// <summary>The described pages; empty before <see cref="Init"/>.</summary>
    public static IReadOnlyDictionary<Type, TypeDescr> TypeDescrs => (IReadOnlyDictionary<Type, TypeDescr>?)_typeDescrs ?? new Dictionary<Type, TypeDescr>();

    /// <summary>The page classes of every loaded assembly, found on first use and kept.</summary>
    public static Type[] ConfigTypes => _configTypes ??= FindConfigTypes();

    /// <summary>Describes every page with the current host's preferences; does nothing after the first call.</summary>
    public static void Init()
    {
        if (_typeDescrs is not null)
        {
            return;
        }

        _typeDescrs = [];
        Type[] types = ConfigTypes;
        _log.Message(string.Join(", ", types.Select(static t => t.FullName)));
        PlayerPrefs prefs = GameHost.Current.Prefs;
        foreach (Type type in types)
        {
            _typeDescrs[type] = new TypeDescr(type, prefs);
        }
    }

    /// <summary>Saves the page's settings.</summary>
    /// <exception cref="KeyNotFoundException">The page is not described.</exception>
    public static void Save(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        TypeDescrs[type].Save();
    }

    private static Type[] FindConfigTypes()
    {
        var found = new List<Type>();
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] exported;
            try
            {
                exported = assembly.GetExportedTypes();
            }
            catch (Exception ex) when (ex is NotSupportedException or ReflectionTypeLoadException or FileNotFoundException or TypeLoadException)
            {
                continue;
            }

            foreach (Type type in exported)
            {
                try
                {
                    if (type.IsDefined(typeof(ConfigClassAttribute), inherit: false))
                    {
                        found.Add(type);
                    }
                }
                catch (Exception ex) when (ex is NotSupportedException or TypeLoadException)
                {
                    // Attributes that cannot be read: not a page.
                }
            }
        }

        return [.. found];
    }
}
