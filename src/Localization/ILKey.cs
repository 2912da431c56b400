using Tolvane.Formulas;

namespace Tolvane.Localization;

/// <summary>A localization key with its placeholder text.</summary>
public interface ILKey
{
    /// <summary>The localization key; null until assigned.</summary>
    public string? Key { get; set; }

    /// <summary>The placeholder text, shown while no key is assigned and after "!" when the key is missing.</summary>
    public string? DebugValue { get; set; }

    /// <summary>Whether static localization may assign <see cref="Key"/>.</summary>
    public bool Generate { get; }

    /// <summary>The text in the current language, built with the parameters of <paramref name="data"/>.</summary>
    public string GetLocalizedString(ILocaleParamProvider? data, TextSelectionStyle selectionStyle);

    /// <summary>The text in the current language with its conditions and plural sections resolved in <paramref name="evalContext"/>.</summary>
    public string GetLocalizedString(IContext? evalContext);
}
