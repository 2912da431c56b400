using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolvane.Shell.Tests.Vospel;

/// <summary>A one-request HTTP server on the loopback address that records what it received.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly TaskCompletionSource<Received> _received = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="status">Status of the answer; null answers only once the server is disposed.</param>
    public LoopbackServer(int? status, string answer = "OK")
    {
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/LogDispatcher";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _ = ServeAsync(status, answer);
    }

    public string Url { get; }

    public Task<Received> Request => _received.Task;

    public void Dispose()
    {
        _release.TrySetResult();
        _listener.Close();
    }

    private async Task ServeAsync(int? status, string answer)
    {
        try
        {
            HttpListenerContext context = await _listener.GetContextAsync().ConfigureAwait(false);
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync().ConfigureAwait(false);
            _received.TrySetResult(new Received(context.Request.HttpMethod, context.Request.ContentType ?? "", body));
            if (status is null)
            {
                await _release.Task.ConfigureAwait(false);
                return;
            }

            context.Response.StatusCode = status.Value;
            byte[] bytes = Encoding.UTF8.GetBytes(answer);
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            _received.TrySetException(ex);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    internal sealed record Received(string Method, string ContentType, string Body)
    {
        /// <summary>The form's parts as (content-disposition line, content-type line or "", value), in order.</summary>
        public IReadOnlyList<(string Disposition, string Type, string Value)> Parts()
        {
            string boundary = "--" + ContentType.Split("boundary=")[1].Trim('"');
            var parts = new List<(string, string, string)>();
            foreach (string? chunk in Body.Split(boundary).Skip(1))
            {
                if (chunk.StartsWith("--", StringComparison.Ordinal))
                {
                    break;
                }

                int split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                string[] headers = chunk[..split].Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
                string value = chunk[(split + 4)..^2];
                parts.Add((
                    headers.First(h => h.StartsWith("Content-Disposition", StringComparison.OrdinalIgnoreCase)),
                    headers.FirstOrDefault(h => h.StartsWith("Content-Type", StringComparison.OrdinalIgnoreCase)) ?? "",
                    value));
            }

            return parts;
        }
    }
}
