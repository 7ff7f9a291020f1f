/*
 * Checks how web requests sort their outcomes: a good answer, an HTTP error status, or no usable
 * connection. OneShotServer plays the other side on a local port, either sending a canned response
 * or staying silent. SendAsync is expected to complete without throwing in all these cases, so the
 * tests read the outcome from Result, Error and Text.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mossgrove.Runtime.Tests.Services;

public class WebRequestTests
{
    /// <summary>Answers every connection on 127.0.0.1 with one canned response, or holds it open without answering.</summary>
    private sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; Url can show the real number only once the
        /// listener has started, which the constructor sees to.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// The server also stops by itself after 20 seconds, so a hanging test cannot keep it
        /// alive.
        /// </summary>
        private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(20));

        public OneShotServer(string? response)
        {
            _listener.Start();
            _ = Serve(response);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/sheet";

        private async Task Serve(string? response)
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // The request is read but not looked at: closing a socket with unread data can
                    // reset the connection and lose the response.
                    _ = await stream.ReadAsync(buffer, _stop.Token);
                    if (response == null)
                    {
                        // Ends only by cancellation, which throws to the catch below. Until then
                        // no other client is accepted, but the system still queues new
                        // connections, so a later request also connects and waits in silence.
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        continue;
                    }
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException) { }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }

    /// <summary>
    /// Keep the body to ASCII: the length is counted in UTF-8 and Serve sends ASCII, and the two
    /// agree only for such characters.
    /// </summary>
    private static string Http(int status, string reason, string body)
        => $"HTTP/1.1 {status} {reason}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    [Fact]
    public async Task Success_and_protocol_errors_are_told_apart()
    {
        using var web = new WebRequests();
        using (var ok = new OneShotServer(Http(200, "OK", "KEY\tCONTROL")))
        {
            using var request = web.Get(ok.Url);
            request.TimeoutSeconds = 5;
            await request.SendAsync();
            Assert.Equal(WebRequestResult.Success, request.Result);
            Assert.Equal("KEY\tCONTROL", request.Text);
        }
        using (var missing = new OneShotServer(Http(404, "Not Found", "nope")))
        {
            using var request = web.Get(missing.Url);
            request.TimeoutSeconds = 5;
            await request.SendAsync();
            Assert.Equal(WebRequestResult.ProtocolError, request.Result);
            Assert.Equal(404, request.ResponseCode);
            Assert.Contains("404", request.Error);
            // The server did send a body, but Text is filled for successful requests only.
            Assert.Null(request.Text);
        }
    }

    [Fact]
    public async Task Refused_timed_out_and_aborted_requests_are_connection_errors()
    {
        using var web = new WebRequests();
        // A port that was free a moment ago: nothing listens there now.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using (var refused = web.Get($"http://127.0.0.1:{port}/"))
        {
            await refused.SendAsync();
            Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        }

        using var silent = new OneShotServer(null);
        using (var slow = web.Get(silent.Url))
        {
            slow.TimeoutSeconds = 1;
            await slow.SendAsync();
            Assert.Equal(WebRequestResult.ConnectionError, slow.Result);
            Assert.Equal("Request timeout", slow.Error);
        }
        using (var aborted = web.Get(silent.Url))
        {
            // Far longer than the abort needs, so the error must come from Abort and not from the
            // timeout.
            aborted.TimeoutSeconds = 10;
            var sending = aborted.SendAsync();
            aborted.Abort();
            await sending;
            Assert.Equal(WebRequestResult.ConnectionError, aborted.Result);
            Assert.Equal("Request aborted", aborted.Error);
        }
        // A malformed address is not refused by Get; it shows up as the result of sending.
        using (var bad = web.Get("not a url"))
        {
            await bad.SendAsync();
            Assert.Equal(WebRequestResult.ConnectionError, bad.Result);
        }
    }
}
