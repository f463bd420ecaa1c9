/*
 * Checks WebRequests end to end against a loopback HTTP server, with a headless host whose frames
 * are stepped by hand. A typical test prepares an answer on the server, starts a request, steps
 * the host until the request is done, then reads its result, code, text and error. The answer has
 * to be in place before the request starts. The last test covers the other way to wait: a
 * component's sequence yields the request and is resumed by the host's frames.
 */
using System.Collections;
using System.Text;
using static Chompy.Engine.Tests.Web.WebTestSupport;

namespace Chompy.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = EmptyHost();

    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows start with a fresh server and
    /// host and can reuse a path such as /ping.
    /// </summary>
    public WebRequestTests() => _host.Load(0);

    public void Dispose()
    {
        // The host goes first, so the server is still up while the host shuts down.
        _host.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Text_answer_arrives_with_its_code_and_body()
    {
        _server.Answer("/catalogue", 200, "[{\"id\":1}]");
        var request = WebRequests.Get(_server.Url("/catalogue"));
        // Read before any frame is stepped: starting a request returns without waiting for the
        // answer.
        Assert.Equal(WebResult.InProgress, request.Result);

        StepUntilDone(_host, request);

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("[{\"id\":1}]", request.Text);
        Assert.Null(request.Error);
    }

    [Fact]
    public void Text_is_decoded_as_utf8_without_its_byte_order_mark()
    {
        // The three mark bytes come first. Were they kept, Text would begin with U+FEFF and the
        // comparison would fail; the è, two bytes in UTF-8, also catches decoding with a
        // single-byte code page.
        var body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("[{\"name\":\"Crème\"}]")).ToArray();
        _server.Answer("/bom", 200, body, "application/json");
        var request = WebRequests.Get(_server.Url("/bom"));
        StepUntilDone(_host, request);
        Assert.Equal("[{\"name\":\"Crème\"}]", request.Text);
    }

    [Fact]
    public void Redirects_are_followed_and_requests_carry_the_agent_and_no_cookies()
    {
        // Hands out a cookie, so a client that kept cookies would send it back with the requests
        // that follow.
        _server.Answer("/login", 200, [], extraHeaders: "Set-Cookie: session=abc\r\n");
        _server.Answer("/old", 302, [], extraHeaders: "Location: /new\r\n");
        _server.Answer("/new", 200, "moved here");

        var first = WebRequests.Get(_server.Url("/login"));
        StepUntilDone(_host, first);
        var moved = WebRequests.Get(_server.Url("/old"));
        StepUntilDone(_host, moved);

        Assert.Equal(WebResult.Success, moved.Result);
        Assert.Equal("moved here", moved.Text);
        var heads = _server.Requests;
        // One head for /login and two for the redirect: /old, then /new.
        Assert.Equal(3, heads.Count);
        Assert.All(heads, h => Assert.Contains("User-Agent: Chompy/1.0\r\n", h));
        Assert.All(heads, h => Assert.DoesNotContain("Cookie:", h, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The code is 0 where no HTTP status was received and the real status where one was. So
    /// cut-short is a connection error that still carries 200, and the endless redirect ends as a
    /// protocol error with 302.
    /// </summary>
    public static TheoryData<string, WebResult, long> Failures => new()
    {
        { "404", WebResult.ProtocolError, 404 },
        { "500", WebResult.ProtocolError, 500 },
        { "redirect-loop", WebResult.ProtocolError, 302 },
        { "refused", WebResult.ConnectionError, 0 },
        { "timeout", WebResult.ConnectionError, 0 },
        { "not-http", WebResult.ConnectionError, 0 },
        { "cut-short", WebResult.ConnectionError, 200 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_are_told_apart(string what, WebResult expected, long code)
    {
        string url = _server.Url("/" + what);
        switch (what)
        {
            case "404": _server.Answer("/404", 404, "gone"); break;
            case "500": _server.Answer("/500", 500, "oops"); break;
            case "redirect-loop": _server.Answer("/redirect-loop", 302, [], extraHeaders: "Location: /redirect-loop\r\n"); break;
            // Replaces the address built above, so this row leaves the loopback server out and
            // meets a refused connection.
            case "refused": url = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/x"; break;
            case "timeout": _server.Hang("/timeout"); break;
            case "not-http": _server.Raw("/not-http", Encoding.ASCII.GetBytes("SSH-2.0-hello\r\n\r\n")); break;
            // The head promises 100 bytes and 10 follow. declareLength is off so that the
            // handwritten header states the length.
            case "cut-short": _server.Answer("/cut-short", 200, new byte[10], extraHeaders: "Content-Length: 100\r\n", declareLength: false); break;
        }

        // The short limit applies to each row; the hung one needs it to end at all, and half a
        // second keeps the test quick.
        var request = WebRequests.Get(url, TimeSpan.FromSeconds(0.5));
        StepUntilDone(_host, request);

        Assert.Equal(expected, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        // Holds even where bytes did arrive, such as "gone" with the 404 or the ten bytes of the
        // cut-short body.
        Assert.Equal("", request.Text);
        if (what == "timeout") Assert.Equal("Request timed out", request.Error);
    }

    /// <summary>
    /// The cap is inclusive: a text of exactly MaxTextBytes passes and one byte more fails. Where
    /// no length is sent, the excess can only be noticed from the bytes received. The picture rows
    /// are all oversized, so their filler never has to decode as an image.
    /// </summary>
    public static TheoryData<bool, int, bool, WebResult> Sizes => new()
    {
        // picture?, body bytes, Content-Length sent?, result
        { false, WebRequests.MaxTextBytes, true, WebResult.Success },
        { false, WebRequests.MaxTextBytes + 1, true, WebResult.DataError },
        { false, WebRequests.MaxTextBytes + 1, false, WebResult.DataError },
        { true, WebRequests.MaxPictureBytes + 1, true, WebResult.DataError },
        { true, WebRequests.MaxPictureBytes + 1, false, WebResult.DataError },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Bodies_over_the_cap_are_refused_whether_or_not_their_size_is_declared(bool picture, int size, bool declared, WebResult expected)
    {
        var body = new byte[size];
        // One ASCII byte makes one character, which lets the success row compare Text.Length with
        // the byte count.
        Array.Fill(body, (byte)'a');
        _server.Answer("/body", 200, body, "text/plain", declareLength: declared);

        var request = picture ? WebRequests.GetTexture(_server.Url("/body")) : WebRequests.Get(_server.Url("/body"));
        StepUntilDone(_host, request);

        Assert.Equal(expected, request.Result);
        if (expected == WebResult.Success) Assert.Equal(size, request.Text.Length);
        else
        {
            Assert.Equal("Response too large", request.Error);
            Assert.Equal("", request.Text);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("catalogue.json")]
    [InlineData("")]
    public void Addresses_other_than_http_fail_at_once_with_one_log_line(string url)
    {
        // Counting starts here, so lines logged earlier do not disturb the total below.
        _host.MarkLog();
        foreach (var request in new[] { WebRequests.Get(url), WebRequests.GetTexture(url) })
        {
            // No frame is stepped first: a refused address yields a request that is already
            // finished, not an exception.
            Assert.True(request.IsDone);
            Assert.Equal(WebResult.DataError, request.Result);
        }
        Assert.Equal(2, _host.LogLines.Count(l => l.StartsWith("Web request refused: ", StringComparison.Ordinal)));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Forced_offline_requests_fail_without_touching_the_network()
    {
        _server.Answer("/x", 200, "hi");
        // Get takes no host, so the offline host must exist before the call for its setting to
        // apply.
        using var offline = EmptyHost(new HostSettings { Offline = true });
        var request = WebRequests.Get(_server.Url("/x"));
        Assert.True(request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("/ping", 200, false)]
    [InlineData("/ping", 404, true)]
    [InlineData(null, 0, true)]
    public void Send_goes_out_and_only_a_failure_is_logged_once(string? path, int status, bool logged)
    {
        // A null path stands for a server that cannot be reached, so that row has no answer to
        // prepare and no request to look for.
        string url = path is null ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/hit" : _server.Url(path);
        if (path is not null) _server.Answer(path, status, "counted");
        _host.MarkLog();

        var request = WebRequests.Send(url);
        StepUntilDone(_host, request);

        if (path is not null) Assert.Single(_server.Requests, h => h.StartsWith("GET " + path + " ", StringComparison.Ordinal));
        Assert.Equal(logged ? 1 : 0, _host.LogLines.Count(l => l.StartsWith("Web send failed: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timed_sequence_waiting_on_a_request_resumes_on_the_main_thread_once_it_is_done()
    {
        _server.Answer("/list", 200, "[]");
        var registry = new SceneRegistry().Add(0, "Fetch", () =>
        {
            var fetcher = new SceneObject("Fetcher").AddComponent<Fetcher>();
            // Set after AddComponent, so this relies on Start, which begins the fetch, running
            // later than the scene builder.
            fetcher.Url = _server.Url("/list");
        });
        using var host = new HeadlessHost(registry);
        host.Load(0);
        var fetcher = host.Get<Fetcher>("Fetcher");
        host.Step();

        Assert.NotNull(fetcher.Request);
        // Ends as soon as the sequence has resumed. The 2000 rounds, each waiting up to 10 ms,
        // keep a sequence that never resumes from hanging the test.
        for (int i = 0; i < 2000 && !fetcher.Resumed; i++)
        {
            SpinWait.SpinUntil(() => fetcher.Request.IsDone, 10);
            host.Step();
        }

        Assert.True(fetcher.Resumed);
        // The answer may arrive on another thread, but code after the yield must run on the
        // engine's own.
        Assert.Equal(host.Engine.MainThread.ManagedThreadId, fetcher.ResumedThread);
        Assert.Equal(WebResult.Success, fetcher.SeenResult);
        Assert.Equal("[]", fetcher.SeenText);
    }

    public sealed class Fetcher : Component
    {
        public string Url = "";
        public WebRequest? Request;
        public bool Resumed;
        public int ResumedThread;
        public WebResult SeenResult;
        public string? SeenText;

        protected internal override void Start() => StartRoutine(Fetch());

        /// <summary>
        /// The fields below the yield are written only after resuming, so they record what a
        /// sequence sees at that moment, not what the request shows later.
        /// </summary>
        private IEnumerator Fetch()
        {
            Request = WebRequests.Get(Url);
            yield return Request;
            Resumed = true;
            ResumedThread = Environment.CurrentManagedThreadId;
            SeenResult = Request.Result;
            SeenText = Request.Text;
        }
    }
}
