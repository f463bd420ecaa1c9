using System.Net.Http.Headers;
using System.Text;

namespace Chompy.Engine;

/// <summary>
/// GET requests over one shared HTTP client: text, pictures, and fire-and-forget pings. Requests
/// run on the thread pool and never throw; each one ends in a <see cref="WebResult"/>. Only http
/// and https are allowed, answers are size-capped, and every request has a timeout. While the
/// network is forced off (<c>--offline</c>), requests fail at once as connection errors.
/// </summary>
public static class WebRequests
{
    public const int MaxTextBytes = 1 << 20;
    public const int MaxPictureBytes = 8 << 20;

    /// <summary>The largest picture side, in pixels, that a download may declare.</summary>
    public const int MaxPictureSide = 4096;

    public const string UserAgent = "Chompy/1.0";

    private static readonly HttpClient Client = CreateClient();

    /// <summary>How long a request may take in all, unless the request names its own timeout.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Downloads a text body of up to 1 MiB.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null) => Start(url, Kind.Text, timeout);

    /// <summary>
    /// Downloads a PNG or JPEG of up to 8 MiB and 4096 x 4096 pixels and decodes it off the main
    /// thread, scaled down as it is decoded to fit <paramref name="fit"/> (the size it is shown
    /// at) and, given a <paramref name="budget"/>, refused once the pictures of that budget hold it all.
    /// </summary>
    public static WebRequest GetTexture(string url, TimeSpan? timeout = null, PictureFit fit = default, PictureBudget? budget = null) =>
        Start(url, Kind.Picture, timeout, fit, budget);

    /// <summary>Sends a GET nobody waits for: its answer is dropped and a failure is logged once.</summary>
    public static WebRequest Send(string url, TimeSpan? timeout = null) => Start(url, Kind.Ping, timeout);

    private enum Kind { Text, Picture, Ping }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            // Connections are renewed now and then so a changed server address is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd(UserAgent);
        return client;
    }

    private static WebRequest Start(string? url, Kind kind, TimeSpan? timeout, PictureFit fit = default, PictureBudget? budget = null)
    {
        var request = new WebRequest(url ?? "");
        if (!TryParse(url, out var uri, out var reason))
        {
            Log.Warning("Web request refused: " + reason);
            request.Finish(WebResult.DataError, 0, "Request refused: " + reason);
            return request;
        }
        if (Reachability.IsForcedOffline)
        {
            Fail(request, kind, WebResult.ConnectionError, 0, "Network not reachable");
            return request;
        }
        var limit = timeout ?? Timeout;
        _ = Task.Run(() => RunAsync(request, uri, kind, limit, fit, budget));
        return request;
    }

    private static bool TryParse(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) { reason = "not an absolute address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { reason = "scheme " + parsed.Scheme; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { reason = "no host"; return false; }
        uri = parsed;
        reason = "";
        return true;
    }

    private static async Task RunAsync(WebRequest request, Uri uri, Kind kind, TimeSpan timeout, PictureFit fit, PictureBudget? budget)
    {
        using var cancel = new CancellationTokenSource();
        if (timeout > TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan) cancel.CancelAfter(timeout);
        long code = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            // A 3xx left over here is a redirect that was not followed (too many, or to another scheme).
            if (code is < 200 or > 299)
            {
                Fail(request, kind, WebResult.ProtocolError, code, "HTTP " + code);
                return;
            }

            if (kind == Kind.Ping)
            {
                // Nobody reads a ping's answer, so it is not downloaded.
                request.Finish(WebResult.Success, code, null);
                return;
            }

            int cap = kind == Kind.Picture ? MaxPictureBytes : MaxTextBytes;
            var body = await ReadCappedAsync(response.Content, cap, cancel.Token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(request, kind, WebResult.DataError, code, "Response too large");
                return;
            }

            if (kind == Kind.Text)
            {
                request.Finish(WebResult.Success, code, null, text: Decode(body, response.Content.Headers.ContentType));
                return;
            }
            if (!PictureDecoder.TryDecode(body, MaxPictureSide, out var image, out var error, fit, budget))
            {
                Fail(request, kind, WebResult.DataError, code, error);
                return;
            }
            request.Finish(WebResult.Success, code, null, image: image, sprite: Sprite.FromImage(SpriteName(uri), image!));
        }
        catch (OperationCanceledException)
        {
            Fail(request, kind, WebResult.ConnectionError, code, "Request timed out");
        }
        catch (HttpRequestException e)
        {
            Fail(request, kind, WebResult.ConnectionError, code, ConnectionMessage(e));
        }
        catch (IOException)
        {
            Fail(request, kind, WebResult.ConnectionError, code, "Connection lost");
        }
        catch (Exception e)
        {
            // Nothing may escape a pool thread; an unexpected fault still ends the request.
            Fail(request, kind, WebResult.DataError, code, "Request failed: " + e.GetType().Name);
        }
    }

    private static void Fail(WebRequest request, Kind kind, WebResult result, long code, string error)
    {
        // Text and picture requests hand their error to the caller; a ping has nobody to tell.
        if (kind == Kind.Ping) Log.Warning("Web send failed: " + error);
        request.Finish(result, code, error);
    }

    private static string ConnectionMessage(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Host not found",
        HttpRequestError.ConnectionError => "Connection failed",
        HttpRequestError.SecureConnectionError => "Secure connection failed",
        HttpRequestError.ResponseEnded => "Connection closed before the answer ended",
        HttpRequestError.InvalidResponse => "Answer was not HTTP",
        HttpRequestError.ProxyTunnelError => "Proxy refused the connection",
        _ => "Connection error",
    };

    /// <summary>The body, or null when it is longer than <paramref name="cap"/> (declared or as it streams in).</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int cap, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > cap) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is { } d ? (int)d : 16 * 1024);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        // A byte-order mark would otherwise become the first character of the text.
        var preamble = encoding.Preamble;
        int skip = body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }

    private static string SpriteName(Uri uri)
    {
        string file = Path.GetFileName(uri.AbsolutePath);
        return file.Length > 0 ? Uri.UnescapeDataString(file) : uri.Host;
    }
}
