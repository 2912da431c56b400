using System.Runtime.CompilerServices;

namespace Tolvane.Tests;

/// <summary>
/// Expected outputs committed under the test project's "Golden" folder. Stored formats are compared with them, so an
/// unintended change to a stored name or layout fails a test. With the environment variable
/// <see cref="UpdateVariable"/> set to 1 the helper writes the files instead of comparing; commit them together with
/// the deliberate format change (and an upgrade step where saves are affected).
/// </summary>
internal static class GoldenFile
{
    public const string UpdateVariable = "TOLVANE_UPDATE_GOLDEN";

    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>The file's path in the source tree of the calling test project.</summary>
    public static string PathOf(string name, [CallerFilePath] string caller = "")
    {
        for (string? folder = Path.GetDirectoryName(caller); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (Directory.EnumerateFiles(folder, "*.csproj").Any())
            {
                return Path.Combine(folder, "Golden", name);
            }
        }

        throw new InvalidOperationException("No test project above " + caller);
    }

    /// <summary>Compares text (line ends ignored) with the committed file, or writes it when updating.</summary>
    public static void AssertText(string name, string actual, [CallerFilePath] string caller = "")
    {
        string path = PathOf(name, caller);
        string normalized = actual.ReplaceLineEndings("\n");
        if (Updating)
        {
            Write(path, System.Text.Encoding.UTF8.GetBytes(normalized));
            return;
        }

        Assert.True(File.Exists(path), "Missing golden file " + path + "; set " + UpdateVariable + "=1 to write it.");
        Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), normalized);
    }

    /// <summary>Compares bytes with the committed file, or writes it when updating.</summary>
    public static void AssertBytes(string name, byte[] actual, [CallerFilePath] string caller = "")
    {
        string path = PathOf(name, caller);
        if (Updating)
        {
            Write(path, actual);
            return;
        }

        Assert.True(File.Exists(path), "Missing golden file " + path + "; set " + UpdateVariable + "=1 to write it.");
        Assert.Equal(Convert.ToHexString(File.ReadAllBytes(path)), Convert.ToHexString(actual));
    }

    /// <summary>The committed file's bytes; it must exist.</summary>
    public static byte[] ReadBytes(string name, [CallerFilePath] string caller = "")
    {
        string path = PathOf(name, caller);
        Assert.True(File.Exists(path), "Missing golden file " + path + "; set " + UpdateVariable + "=1 to write it.");
        return File.ReadAllBytes(path);
    }

    /// <summary>Writes a committed input (a database, a save) when updating; other runs leave it as committed.</summary>
    public static void WriteWhenUpdating(string name, Func<byte[]> make, [CallerFilePath] string caller = "")
    {
        if (Updating)
        {
            Write(PathOf(name, caller), make());
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
