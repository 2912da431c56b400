/*
 * Gives tests a local endpoint for real posts. The constructor finds a free port, starts the
 * listener and leaves a background loop to take requests one after another: read the body, decode
 * it, record it, answer it. The loop and the test thread share the recorded requests and the
 * scripted answers, each guarded by a lock on its own collection.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolvane.Services.Tests.Analytics;

/// <summary>An HTTP server on the loopback address that records each request (Brotli body decoded) and answers from a script.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Queue<(int Status, string Body)> _answers = new();
    private readonly List<Request> _received = [];
    private readonly Task _loop;

    public LoopbackServer()
    {
        // Port 0 lets the system choose a free port, which the listener's prefix needs as a
        // number. The probe must stop first, or the port would still be taken.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/ingest/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public IReadOnlyList<Request> Received
    {
        get
        {
            lock (_received)
            {
                // A copy, so callers can enumerate it while the loop adds further requests.
                return [.. _received];
            }
        }
    }

    /// <summary>Queues the answer to a coming request; without one the server answers 202 "OK".</summary>
    public void Answer(int status, string body, int times = 1)
    {
        lock (_answers)
        {
            for (int i = 0; i < times; i++)
            {
                _answers.Enqueue((status, body));
            }
        }
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, and that ends the loop. Dispose does
        // not wait for it.
        _listener.Close();
        _ = _loop;
    }

    private async Task ServeAsync()
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var raw = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(raw);
            string json;
            try
            {
                using var brotli = new BrotliStream(new MemoryStream(raw.ToArray()), CompressionMode.Decompress);
                using var reader = new StreamReader(brotli, Encoding.UTF8);
                json = await reader.ReadToEndAsync();
            }
            catch (InvalidDataException)
            {
                // A body that is not Brotli is recorded as this text instead of ending the loop,
                // so the test fails on its content.
                json = "<not brotli>";
            }

            // Recorded before the answer goes out, so a test can see the request while the client
            // is still waiting for its response.
            lock (_received)
            {
                _received.Add(new Request(context.Request.HttpMethod, context.Request.ContentType, context.Request.Headers["Content-Encoding"], json));
            }

            (int Status, string Body) answer;
            lock (_answers)
            {
                // Answers are used in the order queued; once they run out, requests are accepted.
                answer = _answers.Count > 0 ? _answers.Dequeue() : (202, "OK");
            }

            context.Response.StatusCode = answer.Status;
            byte[] bytes = Encoding.UTF8.GetBytes(answer.Body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    internal sealed record Request(string Method, string? ContentType, string? ContentEncoding, string Json);
}
