using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Core.Net.Tests;

/// <summary>One scripted answer of <see cref="LoopbackServer"/>.</summary>
/// <param name="Status">The status code.</param>
/// <param name="Body">The body bytes sent.</param>
/// <param name="DeclaredLength">The Content-Length header: -1 for the body's length, null for none (the body ends with the connection).</param>
/// <param name="HeaderDelay">A pause before the headers; <see cref="Timeout.InfiniteTimeSpan"/> never answers.</param>
/// <param name="BodyPause">A pause after the first half of the body; <see cref="Timeout.InfiniteTimeSpan"/> never sends the rest.</param>
/// <param name="Headers">More header lines, such as "Content-Encoding: gzip".</param>
/// <param name="Writer">When given, writes the body in place of <paramref name="Body"/>, until it returns or the server stops.</param>
/// <param name="Raw">When given, these bytes are all that is sent: no status line, no headers.</param>
/// <param name="Reset">When true, the connection is reset instead of answered.</param>
public sealed record Reply(
    int Status,
    byte[] Body,
    long? DeclaredLength = -1,
    TimeSpan HeaderDelay = default,
    TimeSpan BodyPause = default,
    string[]? Headers = null,
    Func<Stream, CancellationToken, Task>? Writer = null,
    byte[]? Raw = null,
    bool Reset = false)
{
    public static Reply Ok(byte[] body) => new(200, body);

    public static Reply Code(int status) => new(status, Encoding.ASCII.GetBytes("status " + status));

    public static Reply Hang() => new(200, [], -1, Timeout.InfiniteTimeSpan);

    /// <summary>A redirect to <paramref name="location"/>.</summary>
    public static Reply Redirect(int status, string location) => new(status, [], Headers: ["Location: " + location]);

    /// <summary>Bytes that are not an HTTP answer.</summary>
    public static Reply Garbage() => new(0, [], Raw: Encoding.ASCII.GetBytes("SSH-2.0-not-http\r\n\r\n"));

    /// <summary>The connection is reset once the request has arrived.</summary>
    public static Reply ResetConnection() => new(0, [], Reset: true);

    /// <summary>A chunked body of <paramref name="block"/> again and again, without end.</summary>
    public static Reply Endless(byte[] block, int status = 200) => Chunked(async (stream, token) =>
    {
        while (true)
        {
            await WriteChunk(stream, block, token);
        }
    }) with
    { Status = status };

    /// <summary>A chunked body of one byte every <paramref name="pause"/>, without end.</summary>
    public static Reply Trickle(TimeSpan pause, int status = 200) => Chunked(async (stream, token) =>
    {
        while (true)
        {
            await WriteChunk(stream, "O"u8.ToArray(), token);
            await Task.Delay(pause, token);
        }
    }) with
    { Status = status };

    /// <summary>A chunked body that <paramref name="writer"/> writes (it frames its own chunks with <see cref="WriteChunk"/>).</summary>
    public static Reply Chunked(Func<Stream, CancellationToken, Task> writer, params string[] headers)
        => new(200, [], null, Headers: ["Transfer-Encoding: chunked", .. headers], Writer: writer);

    /// <summary>Writes one chunk of a chunked body and flushes it.</summary>
    public static async Task WriteChunk(Stream stream, ReadOnlyMemory<byte> data, CancellationToken token)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(data.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n"), token);
        await stream.WriteAsync(data, token);
        await stream.WriteAsync("\r\n"u8.ToArray(), token);
        await stream.FlushAsync(token);
    }
}

/// <summary>One request as <see cref="LoopbackServer"/> received it.</summary>
public sealed record Received(string Method, string Path, byte[] Body);

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a free port, answering each request from a script by request number,
/// after reading its body (by its Content-Length); one request per connection. Everything stops on dispose.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<int, string, Reply> _script;
    private readonly ConcurrentQueue<Received> _received = new();
    private readonly X509Certificate2? _certificate;
    private int _requests;

    /// <param name="script">The answer to each request, by request number and path.</param>
    /// <param name="certificate">When given, the server speaks TLS with this certificate (https).</param>
    public LoopbackServer(Func<int, string, Reply> script, X509Certificate2? certificate = null)
    {
        _script = script;
        _certificate = certificate;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public string BaseUrl => (_certificate is null ? "http" : "https") + "://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/";

    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>The request paths in arrival order.</summary>
    public string[] Paths => [.. _received.Select(r => r.Path)];

    /// <summary>The requests in arrival order.</summary>
    public Received[] Requests => [.. _received];

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (_certificate is not null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(_certificate);
                    stream = tls;
                }

                Received? request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                int n = Interlocked.Increment(ref _requests) - 1;
                _received.Enqueue(request);
                Reply reply = _script(n, request.Path);
                if (reply.HeaderDelay != TimeSpan.Zero)
                {
                    await Task.Delay(reply.HeaderDelay, _stop.Token);
                }

                if (reply.Reset)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Client.Close();
                    return;
                }

                if (reply.Raw is { } raw)
                {
                    await stream.WriteAsync(raw, _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                    client.Client.Shutdown(SocketShutdown.Send);
                    return;
                }

                var head = new StringBuilder();
                head.Append("HTTP/1.1 ").Append(reply.Status.ToString(CultureInfo.InvariantCulture)).Append(" X\r\n");
                long? length = reply.DeclaredLength == -1 ? reply.Body.Length : reply.DeclaredLength;
                if (length is { } declared)
                {
                    head.Append("Content-Length: ").Append(declared.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
                }

                foreach (string header in reply.Headers ?? [])
                {
                    head.Append(header).Append("\r\n");
                }

                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                if (reply.Writer is { } writer)
                {
                    await writer(stream, _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                    client.Client.Shutdown(SocketShutdown.Send);
                    return;
                }

                int half = reply.Body.Length / 2;
                await stream.WriteAsync(reply.Body.AsMemory(0, half), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                if (reply.BodyPause != TimeSpan.Zero)
                {
                    await Task.Delay(reply.BodyPause, _stop.Token);
                }

                await stream.WriteAsync(reply.Body.AsMemory(half), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException
                or System.Security.Authentication.AuthenticationException)
            {
                // The client went away (or refused the certificate) or the server stopped.
            }
        }
    }

    private async Task<Received?> ReadRequestAsync(Stream stream)
    {
        byte[] buffer = new byte[16_384];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), _stop.Token);
            if (n == 0)
            {
                return null;
            }

            filled += n;
            string text = Encoding.ASCII.GetString(buffer, 0, filled);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
            {
                continue;
            }

            string[] lines = text[..end].Split("\r\n");
            string[] parts = lines[0].Split(' ');
            if (parts.Length < 2)
            {
                return null;
            }

            int length = 0;
            foreach (string? line in lines.Skip(1))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                {
                    length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
                }
            }

            byte[] body = new byte[length];
            int have = Math.Min(length, filled - (end + 4));
            buffer.AsSpan(end + 4, have).CopyTo(body);
            while (have < length)
            {
                int m = await stream.ReadAsync(body.AsMemory(have), _stop.Token);
                if (m == 0)
                {
                    return null;
                }

                have += m;
            }

            return new Received(parts[0], parts[1], body);
        }

        return null;
    }
}
