using System.Security.Cryptography;
using System.Text;
using Core;
using Core.Aux;
using Core.Fs;

namespace Tolvane.ContentExport;

/// <summary>
/// Writes items as a local content set that the tag driver reads: each item under "db/" + name + "." + hash + ".db",
/// the tag list under "ls/" + its hash and a signed build-info record under "tag/latest".
/// </summary>
/// <remarks>
/// Every file is written to a temporary name beside it and moved into place, and a file that already holds the same
/// bytes is left alone, so builds that run at once over one folder never see half-written files. The record is written
/// last; items and lists that it no longer names are removed afterwards.
/// </remarks>
public static class ContentSetWriter
{
    private const int MoveAttempts = 5;
    private const int MoveRetryDelayMs = 50;

    /// <returns>The paths written, relative to <paramref name="folder"/>: the items, the list and the tag.</returns>
    public static IReadOnlyList<string> Write(string folder, IReadOnlyList<(string Name, byte[] Content)> items)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(items);
        var written = new List<string>();
        var listItems = new List<TagList.Item>();
        foreach ((string? name, byte[]? content) in items)
        {
            if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal))
            {
                throw new ArgumentException("Refused item name: " + name, nameof(items));
            }

            string hash = Hex(content);
            string path = TagDriver.GetItemPath(name, hash, false);
            WriteFile(folder, path, content);
            written.Add(path);
            listItems.Add(new TagList.Item { Name = name, Size = content.Length, Hash = hash });
        }

        byte[] list = FsgzWriter.Deflate(Encoding.UTF8.GetBytes(Json.Serialize(new TagList { Items = [.. listItems] })));
        string listHash = Hex(list);
        string listPath = TagDriver.GetListPath(listHash, false);
        WriteFile(folder, listPath, list);
        written.Add(listPath);
        WriteFile(folder, TagDriver.LatestTag, Encoding.UTF8.GetBytes(SignedRecord(listHash)));
        written.Add(TagDriver.LatestTag);
        RemoveUnlisted(folder, written);
        return written;
    }

    /// <summary>The build-info record of a local build (not from CI, no revision) with <paramref name="payload"/>, signed.</summary>
    public static string SignedRecord(string payload)
    {
        var info = new BuildInfo { Ci = false, Payload = payload, Signature = string.Empty };
        string unsigned = Json.Serialize(info, pretty: true).Replace("\r\n", "\n", StringComparison.Ordinal);
        info.Signature = Hex(Encoding.UTF8.GetBytes(unsigned));
        return Json.Serialize(info, pretty: true).Replace("\r\n", "\n", StringComparison.Ordinal);
    }

    private static string Hex(byte[] content) => Convert.ToHexStringLower(SHA256.HashData(content));

    private static void WriteFile(string folder, string relative, byte[] content)
    {
        string path = Path.Combine(folder, relative);
        if (HoldsBytes(path, content))
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + "." + Path.GetRandomFileName() + ".tmp";
        try
        {
            File.WriteAllBytes(temp, content);
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    File.Move(temp, path, overwrite: true);
                    return;
                }
                catch (IOException) when (attempt < MoveAttempts)
                {
                    // Another build may be reading or replacing the file (Windows refuses then); it writes the same bytes.
                    if (HoldsBytes(path, content))
                    {
                        return;
                    }

                    Thread.Sleep(MoveRetryDelayMs * attempt);
                }
            }
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private static bool HoldsBytes(string path, byte[] content)
    {
        try
        {
            return File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(content);
        }
        catch (IOException)
        {
            // Being replaced right now: write it again.
            return false;
        }
    }

    // Old items and lists of earlier exports; a file another build is still replacing may stay until the next run.
    private static void RemoveUnlisted(string folder, List<string> keep)
    {
        var kept = new HashSet<string>(keep.Select(p => Path.GetFullPath(Path.Combine(folder, p))), StringComparer.Ordinal);
        foreach (string? sub in new[] { "db", "ls" })
        {
            string dir = Path.Combine(folder, sub);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (string file in Directory.EnumerateFiles(dir))
            {
                if (kept.Contains(Path.GetFullPath(file)) || file.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    continue;
                }

                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("content export: cannot remove " + file + ": " + e.Message);
                }
            }
        }
    }
}
