using System.Diagnostics;
using System.Text;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Finds the TrueType faces for text: DejaVu Sans under the system font folder first, else the system's default
/// sans face, else none (the built-in font).
/// </summary>
public static class FontLocator
{
    /// <summary>File name of the preferred regular face.</summary>
    public const string PreferredRegular = "DejaVuSans.ttf";

    /// <summary>File name of the preferred bold face.</summary>
    public const string PreferredBold = "DejaVuSans-Bold.ttf";

    /// <summary>The folder searched (with its subfolders) for the preferred faces on Linux.</summary>
    public const string LinuxFontRoot = "/usr/share/fonts";

    private static readonly TimeSpan _fontConfigTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Finds the faces on this machine.</summary>
    public static FontFiles Find()
    {
        FontFiles preferred = FindPreferred(LinuxFontRoot);
        if (preferred.Regular is not null)
        {
            return preferred;
        }

        string? regular = null;
        string? bold = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            regular = AskFontConfig("sans-serif");
            bold = AskFontConfig("sans-serif:bold");
        }

        regular ??= FirstExisting(KnownRegularFaces());
        bold ??= FirstExisting(KnownBoldFaces());
        return regular is null ? FontFiles.BuiltIn : new FontFiles(regular, bold);
    }

    /// <summary>DejaVu Sans under <paramref name="root"/> and its subfolders; the bold face beside it, else anywhere below.</summary>
    internal static FontFiles FindPreferred(string root)
    {
        if (!Directory.Exists(root))
        {
            return FontFiles.BuiltIn;
        }

        string? regular = FindFile(root, PreferredRegular);
        if (regular is null)
        {
            return FontFiles.BuiltIn;
        }

        string besideBold = Path.Combine(Path.GetDirectoryName(regular) ?? root, PreferredBold);
        string? bold = File.Exists(besideBold) ? besideBold : FindFile(root, PreferredBold);
        return new FontFiles(regular, bold);
    }

    /// <summary>Whether the native loader can read the file: TrueType and OpenType faces, not collections.</summary>
    internal static bool IsLoadableFace(string path)
    {
        string extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    private static string? FindFile(string root, string fileName)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseSensitive,
            AttributesToSkip = FileAttributes.System,
        };
        try
        {
            // Sorted so that the same machine always gives the same face.
            return Directory.EnumerateFiles(root, fileName, options).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Asks fontconfig which file it maps <paramref name="pattern"/> to; null when it is absent or answers oddly.</summary>
    private static string? AskFontConfig(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Both streams are drained asynchronously, so a hanging or chatty fontconfig cannot block start-up.
            var output = new StringBuilder();
            process.OutputDataReceived += (_, line) =>
            {
                if (line.Data is not null)
                {
                    lock (output)
                    {
                        _ = output.Append(line.Data);
                    }
                }
            };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(_fontConfigTimeout))
            {
                process.Kill();
                return null;
            }

            // Waits for the end of the redirected output, which follows the exit.
            process.WaitForExit();
            string path;
            lock (output)
            {
                path = output.ToString().Trim();
            }

            return process.ExitCode == 0 && path.Length > 0 && IsLoadableFace(path) && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);

    private static IEnumerable<string> KnownRegularFaces()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, "segoeui.ttf");
            yield return Path.Combine(fonts, "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
        }
        else
        {
            yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
            yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
            yield return "/usr/share/fonts/noto/NotoSans-Regular.ttf";
        }
    }

    private static IEnumerable<string> KnownBoldFaces()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, "segoeuib.ttf");
            yield return Path.Combine(fonts, "arialbd.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
        }
        else
        {
            yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf";
            yield return "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf";
            yield return "/usr/share/fonts/noto/NotoSans-Bold.ttf";
        }
    }
}
