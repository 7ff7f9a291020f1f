/*
 * Serves canned HTTP answers over a raw loopback socket, so that code fetching sheets can be run
 * against chosen statuses and bodies. The constructor binds the port and starts AcceptLoop, which
 * hands each connection to its own Serve task; that task reads one request head, records its path
 * and writes the answer set for it. Test code and serving tasks share the answer table and the
 * request queue, hence the concurrent collections. One cancellation token ends accepting, reading,
 * stalling and writing.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mossgrove.Idle.Tests.Config;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port, answering each path with a set status and body (404 when
/// unset). It records the paths asked for and stops by itself after 30 seconds.
/// </summary>
internal sealed class LocalSheetServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(30));
    private readonly ConcurrentDictionary<string, (int Status, string Body)> _answers = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly Task _loop;

    public LocalSheetServer()
    {
        // Port 0 lets the system pick a free port; the real number exists only after Start, so
        // Port is read afterwards.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>Paths with query, in arrival order.</summary>
    public IReadOnlyCollection<string> Requests => _requests;

    /// <summary>When set, requests are read but never answered (a stalled proxy).</summary>
    public bool Stall { get; set; }

    public void Answer(string pathAndQuery, int status, string body) => _answers[pathAndQuery] = (status, body);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled connection does not hold up the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var head = new StringBuilder();
            // A head can arrive in several reads, and its closing blank line can be split between
            // two, so the whole text is searched each time.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
            var path = requestLine.Length > 1 ? requestLine[1] : "/";
            // Queued before the stall check and the reply, so stalled and unknown paths are
            // recorded too.
            _requests.Enqueue(path);
            if (Stall)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var (status, body) = _answers.TryGetValue(path, out var a) ? a : (404, "no such sheet");
            // Content-Length counts bytes, not characters: "é" is one character but two bytes in
            // UTF-8.
            var bytes = Encoding.UTF8.GetBytes(body);
            var reason = status == 200 ? "OK" : status == 404 ? "Not Found" : "Error";
            var header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
        }
        catch (Exception)
        {
            // The client gave up or the server is stopping.
        }
    }

    public void Dispose()
    {
        // Cancelling first lets the accept loop finish within the wait; the token source goes last
        // because the loop still reads it.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
