using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Data;

/// <summary>Finds the presentation data of static-data items and gives their texts as the screens show them.</summary>
public static class ViewDataExtensions
{
    /// <summary>Answers the view data of a power-up; set by whoever loads the view data. Main thread only.</summary>
    public static Func<PowerUpData, PowerUpViewData?>? PowerUpSource { get; set; }

    /// <summary>The view data of <paramref name="data"/>, or null when none is loaded.</summary>
    public static PowerUpViewData? GetViewData(this PowerUpData data) => PowerUpSource?.Invoke(data);

    /// <summary>A text field of a view record as a localization key; the record's text stands as the key's placeholder.</summary>
    public static LKey ToLKey(string? text) => new(null, text);

    /// <summary>Answers the sprite of an icon's asset key; set by whoever registers the icons. Main thread only.</summary>
    public static Func<string, Sprite?>? IconSource { get; set; }

    extension(PowerUpViewData data)
    {
        /// <summary>The icon's sprite, or null when the record names none or it is not registered.</summary>
        public Sprite? IconSprite => string.IsNullOrEmpty(data.Icon) ? null : IconSource?.Invoke(data.Icon);

        /// <summary>The localized name without trailing spaces and line breaks.</summary>
        public string NameLocalized => ToLKey(data.Title).ToString().TrimEnd(' ', '\r', '\n');
    }
}
