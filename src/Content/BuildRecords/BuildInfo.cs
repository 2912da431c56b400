using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Core.Fs;
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the build records
namespace Core.Aux;

/// <summary>The record of the build that produced a content set, with a checksum signature of its own text.</summary>
/// <remarks>
/// The signature is the lower-case hex SHA-256 of the record's text with line feeds only and the signature value
/// replaced by an empty string; it detects damaged or hand-edited records and involves no key. The value is found only
/// when at least one white-space character follows "Signature": (as a pretty-printing writer puts it).
/// </remarks>
public sealed class BuildInfo
{
    public bool Ci;
    public string? Sha;
    public string? Branch;
    public int Id;
    public string? Payload;
    public string? Signature = string.Empty;

    private static readonly Regex _signatureRegex = new(
        "(?<=\"Signature\":\\s+)(\"[0-9a-fA-F]+\"|null)",
        RegexOptions.CultureInvariant,
        TimeSpan.FromSeconds(1));

    private static readonly Lazy<BuildInfoContentValidator> _defaultValidator = new(() => new BuildInfoContentValidator());

    private string? _shortSha;
    private string? _shortBranch;
    private string? _short;

    /// <summary>The one validator that checks a record's signature during a read.</summary>
    public static BuildInfoContentValidator DefaultValidator => _defaultValidator.Value;

    /// <summary>"-" without a revision, else its first 8 characters.</summary>
    public string ShortSha => _shortSha ??= string.IsNullOrEmpty(Sha) ? "-" : Sha[..Math.Min(8, Sha.Length)];

    /// <summary>"-" without a branch, "+" when it equals the revision, else at most 10 characters from its last '/'.</summary>
    public string ShortBranch => _shortBranch ??= MakeShortBranch();

    private string CiMarker => Ci ? string.Empty : "*";

    /// <summary>Parses <paramref name="text"/> and checks its signature.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not a JSON record.</exception>
    public static (BuildInfo? Info, bool IsValid) ReadFromText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        BuildInfo? info = Json.Deserialize<BuildInfo>(text);
        return (info, IsSignatureValid(info, text));
    }

    /// <summary>Reads the record <paramref name="name"/> from <paramref name="driver"/>; the read fails on a bad signature.</summary>
    public static async Task<BuildInfo?> ReadFromDriverAsync(IDriver driver, string name, CancellationToken token)
    {
        byte[] bytes = await driver.Read(name, token, DefaultValidator).ConfigureAwait(false);
        return ReadFromText(Encoding.UTF8.GetString(bytes)).Info;
    }

    /// <summary>Whether <paramref name="info"/> carries the signature of <paramref name="receivedInfo"/>, its own text.</summary>
    public static bool IsSignatureValid(BuildInfo? info, string receivedInfo)
    {
        ArgumentNullException.ThrowIfNull(receivedInfo);
        if (info is null)
        {
            return false;
        }

        (_, string? hash) = CalculateJsonSignature(receivedInfo.Replace("\r\n", "\n", StringComparison.Ordinal));
        return !string.IsNullOrEmpty(info.Signature) && string.Equals(info.Signature, hash, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The signature of a record text: the text with its signature emptied, and its hash.</summary>
    internal static (string Signed, string Hash) CalculateJsonSignature(string toSign)
    {
        string signed = _signatureRegex.Replace(toSign, "\"\"");
        using IHasher hasher = Hash.GetHasher();
        string hash = HexUtils.ToHumanReadable(Hash.CalculateHash(hasher, Encoding.UTF8.GetBytes(signed)));
        return (signed, hash);
    }

    /// <summary>"{ci marker}{short revision} {short branch} ({id})", for example "*1a2b3c4d main (42)".</summary>
    public override string ToString()
        => _short ??= string.Format(CultureInfo.InvariantCulture, "{0}{1} {2} ({3})", CiMarker, ShortSha, ShortBranch, Id);

    private string MakeShortBranch()
    {
        if (string.IsNullOrEmpty(Branch))
        {
            return "-";
        }

        if (Branch == Sha)
        {
            return "+";
        }

        if (Branch.Length <= 10)
        {
            return Branch;
        }

        int s = Math.Max(0, Branch.LastIndexOf('/'));
        string tail = Branch[s..];
        return tail.Length <= 10 ? tail : tail[..10] + "..";
    }
}
