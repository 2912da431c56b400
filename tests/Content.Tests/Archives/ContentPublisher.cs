using System.Security.Cryptography;
using System.Text;
using Core.Aux;

namespace Core.Fs.Tests;

/// <summary>
/// Publishes content sets as the publishing tools do: each item under "db/" + name + "." + hash + ".db", the tag list
/// (bare DEFLATE of its JSON) under "ls/" + list hash, and a signed build-info record under the tag path.
/// </summary>
public sealed class ContentPublisher
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Every file published so far, by path.</summary>
    public IReadOnlyDictionary<string, byte[]> Files => _files;

    /// <summary>A signed record text as a pretty-printing writer makes it.</summary>
    public static string SignedRecord(string payload, bool ci = true, string sha = "0123456789abcdef", string branch = "main", int id = 7)
    {
        var info = new BuildInfo { Ci = ci, Sha = sha, Branch = branch, Id = id, Payload = payload, Signature = string.Empty };
        string unsigned = Json.Serialize(info, pretty: true).Replace("\r\n", "\n", StringComparison.Ordinal);
        info.Signature = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(unsigned)));
        return Json.Serialize(info, pretty: true);
    }

    /// <summary>The compact JSON of a tag list over the given items.</summary>
    public static string ListJson(IEnumerable<(string Name, byte[] Content)> items)
    {
        var list = new TagList
        {
            Items = [.. items.Select(i => new TagList.Item { Name = i.Name, Size = i.Content.Length, Hash = Bytes.Hex(i.Content) })],
        };
        return Json.Serialize(list);
    }

    /// <summary>Publishes a set under <paramref name="tag"/>: its items, its list and its record.</summary>
    /// <returns>The list hash.</returns>
    public string Publish(string tag, params (string Name, byte[] Content)[] items)
        => PublishList(tag, Packs.Deflate(ListJson(items)), items);

    /// <summary>Publishes the given packed list bytes as the list of <paramref name="tag"/>, with the items.</summary>
    public string PublishList(string tag, byte[] packedList, params (string Name, byte[] Content)[] items)
    {
        foreach ((string? name, byte[]? content) in items)
        {
            _files[TagDriver.GetItemPath(name, Bytes.Hex(content), false)] = content;
        }

        string listHash = Bytes.Hex(packedList);
        _files["ls/" + listHash] = packedList;
        _files[tag] = Encoding.UTF8.GetBytes(SignedRecord(listHash + "\n"));
        return listHash;
    }

    public void Set(string path, byte[] content) => _files[path] = content;

    /// <summary>Writes every file under <paramref name="folder"/>.</summary>
    public void WriteTo(TempFolder temp, string folder)
    {
        foreach ((string? path, byte[]? content) in _files)
        {
            temp.Write(folder + "/" + path, content);
        }
    }

    /// <summary>The answer of a server that serves the published files under <paramref name="prefix"/>.</summary>
    public Net.Tests.Reply Answer(string path, string prefix)
        => path.StartsWith(prefix, StringComparison.Ordinal) && _files.TryGetValue(path[prefix.Length..], out byte[]? content)
            ? Net.Tests.Reply.Ok(content)
            : Net.Tests.Reply.Code(404);
}
