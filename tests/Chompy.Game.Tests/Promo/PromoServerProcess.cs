using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Chompy.Game.Tests.Promo;

/// <summary>
/// The real <c>tools/PromoServer</c>, started as a child process on a free port of 127.0.0.1 for
/// one test class and stopped after it (it also stops by itself if this test process dies).
/// </summary>
public sealed partial class PromoServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly StringBuilder _output = new();

    public PromoServerProcess()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Locate());
        foreach (var a in new[] { "--port", "0", "--exit-with", Environment.ProcessId.ToString() }) info.ArgumentList.Add(a);

        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                listening.TrySetException(new InvalidOperationException("The promo server ended: " + Output));
                return;
            }
            lock (_output) _output.AppendLine(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } m) listening.TrySetResult(m.Groups[1].Value);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (_output) _output.AppendLine(e.Data);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            Dispose();
            throw new TimeoutException("The promo server did not start: " + Output);
        }
        Origin = listening.Task.Result;
    }

    /// <summary>The server's address, http://127.0.0.1:port.</summary>
    public string Origin { get; }

    public string Catalogue => Origin + "/catalogue";

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>The server's dll, built with the same configuration as these tests.</summary>
    public static string Locate()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, config = here.Parent!.Name;
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "PromoServer", "bin", config, framework, "PromoServer.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"The promo server is not built for {config}/{framework}.");
    }

    /// <summary>Changes switches, as in <c>status=404&amp;body=empty</c>.</summary>
    public void Set(string switches) => Post("/switches?" + switches);

    /// <summary>Back to the switches it started with, every counter cleared.</summary>
    public void Reset() => Post("/reset");

    public int CatalogueRequests => Requests().GetProperty("catalogue").GetInt32();

    /// <summary>Picture requests per app number.</summary>
    public Dictionary<int, int> PictureRequests => PerApp(Requests().GetProperty("pictures"));

    /// <summary>Clicks counted per app number.</summary>
    public Dictionary<int, int> Hits() => PerApp(Get("/hits").RootElement);

    /// <summary>Each shape of click request (the app, the query, the header names) with how many came in it.</summary>
    public List<(int Id, string Query, string[] Headers, long Count)> HitRequests() =>
        Requests().GetProperty("hitRequests").EnumerateArray()
            .Select(h => (h.GetProperty("id").GetInt32(), h.GetProperty("query").GetString() ?? "",
                h.GetProperty("headers").EnumerateArray().Select(x => x.GetString() ?? "").ToArray(), h.GetProperty("count").GetInt64()))
            .ToList();

    /// <summary>Click requests of shapes the server no longer tells apart.</summary>
    public long OtherHitRequests => Requests().GetProperty("otherHitRequests").GetInt64();

    /// <summary>Sends one click for the app, with this query string (empty, or starting with "?").</summary>
    public async Task HitAsync(int id, string query = "")
    {
        using var answer = await _client.GetAsync(Origin + "/hit/" + id + query);
        Assert.True(answer.IsSuccessStatusCode, $"click {id}{query}: {(int)answer.StatusCode}");
    }

    /// <summary>
    /// The clicks once <paramref name="id"/> has <paramref name="expected"/> of them (clicks are
    /// sent without anyone waiting), then a little longer, so a click too many would show too.
    /// </summary>
    public Dictionary<int, int> HitsOnceSettled(int id, int expected)
    {
        var limit = Stopwatch.StartNew();
        while (Hits()[id] < expected && limit.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Thread.Sleep(300);
        return Hits();
    }

    private JsonElement Requests() => Get("/requests").RootElement;

    private JsonDocument Get(string path)
    {
        var text = _client.GetStringAsync(Origin + path).GetAwaiter().GetResult();
        return JsonDocument.Parse(text);
    }

    private void Post(string path)
    {
        using var answer = _client.PostAsync(Origin + path, null).GetAwaiter().GetResult();
        Assert.True(answer.IsSuccessStatusCode, $"POST {path}: {(int)answer.StatusCode} {answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()}");
    }

    private static Dictionary<int, int> PerApp(JsonElement counts) =>
        counts.EnumerateObject().ToDictionary(p => int.Parse(p.Name), p => p.Value.GetInt32());

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // It never started.
        }
        _process.Dispose();
        _client.Dispose();
    }
}
