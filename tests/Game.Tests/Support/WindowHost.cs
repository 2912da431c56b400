using Platform.Localization;
using Tolvane.Game.Flow;
using Tolvane.Host;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Support;

/// <summary>Set-up shared by the window tests: a host on the test window with its storage in a folder, and the English locale.</summary>
internal static class WindowHost
{
    /// <summary>A host lent the fixture's window, storing under <paramref name="folder"/>, with no preferences file and no console echo.</summary>
    public static GameHost Create(RaylibBackend backend, string folder, HostOptions? options = null) =>
        new(new SharedBackend(backend, folder), options ?? new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });

    /// <summary>Sets the shipped English locale; a test that calls it clears it with <c>LocaleLanguage.SetLocale(null, true)</c>.</summary>
    public static void UseEnglish()
    {
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
    }
}
