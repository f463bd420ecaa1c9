using System.Text.RegularExpressions;

namespace Chompy.Engine;

/// <summary>
/// Opens web pages in the desktop's browser. Only http, https and the store scheme
/// (<c>market://details?id=&lt;package&gt;</c>) are allowed; the store link opens the store's web
/// page for that app, since a desktop has no store app. Everything else is refused with one log
/// line. The link goes to the opener as a single argument and no shell ever sees it.
/// </summary>
public static partial class Links
{
    public const string StorePagePrefix = "https://play.google.com/store/apps/details?id=";

    private const string StorePrefix = "market://details?id=";

    /// <summary>Opens <paramref name="url"/>; false (with a log line) when it is refused.</summary>
    public static bool Open(string? url)
    {
        if (!TryResolve(url, out var target, out var reason))
        {
            Log.Warning("Link refused: " + reason);
            return false;
        }
        var (program, arguments) = CommandFor(target, DesktopPlatforms.Current);
        DeviceServices.Active.OpenLink(target, program, arguments);
        return true;
    }

    /// <summary>
    /// Checks a link and gives the web address to open: the link itself for http and https, the
    /// store's web page for a store link. On refusal, <paramref name="reason"/> names the scheme or
    /// the fault, never the rest of the link (which may carry tokens).
    /// </summary>
    public static bool TryResolve(string? url, out string target, out string reason)
    {
        target = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty link"; return false; }
        if (url[0] == '-') { reason = "starts with a dash"; return false; }
        foreach (char c in url)
        {
            if (!IsAllowedChar(c))
            {
                reason = char.IsWhiteSpace(c) ? "whitespace in link"
                    : char.IsControl(c) ? "control character in link"
                    : "character not allowed in link";
                return false;
            }
        }

        var scheme = SchemePattern().Match(url);
        if (!scheme.Success) { reason = "not an absolute link"; return false; }
        string name = scheme.Groups[1].Value.ToLowerInvariant();

        if (name == "market")
        {
            if (!url.StartsWith(StorePrefix, StringComparison.OrdinalIgnoreCase)) { reason = "store link is not an app details link"; return false; }
            string id = url.Substring(StorePrefix.Length);
            if (!PackagePattern().IsMatch(id)) { reason = "store link has no valid package name"; return false; }
            target = StorePagePrefix + id;
            reason = "";
            return true;
        }
        if (name is not ("http" or "https")) { reason = "scheme " + name; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) { reason = "malformed " + name + " link"; return false; }
        // A user part before the host is how links disguise where they go.
        if (uri.UserInfo.Length > 0)
        {
            reason = "user name in link";
            return false;
        }
        target = url;
        reason = "";
        return true;
    }

    /// <summary>The program and its arguments that open <paramref name="url"/> on a platform.</summary>
    public static (string Program, string[] Arguments) CommandFor(string url, DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => ("rundll32", ["url.dll,FileProtocolHandler", url]),
        DesktopPlatform.MacOS => ("open", [url]),
        _ => ("xdg-open", [url]),
    };

    // The characters of a URI with the quotes, ';' and '$' left out: they are rare in real links
    // and are what an injected argument or shell fragment would need.
    private static bool IsAllowedChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
          or '-' or '.' or '_' or '~' or ':' or '/' or '?' or '#' or '[' or ']' or '@'
          or '!' or '&' or '(' or ')' or '*' or '+' or ',' or '=' or '%';

    [GeneratedRegex("^([A-Za-z][A-Za-z0-9+.-]*):")]
    private static partial Regex SchemePattern();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();
}
