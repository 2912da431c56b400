/*
 * Checks how NetFit judges server certificates and how it builds its HTTP clients and handlers.
 * The constructor makes a fresh self-signed certificate for each test case, and FsEvents collects
 * the log lines that the assertions read. Some tests call Check directly with chosen policy
 * errors, while one runs a real TLS handshake against a loopback server. The pin and the service
 * callback are static state on NetFit, so a test sets the pin it depends on before acting, and
 * Dispose sets it back to the empty string.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Core.Fs.Tests;

namespace Core.Net.Tests;

/// <summary>The certificate check; one class, so that the process-wide pin setting is changed by one test at a time.</summary>
public sealed class NetFitTests : IDisposable
{
    private readonly FsEvents _events = new();
    /// <summary>
    /// Belongs to one test case, since xUnit builds a new instance of the class for each; Dispose
    /// releases it.
    /// </summary>
    private readonly X509Certificate2 _cert;

    public NetFitTests()
    {
        // Disposing this key at the end of the constructor does not take the private key from the
        // certificate, which the Pfx export in the handshake test depends on.
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=tolvane.test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // The validity runs from a day ago to a day ahead, so the dates give no reason for a
        // refusal.
        _cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }

    /// <summary>
    /// Stands in for the thumbprint in the inline data, because attribute arguments must be
    /// constants and the real thumbprint exists only at run time.
    /// </summary>
    public enum Pin
    {
        None,
        ThisCertificate,
        Other,
    }

    /// <summary>
    /// The pin can turn an acceptance into a refusal but not the reverse: a matching pin with chain
    /// errors still gives false, and a clean chain with another pin gives false too.
    /// </summary>
    [Theory]
    [InlineData(SslPolicyErrors.None, Pin.None, true)]
    [InlineData(SslPolicyErrors.None, Pin.ThisCertificate, true)]
    [InlineData(SslPolicyErrors.None, Pin.Other, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, Pin.None, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, Pin.ThisCertificate, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, Pin.ThisCertificate, false)]
    public void Check_AddsThePinToTheChainValidation(SslPolicyErrors errors, Pin pin, bool accepted)
    {
        // The wrong pin has 40 characters, the length of a SHA-1 thumbprint in hex, so it differs
        // in value and not in length.
        NetFit.PinnedCertificateThumbprint = pin switch
        {
            Pin.ThisCertificate => _cert.Thumbprint,
            Pin.Other => new string('A', 40),
            _ => string.Empty,
        };

        bool verdict = NetFit.Check("hdl", "https://cdn.test:443", _cert, errors);

        Assert.Equal(accepted, verdict);
        LogLine line = Assert.Single(_events.LogLines);
        Assert.Equal(accepted ? Log.ELogLevel.Message : Log.ELogLevel.Error, line.Level);
        Assert.StartsWith("[hdl]", line.Content, StringComparison.Ordinal);
        // Compared from the end because the text between the tag and the address depends on the
        // policy errors.
        Assert.EndsWith(
            $" https://cdn.test:443 <X509Certificate2>\"CN=tolvane.test\" (\"CN=tolvane.test\") SN={_cert.SerialNumber} SHA1={_cert.Thumbprint}",
            line.Content,
            StringComparison.Ordinal);
        if (errors != SslPolicyErrors.None)
        {
            Assert.StartsWith("[hdl] <" + errors + "> ", line.Content, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Check_WithoutCertificate_IsRefused()
    {
        // With no pin set, the missing certificate is the one reason left for the refusal, as the
        // policy errors are None.
        NetFit.PinnedCertificateThumbprint = string.Empty;

        Assert.False(NetFit.Check("hdl", "https://cdn.test:443", null, SslPolicyErrors.None));
        Assert.Equal("[hdl] https://cdn.test:443 <NO-CERTIFICATE>", Assert.Single(_events.LogLines).Content);
    }

    [Fact]
    public void CreateHttpClient_WithAReplacedServiceCheck_ReportsIt()
    {
        RemoteCertificateValidationCallback? original = NetFit.ServiceCallback;
        try
        {
            NetFit.ServiceCallback = (_, _, _, _) => true;
            using HttpClient client = NetFit.CreateHttpClient(new HttpClientHandler());
        }
        finally
        {
            // Must run even if the client creation throws, since the callback is static and would
            // stay replaced for later tests.
            NetFit.ServiceCallback = original;
        }

        using HttpClient again = NetFit.CreateHttpClient(new HttpClientHandler());
        // Two clients were made but one line is expected: the first saw the replaced callback, the
        // second the restored one.
        Assert.Single(_events.LogLines, l => l.Level == Log.ELogLevel.Error && l.Content == "service callback is changed");
    }

    [Fact]
    public async Task HttpsClient_RefusesASelfSignedServer_EvenWhenPinned()
    {
        using X509Certificate2 serverCert = X509CertificateLoader.LoadPkcs12(_cert.Export(X509ContentType.Pfx), null);
        using var server = new LoopbackServer((_, _) => Reply.Ok([1]), serverCert);
        // The pin matches the server, so the refusal has to come from the untrusted chain.
        NetFit.PinnedCertificateThumbprint = _cert.Thumbprint;
        // Built straight on the handler without a NetHandler, so there are no retries and a single
        // "[hdl]" line is expected.
        using var client = new HttpClient(NetFit.CreateHttpClientHandler());

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(server.BaseUrl + "x").WaitAsync(TimeSpan.FromSeconds(60)));

        LogLine refusal = Assert.Single(_events.LogLines, l => l.Content.StartsWith("[hdl]", StringComparison.Ordinal));
        Assert.Equal(Log.ELogLevel.Error, refusal.Level);
        Assert.Contains(" " + server.BaseUrl.TrimEnd('/') + " <X509Certificate2>\"CN=tolvane.test\"", refusal.Content, StringComparison.Ordinal);
        // The handshake fails before an HTTP request is sent, so the server counts none.
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void CreateHttpClientHandler_AllowsOnlyTls12AndNewer()
    {
        using HttpClientHandler handler = NetFit.CreateHttpClientHandler();

        // Compares the whole flag value, so an extra protocol fails the test just as a missing one
        // does.
        Assert.Equal(System.Security.Authentication.SslProtocols.Tls12 | System.Security.Authentication.SslProtocols.Tls13, handler.SslProtocols);
        Assert.Equal(NetFit.DefaultConnectionLimit, handler.MaxConnectionsPerServer);
        Assert.Same(NetFit.DefaultHandlerCallback, handler.ServerCertificateCustomValidationCallback);
    }

    public void Dispose()
    {
        NetFit.PinnedCertificateThumbprint = string.Empty;
        _cert.Dispose();
        _events.Dispose();
    }
}
