/*
 * Turns the argument array into one options object in a single left-to-right pass, stopping at the
 * first fault. Port, process id and flags are handled here, while the catalogue and picture
 * switches go through Switches.TryWith, the same check that run-time changes use. The caller gets
 * either a filled object or null with a reason to print.
 */
using System.Globalization;

namespace Chompy.PromoServer;

/// <summary>The server's command line: the port, the switches it starts with, and a process whose end it follows.</summary>
public sealed class ServerOptions
{
    public const string Usage = """
        Usage: PromoServer [options]
          --port <n>                listen on 127.0.0.1:<n> (0 picks a free port; default 5080)
          --status <code>           answer the catalogue with this status (default 200)
          --delay-ms <ms>           wait this long before answering the catalogue
          --body <kind>             normal, invalid, empty, empty-array or blank-before-comma
          --records <n|all>         list only the first n apps
          --fail-picture <ids>      answer these apps' pictures with 500 (comma-separated)
          --broken-picture <ids>    answer these apps' pictures with bytes that are not a picture
          --exit-with <pid>         stop when that process ends (the tests pass their own)
          --verbose                 print a line for every request
          --help                    show this text
        While it runs, POST /switches?<name>=<value>&... changes a switch, POST /reset goes back to
        the command line's switches and clears the counters, GET /hits shows the clicks per app,
        GET /requests the counts of every kind of request (it keeps counts, not the requests).
        """;

    public int Port { get; private set; } = 5080;
    public Switches Switches { get; private set; } = new();
    public int? ExitWith { get; private set; }
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>
    /// On success error is empty; on null it holds the message. A repeated option is allowed and
    /// the last one wins.
    /// </summary>
    public static ServerOptions? Parse(string[] args, out string error)
    {
        var o = new ServerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Looks ahead for the option's value. When the option comes last this is "", which the
            // number options refuse but --fail-picture takes as an empty list.
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    // Skips the extra step at the loop's end, since a flag has no value to pass
                    // over.
                    continue;
                case "--verbose":
                    o.Verbose = true;
                    continue;
                case "--port":
                    // NumberStyles.None refuses signs and blanks, so "-1" already fails to parse
                    // and only the upper bound needs a test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535) { error = "--port needs a port number."; return null; }
                    o.Port = port;
                    break;
                case "--exit-with":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) { error = "--exit-with needs a process id."; return null; }
                    o.ExitWith = pid;
                    break;
                case "--status" or "--delay-ms" or "--body" or "--records" or "--fail-picture" or "--broken-picture":
                    // Dropping the two dashes gives the switch name, so "--delay-ms" becomes
                    // "delay-ms". Each call starts from the switches gathered so far, and TryWith
                    // supplies the error text.
                    if (!o.Switches.TryWith(a[2..], value, out var changed, out error)) return null;
                    o.Switches = changed;
                    break;
                default:
                    error = "Unknown option: " + a;
                    return null;
            }
            // Steps over the value just used, so it is not read as an option.
            i++;
        }
        return o;
    }
}
