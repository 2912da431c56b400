using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolvane.Base.Containers;
using Tolvane.Base.Storage;

namespace Tolvane.Services.Authorization.Local;

/// <summary>
/// Signs and checks the tokens of the local providers with a per-install key: a token is the claims' JSON and its
/// HMAC-SHA-256, both Base64url, joined by a dot. A token changed in any byte, or signed with another install's key,
/// does not read.
/// </summary>
/// <remarks>The key file is made once from the cryptographic source, readable only by the user; the key is never logged.</remarks>
public sealed class LocalTokenIssuer
{
    public const string KeyFileName = "auth.key";
    private const int KeySize = 32;

    private readonly byte[] _key;

    public LocalTokenIssuer(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < 16)
        {
            throw new ArgumentException("The signing key is too short.", nameof(key));
        }

        _key = [.. key];
    }

    /// <summary>The issuer over the key kept in <paramref name="folder"/>, made (with the folder) on first use.</summary>
    /// <exception cref="InvalidDataException">The key file exists but holds no key; it is left as it is.</exception>
    public static LocalTokenIssuer LoadOrCreate(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string text = SecretFile.LoadOrCreate(folder, KeyFileName, () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(KeySize)));
        if (text.Length != KeySize * 2 || !text.All(char.IsAsciiHexDigit))
        {
            throw new InvalidDataException("Sign-in key file is damaged (file='" + KeyFileName + "')");
        }

        return new LocalTokenIssuer(Convert.FromHexString(text));
    }

    /// <summary>A signed token of <paramref name="claims"/>.</summary>
    public string Issue(LocalTokenClaims claims)
    {
        ArgumentNullException.ThrowIfNull(claims);
        byte[] payload = JsonSerializer.SerializeToUtf8Bytes(claims);
        return Base64Url(payload) + "." + Base64Url(HMACSHA256.HashData(_key, payload));
    }

    /// <summary>The claims of a token this issuer signed; false for anything else.</summary>
    public bool TryRead(string? token, [NotNullWhen(true)] out LocalTokenClaims? claims)
    {
        claims = null;
        int dot = token?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        if (token is null || dot <= 0 || dot == token.Length - 1)
        {
            return false;
        }

        if (!TryFromBase64Url(token.AsSpan(0, dot), out byte[]? payload) || !TryFromBase64Url(token.AsSpan(dot + 1), out byte[]? signature))
        {
            return false;
        }

        if (!CryptographicOperations.FixedTimeEquals(signature, HMACSHA256.HashData(_key, payload)))
        {
            return false;
        }

        try
        {
            claims = JsonSerializer.Deserialize<LocalTokenClaims>(payload);
        }
        catch (JsonException)
        {
            return false;
        }

        return claims is { Kind: not null, Provider: not null, Subject: not null };
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryFromBase64Url(ReadOnlySpan<char> text, out byte[] bytes)
    {
        var padded = new StringBuilder(text.Length + 3);
        foreach (char c in text)
        {
            padded.Append(c switch { '-' => '+', '_' => '/', _ => c });
        }

        while (padded.Length % 4 != 0)
        {
            padded.Append('=');
        }

        bytes = new byte[padded.Length];
        if (Convert.TryFromBase64String(padded.ToString(), bytes, out int written))
        {
            bytes = bytes[..written];
            return true;
        }

        bytes = [];
        return false;
    }
}
