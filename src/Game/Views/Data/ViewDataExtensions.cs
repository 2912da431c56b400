using Platform.Logic;
using Tolvane.Base.Scoping;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Views;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Data;

/// <summary>Finds the presentation data of static-data items and gives their texts as the screens show them.</summary>
public static class ViewDataExtensions
{
    // Set per host, by the scene that loads the view data.
    private static readonly ScopeLocal<Func<PowerUpData, PowerUpViewData?>> _powerUpSource = new();
    private static readonly ScopeLocal<Func<string, Resource?>> _recordSource = new();
    private static readonly ScopeLocal<Func<string, Sprite?>> _iconSource = new();

    /// <summary>Answers the view data of a power-up; set by whoever loads the view data. Main thread only.</summary>
    public static Func<PowerUpData, PowerUpViewData?>? PowerUpSource
    {
        get => _powerUpSource.Value;
        set => _powerUpSource.Value = value;
    }

    /// <summary>Answers a view record by its asset key; set by whoever loads the view data. Main thread only.</summary>
    public static Func<string, Resource?>? RecordSource
    {
        get => _recordSource.Value;
        set => _recordSource.Value = value;
    }

    /// <summary>Answers the sprite of an icon's asset key; set by whoever registers the icons. Main thread only.</summary>
    public static Func<string, Sprite?>? IconSource
    {
        get => _iconSource.Value;
        set => _iconSource.Value = value;
    }

    /// <summary>The view data of <paramref name="data"/>, or null when none is loaded.</summary>
    public static PowerUpViewData? GetViewData(this PowerUpData data) => PowerUpSource?.Invoke(data);

    /// <summary>The view data of a unit form part, or null when none is loaded.</summary>
    public static UnitViewData? GetViewData(this UnitFormComponent unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return FindRecord<UnitViewData>(unit.Asset);
    }

    /// <summary>The view record that <paramref name="reference"/> names, when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public static T? FindRecord<T>(AssetReference? reference)
        where T : Resource =>
        reference?.RuntimeKey is { Length: > 0 } key ? RecordSource?.Invoke(key) as T : null;

    /// <summary>
    /// Answers view records, power-up views and icons from a loaded content set: records by their names, a power-up's
    /// view by its asset key, icons by <paramref name="icons"/>.
    /// </summary>
    public static void UseContent(ContentSet content, Func<string, Sprite?>? icons)
    {
        ArgumentNullException.ThrowIfNull(content);
        var records = new Dictionary<string, Resource>(StringComparer.Ordinal);
        foreach (Resource resource in content.All)
        {
            if (resource.Name is { Length: > 0 } name && IsViewRecord(resource))
            {
                records.TryAdd(name, resource);
            }
        }

        RecordSource = key => records.GetValueOrDefault(key);
        PowerUpSource = data => FindRecord<PowerUpViewData>(data.Asset);
        IconSource = icons;
    }

    /// <summary>The presentation records of the battle, named by the asset keys the static data holds.</summary>
    public static bool IsViewRecord(Resource resource) => resource is UnitViewData or ProjectileViewData or WeaponViewData
        or MeleeViewData or DestructibleArmorViewData or TowerViewData or PowerUpViewData;

    /// <summary>A text field of a view record as a localization key: the text is the key and stands as its placeholder.</summary>
    public static LKey ToLKey(string? text) => string.IsNullOrEmpty(text) ? new LKey(null, text) : new LKey(text, text);

    extension(PowerUpViewData data)
    {
        /// <summary>The icon's sprite, or null when the record names none or it is not registered.</summary>
        public Sprite? IconSprite => string.IsNullOrEmpty(data.Icon) ? null : IconSource?.Invoke(data.Icon);

        /// <summary>The localized name without trailing spaces and line breaks.</summary>
        public string NameLocalized => ToLKey(data.Title).ToString().TrimEnd(' ', '\r', '\n');
    }

    extension(SkillInfo skill)
    {
        /// <summary>The icon's sprite, or null when the skill names none or it is not registered.</summary>
        public Sprite? IconSprite => string.IsNullOrEmpty(skill.Icon) ? null : IconSource?.Invoke(skill.Icon);
    }
}
