/*
 * Tests the file-backed account service and the token issuer it relies on, using the folder of an
 * AuthFixture. Tokens are altered by hand to show that a refused one leaves no user, owner or file
 * behind. The remaining tests change or keep the files in the folder, call NewRun to load them
 * again, and check who is signed in. After NewRun the fixture's properties lead to new objects, so
 * anything to be compared must be read beforehand.
 */
using System.Text;
using Tolvane.Services.Authorization.Cloud;
using Tolvane.Services.Authorization.Local;

namespace Tolvane.Services.Tests.Authorization;

public sealed class LocalAccountServiceTests : IDisposable
{
    private readonly AuthFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each name picks a branch of the switch in the test; "empty" falls to its default branch.
    /// </summary>
    public static TheoryData<string> Forgeries => ["payload", "signature", "foreign", "kind", "garbage", "empty"];

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void SignIn_WithAForgedOrForeignToken_IsRefusedAndMakesNoAccount(string forgery)
    {
        // The player has to be authenticated before the server code is requested. The code is the
        // Base64url payload, a dot, then the signature.
        _f.PlayGames.AuthenticateAsync();
        string code = _f.Host.RunUntilResult(_f.PlayGames.RequestServerSideAccessAsync(false));
        int dot = code.IndexOf('.', StringComparison.Ordinal);
        // Each branch breaks one thing and keeps the rest believable. In "signature" the last
        // character but one always changes: an ending "Ax" becomes "BA", and "Qx" becomes "AA".
        // Changing only the final character might not be enough, since in Base64url it can hold
        // bits that carry no data.
        string token = forgery switch
        {
            // Another player's id under the original signature.
            "payload" => Base64Url(Encoding.UTF8.GetString(FromBase64Url(code[..dot])).Replace(_f.PlayGames.PlayerId, "g-somebody-else", StringComparison.Ordinal)) + code[dot..],
            "signature" => code[..^2] + (code[^2] == 'A' ? "BA" : "AA"),
            "foreign" => new LocalTokenIssuer(Encoding.ASCII.GetBytes("another install's key, 32 bytes!"))
                .Issue(new LocalTokenClaims(LocalTokenClaims.ServerAuthCode, CloudProviders.PlayGames, _f.PlayGames.PlayerId, null, "n")),
            // A Google ID token handed in as a Play Games code.
            "kind" => _f.Backend.Issuer.Issue(new LocalTokenClaims(LocalTokenClaims.IdToken, CloudProviders.Google, _f.PlayGames.PlayerId, null, "n")),
            "garbage" => "not.a-token",
            _ => string.Empty,
        };

        CloudAuthException refused = Assert.Throws<CloudAuthException>(() => _f.Host.RunUntilResult(_f.Accounts.SignInWithCredentialAsync(CloudCredential.PlayGames(token))));

        Assert.Equal(CloudAuthError.InvalidCredential, refused.ErrorCode);
        Assert.Null(_f.Accounts.CurrentUser);
        Assert.Null(_f.Accounts.OwnerOf(CloudProviders.PlayGames, "g-somebody-else"));
        // The file is first written when an account is made, so its absence shows that the refusal
        // came before anything was saved.
        Assert.False(File.Exists(Path.Combine(_f.Folder, LocalAccountService.FileName)));
    }

    [Fact]
    public void Accounts_SurviveARestart_AndTheKeyStaysTheSame()
    {
        ICloudUser user = _f.Host.RunUntilResult(_f.Accounts.SignInAnonymouslyAsync())!;
        _f.PlayGames.AuthenticateAsync();
        // Issued before the restart on purpose: the new issuer can read it only if it loaded the
        // same key from the folder.
        string code = _f.Host.RunUntilResult(_f.PlayGames.RequestServerSideAccessAsync(false));

        _f.NewRun();

        Assert.Equal(user.UserId, _f.Accounts.CurrentUser!.UserId);
        Assert.True(_f.Accounts.CurrentUser.IsAnonymous);
        Assert.True(_f.Backend.Issuer.TryRead(code, out LocalTokenClaims? claims));
        Assert.Equal(_f.PlayGames.PlayerId, claims.Subject);
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the key file must be
        // readable and writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_f.Folder, LocalTokenIssuer.KeyFileName)));
        }
    }

    [Fact]
    public void DamagedAccountFile_IsMovedAsideAndTheServiceStartsEmpty()
    {
        string path = Path.Combine(_f.Folder, LocalAccountService.FileName);
        // The JSON breaks off inside the Accounts array, so it cannot be parsed. It is written
        // before NewRun because the services read the file when they start.
        File.WriteAllText(path, "{ \"Current\": \"abc\", \"Accounts\": [ ");

        _f.NewRun();

        Assert.Null(_f.Accounts.CurrentUser);
        Assert.False(File.Exists(path));
        // The damaged content is kept under a new name rather than deleted, and exactly one such
        // copy is made.
        Assert.Single(Directory.GetFiles(_f.Folder, LocalAccountService.FileName + ".corrupt-*"));
    }

    public static TheoryData<string> HandEdits =>
        ["byte order mark", "UTF-16 with its mark", "trailing comma", "comment", "flag of another kind", "entry of a newer game"];

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void HandEditedAccountFile_KeepsThePlayerSignedIn_AndWhatItDoesNotKnow(string edit)
    {
        ICloudUser user = _f.Host.RunUntilResult(_f.Accounts.SignInAnonymouslyAsync())!;
        string path = Path.Combine(_f.Folder, LocalAccountService.FileName);
        string text = File.ReadAllText(path);
        // Guards the edits below: string.Replace changes nothing when the text is not found, and
        // those rows would then pass without testing an edit.
        Assert.Contains("\"Anonymous\": true", text, StringComparison.Ordinal);
        // The first two rows put the mark in front of text in the matching encoding. "trailing
        // comma" cuts the closing brace and adds a comma and a new brace, so "]\n}" becomes
        // "],\n}".
        byte[] edited = edit switch
        {
            "byte order mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)],
            "UTF-16 with its mark" => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(text)],
            "trailing comma" => Encoding.UTF8.GetBytes(text.TrimEnd()[..^1].TrimEnd() + ",\n}"),
            "comment" => Encoding.UTF8.GetBytes("// edited by hand\n" + text),
            "flag of another kind" => Encoding.UTF8.GetBytes(text.Replace("\"Anonymous\": true", "\"Anonymous\": \"yes\"", StringComparison.Ordinal)),
            _ => Encoding.UTF8.GetBytes(text.Replace("\"Anonymous\": true", "\"Anonymous\": true, \"Region\": {\"code\": \"eu\"}", StringComparison.Ordinal)),
        };
        // Written as raw bytes so that the marks and the encoding reach the file exactly as built.
        File.WriteAllBytes(path, edited);

        _f.NewRun();

        Assert.Equal(user.UserId, _f.Accounts.CurrentUser?.UserId);
        // The text "yes" is not accepted as true, so the flag falls back to false, but the entry
        // and its user id are still kept.
        Assert.Equal(edit != "flag of another kind", _f.Accounts.CurrentUser!.IsAnonymous);
        Assert.Empty(Directory.GetFiles(_f.Folder, LocalAccountService.FileName + ".corrupt-*"));

        // Saved again (a sign-out and back), what this version does not know is still there.
        _f.Accounts.SignOut();
        // Signing out rewrites the file, so "Region" is found only if the unknown entry was
        // carried through loading and saving.
        Assert.Equal(edit == "entry of a newer game", File.ReadAllText(path).Contains("\"Region\"", StringComparison.Ordinal));
    }

    private static string Base64Url(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Restores the padding that Base64url leaves off: 6 characters need (4 - 2) % 4 = 2 signs, and
    /// 8 need (4 - 0) % 4 = 0. The outer remainder stops a full group from gaining four.
    /// </summary>
    private static byte[] FromBase64Url(string text)
    {
        string s = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + ((4 - (s.Length % 4)) % 4), '='));
    }
}
