using System.Net;
using System.Net.Http;

namespace Mossgrove.Runtime;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out or aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
}

/// <summary>
/// One HTTP GET with a timeout and an abort. Awaiting <see cref="SendAsync"/> from game code resumes on the
/// main thread in the world's task phase (the world's synchronization context is current while it steps).
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly HttpClient _client;
    private CancellationTokenSource? _cts;

    internal WebRequest(HttpClient client, string url)
    {
        _client = client;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Seconds the whole request may take; 0 or less means no limit.</summary>
    public int TimeoutSeconds { get; set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public int ResponseCode { get; private set; }

    public string? Error { get; private set; }

    public string? Text { get; private set; }

    public bool IsDone => Result != WebRequestResult.InProgress;

    public async Task SendAsync()
    {
        if (_cts != null) throw new InvalidOperationException("A web request is sent once.");
        _cts = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        var token = _cts.Token;
        try
        {
            using var response = await _client.GetAsync(Url, HttpCompletionOption.ResponseContentRead, token);
            ResponseCode = (int)response.StatusCode;
            var body = await response.Content.ReadAsStringAsync(token);
            if (response.IsSuccessStatusCode)
            {
                Text = body;
                Result = WebRequestResult.Success;
            }
            else
            {
                Error = $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}".TrimEnd();
                Result = WebRequestResult.ProtocolError;
            }
        }
        catch (OperationCanceledException)
        {
            Error = Aborted ? "Request aborted" : "Request timeout";
            Result = WebRequestResult.ConnectionError;
        }
        catch (HttpRequestException e)
        {
            Error = e.Message;
            Result = WebRequestResult.ConnectionError;
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or NotSupportedException)
        {
            Error = "Cannot connect to destination host: " + e.Message;
            Result = WebRequestResult.ConnectionError;
        }
    }

    public bool Aborted { get; private set; }

    public void Abort()
    {
        if (IsDone || _cts == null) return;
        Aborted = true;
        try { _cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
        _cts?.Dispose();
    }
}

/// <summary>The world's web requests. One shared client; requests never follow to other hosts' credentials.</summary>
public sealed class WebRequests : IDisposable
{
    private readonly HttpClient _client;

    public WebRequests(HttpMessageHandler? handler = null)
    {
        _client = handler == null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5, UseCookies = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
            : new HttpClient(handler);
        _client.Timeout = Timeout.InfiniteTimeSpan; // each request carries its own
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("MossgroveLibrary/1.0");
    }

    public WebRequest Get(string url) => new(_client, url);

    public void Dispose() => _client.Dispose();
}
