using System.Diagnostics.CodeAnalysis;
using Platform.Localization;

namespace Tolvane.Localization;

/// <summary>Loads locale resources by resource path ("Locales/English"); the engine side supplies the implementation.</summary>
public interface ILocaleResourceLoader
{
    /// <summary>Loads the locale at <paramref name="path"/>.</summary>
    /// <returns>False when no resource exists at the path.</returns>
    /// <remarks>A resource that exists but cannot be read should throw; the caller logs the failure and treats it as missing.</remarks>
    public bool TryLoad(string path, [NotNullWhen(true)] out LocaleLanguage? locale);
}
