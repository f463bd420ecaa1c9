using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// One promoted app of the cross-promotion catalogue, read from one flat JSON object whose keys
/// are the field names. The server's values are not trusted: links that are not http or https
/// are dropped as the record is read, and only a finished picture download makes it ready.
/// </summary>
public sealed class IconAd
{
    /// <summary>The store's web host for an app's details page.</summary>
    public const string StoreHost = "play.google.com";

    public int id;
    public string? bundle_id;
    public string? image_url;
    public bool active;
    public string? image_link;
    public string? hit_link;
    public PixelImage? myTexture;
    public bool ready;
    public Sprite? spriteRunTime;

    /// <summary>A new record from the text of one JSON object, or null (with a log line) when it cannot be read.</summary>
    public static IconAd? CreateIconFromJSON(string jsonString)
    {
        if (TryCreateIconFromJSON(jsonString, out var ad, out var error)) return ad;
        Log.Warning("Icon ad not read: " + error);
        return null;
    }

    /// <summary>As <see cref="CreateIconFromJSON"/>, giving the reason instead of logging it.</summary>
    public static bool TryCreateIconFromJSON(string jsonString, out IconAd? ad, out string error)
    {
        if (!JsonRecord.TryFromJson(jsonString, out ad, out error)) return false;
        // Readiness is ours to give, once the picture has arrived; the server has no say in it.
        ad.ready = false;
        ad.image_url = WebLinkOrNull(ad.image_url);
        ad.image_link = WebLinkOrNull(ad.image_link);
        ad.hit_link = WebLinkOrNull(ad.hit_link);
        return true;
    }

    /// <summary>The store's web page for this app, its package name encoded as the value of <c>id</c>.</summary>
    public string StorePage => "https://" + StoreHost + "/store/apps/details?id=" + Uri.EscapeDataString(bundle_id ?? "");

    /// <summary>The click-through: the app's store page, then one request to the click counter, never waited for.</summary>
    public void CallIcon()
    {
        Links.Open(StorePage);
        if (IsWebLink(hit_link)) WebRequests.Send(hit_link!);
    }

    /// <summary>
    /// An absolute address that begins with http:// or https:// and names a host, with no blank,
    /// control, invisible formatting character or broken surrogate anywhere in it (those are how a
    /// link hides what it is).
    /// </summary>
    public static bool IsWebLink(string? link)
    {
        if (link is null) return false;
        if (!link.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !link.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return false;
        for (int i = 0; i < link.Length; i++)
        {
            char c = link[i];
            if (char.IsHighSurrogate(c) && i + 1 < link.Length && char.IsLowSurrogate(link[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c) || char.IsWhiteSpace(c)
                || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return false;
        }
        return Uri.TryCreate(link, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    private static string? WebLinkOrNull(string? link) => IsWebLink(link) ? link : null;
}
