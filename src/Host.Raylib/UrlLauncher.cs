using System.Diagnostics;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Hands a link to the desktop's opener as a single argument; no shell ever parses the text (the native library's own
/// opener builds a shell command line from it).
/// </summary>
internal static class UrlLauncher
{
    /// <summary>Schemes handed on; anything else is refused.</summary>
    public static bool IsAllowed(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttps || url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeMailto);

    /// <summary>Starts the opener; false when the link is refused or no opener can be started.</summary>
    public static bool TryOpen(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!IsAllowed(url))
        {
            return false;
        }

        string link = url.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The scheme is checked above, so the shell can only route it to the browser or mail client.
            start = new ProcessStartInfo(link) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(link);
        }

        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
