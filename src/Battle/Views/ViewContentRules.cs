using Platform.Logic;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Battle.Views;

/// <summary>The rules between the battle's static data and its view records; each broken rule is an error naming the file and field.</summary>
public static class ViewContentRules
{
    /// <summary>Every power-up names a power-up view record by its asset key, or its card could never be shown.</summary>
    public static void Check(ContentSet content, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(errors);
        var views = new HashSet<string>(StringComparer.Ordinal);
        foreach (PowerUpViewData view in content.OfType<PowerUpViewData>())
        {
            if (view.Name is { Length: > 0 } name)
            {
                views.Add(name);
            }
        }

        foreach (PowerUpData powerUp in content.OfType<PowerUpData>())
        {
            string? key = powerUp.Asset?.RuntimeKey;
            if (string.IsNullOrEmpty(key))
            {
                Add(content, errors, powerUp, "the power-up '" + powerUp.Name + "' names no view record");
            }
            else if (!views.Contains(key))
            {
                Add(content, errors, powerUp, "no PowerUpViewData is named '" + key + "'");
            }
        }
    }

    private static void Add(ContentSet content, List<ContentError> errors, Resource resource, string message)
    {
        ContentOrigin? origin = content.GetOrigin(resource);
        errors.Add(new ContentError(origin?.File ?? resource.Name ?? "?", origin?.FieldPath(nameof(PowerUpData.Asset)) ?? nameof(PowerUpData.Asset), message));
    }
}
