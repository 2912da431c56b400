/*
 * Formats a three-part version with dots under the invariant culture, so the machine's regional
 * settings cannot alter the text.
 */
using System.Globalization;

namespace Tolvane.Base.App;

public static class VersionUtils
{
    /// <summary>"major.minor.patch", for example "1.12.3".</summary>
    public static string GetVersion((int Major, int Minor, int Patch) version)
        => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", version.Major, version.Minor, version.Patch);
}
