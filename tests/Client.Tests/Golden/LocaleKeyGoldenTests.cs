using System.Reflection;
using Platform.Localization.UI;
using Tolvane.Localization;
using Tolvane.Tests;

namespace Tolvane.Client.Tests.Golden;

/// <summary>
/// The locale key names of the static keys against a committed list: a key's prefix comes from its type's namespace
/// and name, so moving or renaming a type silently orphans its translations. TOLVANE_UPDATE_GOLDEN=1 rewrites it.
/// </summary>
public sealed class LocaleKeyGoldenTests
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void StaticKeyPrefixesAndNames_AreUnchanged()
    {
        var lines = new List<string>();
        foreach (Type? type in typeof(GlobalKeys).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var keyFields = type.GetFields(StaticFields)
                .Where(f => typeof(ILKey).IsAssignableFrom(f.FieldType) || typeof(ILKeyCollection).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(LKey[]))
                .Select(f => f.Name)
                .Order(StringComparer.Ordinal)
                .ToList();
            if (keyFields.Count == 0 || type.IsGenericTypeDefinition)
            {
                continue;
            }

            string prefix = StaticLocalization.GetLocalizationPrefix(type);
            lines.Add(type.FullName + " => \"" + prefix + "\"");
            lines.AddRange(keyFields.Select(f => "  " + prefix + f));
        }

        Assert.NotEmpty(lines);
        GoldenFile.AssertText("locale-keys.txt", string.Join('\n', lines) + "\n");
    }
}
