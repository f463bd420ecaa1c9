/*
 * Runs a loopback web server from the parsed command line until something stops it. The catalogue,
 * picture and click routes answer the game, while the remaining routes let a test read the counts
 * and change the behaviour. All handlers share one Counters and one SwitchBoard, so a POST to
 * /switches affects later requests without a restart. Startup goes in order: parse options, build
 * the app, map routes, start listening, print the bound address, then wait for shutdown. The exit
 * code is 2 for a bad command line and 0 otherwise.
 */
using System.Diagnostics;
using System.Net;
using Chompy.PromoServer;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

// A local stand-in for the maker's cross-promotion server: the catalogue of sister games, their
// icons as PNG, and a click counter, on 127.0.0.1 only. Switches make it fail in the ways the
// game must survive.

var options = ServerOptions.Parse(args, out var optionError);
if (options is null)
{
    Console.Error.WriteLine(optionError);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

// Resolved against the program's own folder, so the icons are found whatever the working directory
// is.
var pictures = new IconPictures(Path.Combine(AppContext.BaseDirectory, "icons"));
var counters = new Counters();
// Handlers run on pool threads; the switches are one immutable value, read and replaced whole.
var board = new SwitchBoard(options.Switches);

var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
builder.Logging.ClearProviders();
builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
var app = builder.Build();

string Origin(HttpRequest request) => $"{request.Scheme}://{request.Host}";

// A line per request only when asked: a soak of many thousand requests would otherwise fill the terminal.
if (options.Verbose)
{
    // Prints after the rest of the pipeline has run, because only then is the status code known.
    app.Use(async (context, next) =>
    {
        await next(context);
        Console.WriteLine($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} -> {context.Response.StatusCode}");
    });
}

app.MapGet("/", () => Results.Text(ServerOptions.Usage));

app.MapGet("/catalogue", async (HttpRequest request, CancellationToken aborted) =>
{
    // Counted before the delay, so a client that gives up while waiting still shows in the count.
    counters.CountCatalogue();
    // Read once: switches changed during the delay do not alter this answer.
    var now = board.Current;
    if (now.DelayMs > 0)
    {
        // The token is cancelled when the client disconnects, which ends the wait early.
        try { await Task.Delay(now.DelayMs, aborted); }
        catch (OperationCanceledException) { return Results.Empty; }
    }
    // These codes may not carry a body.
    if (now.Status is < 200 or 204 or 304) return Results.StatusCode(now.Status);
    // A status other than 200 wins over the body and records switches, which only shape a 200
    // answer.
    if (now.Status != 200) return Results.Text("No catalogue here (switched to " + now.Status + ")", statusCode: now.Status);
    return Results.Text(CatalogueWriter.Write(now, Origin(request)), "application/json");
});

app.MapGet("/icons/{file}", (string file) =>
{
    string icon = Path.GetFileNameWithoutExtension(file), kind = Path.GetExtension(file);
    // Only icon names in SisterGame.All get as far as the picture lookup; others end in 404.
    if (SisterGame.FindByIcon(icon) is not { } game) return Results.NotFound();
    if (kind == ".svg" && pictures.Svg(icon) is { } svg) return Results.Bytes(svg, "image/svg+xml");
    if (kind != ".png" || pictures.Png(icon) is not { } png) return Results.NotFound();
    // Only PNG requests count, and they count before the switches apply, so failed and broken
    // answers are included. An app in both sets gets the 500.
    counters.CountPicture(game.Id);
    var now = board.Current;
    if (now.FailPicture.Contains(game.Id)) return Results.Text("Picture switched off", statusCode: 500);
    if (now.BrokenPicture.Contains(game.Id)) return Results.Bytes("this is not a picture"u8.ToArray(), "image/png");
    return Results.Bytes(png, "image/png");
});

app.MapGet("/hit/{id:int}", (int id, HttpRequest request) =>
{
    if (SisterGame.Find(id) is null) return Results.NotFound();
    counters.CountHit(HitRequest.Of(id, request.QueryString.Value ?? "", request.Headers.Keys));
    return Results.Text("Counted");
});

app.MapGet("/hits", () => Results.Json(counters.Hits()));

app.MapGet("/requests", () => Results.Json(new Dictionary<string, object>
{
    ["catalogue"] = counters.Catalogue,
    ["pictures"] = counters.Pictures(),
    ["hits"] = counters.Hits(),
    ["hitRequests"] = counters.HitShapes.Select(h => new Dictionary<string, object>
    {
        ["id"] = h.Key.Id, ["query"] = h.Key.Query, ["headers"] = h.Key.HeaderNames, ["count"] = h.Value,
    }).ToList(),
    ["otherHitRequests"] = counters.OtherHitShapes,
}));

app.MapGet("/switches", () => Results.Text(board.Current + "\n"));

app.MapPost("/switches", (HttpRequest request) =>
{
    var changed = board.Current;
    // Each change builds on the last and the board is set only after all succeed:
    // status=503&delay-ms=x answers 400 and changes neither. A repeated name arrives joined by
    // commas, so fail-picture=1&fail-picture=2 means "1,2".
    foreach (var (name, value) in request.Query)
        if (!changed.TryWith(name, value.ToString(), out changed, out var error)) return Results.Text(error + "\n", statusCode: 400);
    board.Current = changed;
    return Results.Text(changed + "\n");
});

app.MapPost("/reset", () =>
{
    // Returns to the command line's switches, which may differ from the built-in defaults.
    board.Current = options.Switches;
    counters.Clear();
    return Results.Text(options.Switches + "\n");
});

// Started separately from the wait below because the real address is known only once listening,
// which matters when port 0 lets the system choose.
await app.StartAsync();
var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
Console.WriteLine($"Promo server listening on {address.Replace("[::1]", "127.0.0.1")} (catalogue at {address}/catalogue)");

if (options.ExitWith is { } parent)
{
    // Watches in the background. GetProcessById throws ArgumentException if the process has
    // already ended, so both paths reach StopApplication, which releases the wait below.
    _ = Task.Run(async () =>
    {
        try
        {
            using var watched = Process.GetProcessById(parent);
            await watched.WaitForExitAsync();
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
        app.Lifetime.StopApplication();
    });
}

await app.WaitForShutdownAsync();
return 0;
