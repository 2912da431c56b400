using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

#pragma warning disable IDE0130 // fixed public name of the content HTTP layer
namespace Core.Net;

/// <summary>Builds the HTTP clients of the content system: connection limit, protocols, decompression, certificate check and retries.</summary>
/// <remarks>
/// <para>The certificate check adds a pin to the platform's chain and name validation and never replaces it: a
/// certificate with policy errors is refused, and when <see cref="PinnedCertificateThumbprint"/> is set, a valid
/// certificate must also carry that thumbprint. Only TLS 1.2 and newer are allowed.</para>
/// <para>.NET's process-wide connection settings do not reach <see cref="HttpClient"/>, so the limit is set on each
/// handler and the process-wide check is a callback kept here, which <see cref="CreateHttpClient"/> verifies.</para>
/// </remarks>
public static class NetFit
{
    /// <summary>Connections per server.</summary>
    public const int DefaultConnectionLimit = 4;

    private static readonly Log.Zone _log = new("NetFit");
    private static readonly Lazy<bool> _setUp = new(SetUpProcess);

    /// <summary>The process-wide certificate check as installed here.</summary>
    public static readonly RemoteCertificateValidationCallback DefaultServiceCallback = ServiceCheck;

    /// <summary>The per-handler certificate check as installed here.</summary>
    public static readonly Func<HttpRequestMessage, X509Certificate2?, X509Chain?, SslPolicyErrors, bool> DefaultHandlerCallback = HandlerCheck;

    private static RemoteCertificateValidationCallback? _serviceCallback;

    /// <summary>
    /// The SHA-1 thumbprint (40 upper-case hex digits, as <see cref="X509Certificate2.Thumbprint"/> gives it) that
    /// every server certificate must carry; empty for none. A setting: the composition root sets it from configuration.
    /// </summary>
    public static string PinnedCertificateThumbprint { get; set; } = string.Empty;

    /// <summary>The process-wide certificate check; other code may replace it, which <see cref="CreateHttpClient"/> reports.</summary>
    public static RemoteCertificateValidationCallback? ServiceCallback
    {
        get
        {
            _ = _setUp.Value;
            return Volatile.Read(ref _serviceCallback);
        }

        set
        {
            _ = _setUp.Value;
            Volatile.Write(ref _serviceCallback, value);
        }
    }

    /// <summary>A <see cref="NetHandler"/> over <see cref="CreateHttpClientHandler"/> with a new <see cref="DefaultRetryPolicy"/> per request.</summary>
    public static NetHandler CreateNetHandler()
        => new(CreateHttpClientHandler(), static () => new DefaultRetryPolicy());

    /// <summary>The platform handler: TLS 1.2+, gzip and deflate decoding, <see cref="DefaultConnectionLimit"/> connections per server, the certificate check.</summary>
    public static HttpClientHandler CreateHttpClientHandler()
    {
        _ = _setUp.Value;
        return new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = DefaultHandlerCallback,
            SslProtocols = SslProtocols.Tls12 | SslProtocols.Tls13,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            MaxConnectionsPerServer = DefaultConnectionLimit,
        };
    }

    /// <summary>A client over <paramref name="handler"/> (a new <see cref="CreateNetHandler"/> when null) that disposes it.</summary>
    /// <remarks>The client's own time-out is infinite: <see cref="NetHandler"/> limits every attempt.</remarks>
    public static HttpClient CreateHttpClient(HttpMessageHandler? handler = null)
    {
        if (!ReferenceEquals(ServiceCallback, DefaultServiceCallback))
        {
            _log.Error("service callback is changed");
        }

        return new HttpClient(handler ?? CreateNetHandler(), disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The certificate verdict; the chain is not looked at beyond the platform's own validation.</summary>
    internal static bool Check(string caller, string target, X509Certificate? cert, SslPolicyErrors errors)
    {
        string line = "[" + caller + "]";
        bool verdict;
        if (errors != SslPolicyErrors.None)
        {
            // The pin never overrides a failed chain or name validation.
            verdict = false;
            line += " <" + errors + ">";
        }
        else
        {
            string pin = PinnedCertificateThumbprint;
            verdict = pin.Length == 0 || (cert is X509Certificate2 c2 && string.Equals(c2.Thumbprint, pin, StringComparison.Ordinal));
            if (!verdict)
            {
                line += " <pin mismatch>";
            }
        }

        line += " " + target + " " + Describe(cert);
        verdict &= cert is not null;
        if (verdict)
        {
            _log.Message(line);
        }
        else
        {
            _log.Error(line);
        }

        return verdict;
    }

    internal static string Describe(X509Certificate? cert)
    {
        if (cert is null)
        {
            return "<NO-CERTIFICATE>";
        }

        string thumbprint = cert is X509Certificate2 c2 ? c2.Thumbprint : cert.GetCertHashString();
        return string.Format(
            CultureInfo.InvariantCulture,
            "<{0}>\"{1}\" (\"{2}\") SN={3} SHA1={4}",
            cert.GetType().Name,
            cert.Subject,
            cert.Issuer,
            cert.GetSerialNumberString(),
            thumbprint);
    }

    private static bool SetUpProcess()
    {
        using var probe = new HttpClientHandler();
        _log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "connections per server: {0} -> {1}, check revocation: {2}",
            probe.MaxConnectionsPerServer,
            DefaultConnectionLimit,
            probe.CheckCertificateRevocationList));
        Volatile.Write(ref _serviceCallback, DefaultServiceCallback);
        return true;
    }

    private static bool ServiceCheck(object sender, X509Certificate? cert, X509Chain? chain, SslPolicyErrors errors)
        => sender is HttpRequestMessage { RequestUri: { } uri }
            ? Check("srv", uri.GetLeftPart(UriPartial.Authority), cert, errors)
            : Check("unk", sender?.GetType().FullName ?? "null", cert, errors);

    private static bool HandlerCheck(HttpRequestMessage request, X509Certificate2? cert, X509Chain? chain, SslPolicyErrors errors)
        => Check("hdl", request.RequestUri?.GetLeftPart(UriPartial.Authority) ?? string.Empty, cert, errors);
}
