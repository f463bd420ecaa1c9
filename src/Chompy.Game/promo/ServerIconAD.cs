using System.Collections;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The cross-promotion catalogue: once per run it fetches the list of the maker's other apps,
/// reads it into <see cref="IconAd"/> records and downloads each record's picture, side by side.
/// The icons (<see cref="TSIconAds"/>) read the finished records. The first instance survives
/// every scene load; later copies remove themselves at once. Every wait runs on game time, so
/// the settings panel's pause holds it too.
/// </summary>
public sealed class ServerIconAD : Component
{
    /// <summary>The most records read from one answer; a catalogue names a handful, and each record costs a download.</summary>
    public const int MaxRecords = 50;

    /// <summary>The pause before asking again after a failed answer, doubled after each failure up to <see cref="LongestRetryWait"/>.</summary>
    public const float FirstRetryWait = 1f;

    public const float LongestRetryWait = 60f;

    /// <summary>The catalogue's address; empty when the game has no cross-promotion server, and then nothing is asked.</summary>
    public string fetchURL = "";

    public List<IconAd> fetchedAds = new();
    public bool adsFetched;
    public int waitTime = 1;

    /// <summary>The icon places: entries 0 and 1 are the menu's icons, entry 2 the exit popup's.</summary>
    public SceneObject[] iconsPlacements = [];

    /// <summary>Seconds of the next pause after a network error or an answer other than 200.</summary>
    public float retryWaitTime = FirstRetryWait;

    public static ServerIconAD? serverAdInstance;

    /// <summary>
    /// The icons' pictures are kept at most at the size an icon is shown at on a full-HD
    /// playfield (its 200 x 200 reference pixels), and all of them together in 16 MiB.
    /// </summary>
    public static readonly PictureFit IconFit = new(200, 200);

    public const long PictureBudgetBytes = 16L << 20;

    private readonly PictureBudget _pictures = new(PictureBudgetBytes);

    private readonly List<WebRequest> _pending = new();
    private bool _warnedFailure;

    /// <summary>Whether the catalogue or a picture is still on its way from the server.</summary>
    public bool AwaitingServer
    {
        get
        {
            foreach (var request in _pending)
                if (!request.IsDone) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        if (!SceneSingleton.KeepFirst(ref serverAdInstance, this)) return;
        if (!IconAd.IsWebLink(fetchURL))
        {
            Log.Info("Icon catalogue: no server address, so no icons this run");
            return;
        }
        StartRoutine(GetRequest(fetchURL));
    }

    private IEnumerator GetRequest(string uri)
    {
        if (!Reachability.IsReachable)
        {
            yield return Wait.Seconds(waitTime);
            if (waitTime <= 9) waitTime++;
            StartRoutine(GetRequest(uri));
            yield break;
        }

        var request = WebRequests.Get(uri);
        _pending.Add(request);
        yield return request;
        _pending.Remove(request);

        if (!request.Succeeded || request.ResponseCode != 200)
        {
            // A failing server is asked again after a growing pause, never in a tight loop.
            string reason = request.Error ?? "HTTP " + request.ResponseCode;
            if (!_warnedFailure) Log.Warning("Icon catalogue not fetched: " + reason + "; asking again later");
            else Log.Info("Icon catalogue not fetched: " + reason);
            _warnedFailure = true;
            yield return Wait.Seconds(retryWaitTime);
            retryWaitTime = MathF.Min(retryWaitTime * 2, LongestRetryWait);
            StartRoutine(GetRequest(uri));
            yield break;
        }

        if (!ReadCatalogue(request.Text)) yield break;
        foreach (var ad in fetchedAds)
        {
            if (ad.image_link is null) Log.Warning("Icon ad " + ad.id + ": no http or https picture link, so it is never shown");
            else StartRoutine(GetTextureForAds(ad));
        }
        adsFetched = true;
        Log.Info("Icon catalogue read: " + fetchedAds.Count + " records");
    }

    /// <summary>
    /// Reads the answer by cutting it at every closing brace: each piece but the last, without its
    /// first character (the opening bracket, or the comma) and closed again, is one record. A piece
    /// that cannot be read ends the reading; the records before it stay, and false is returned.
    /// </summary>
    public bool ReadCatalogue(string? body)
    {
        if (body is null) return true;
        int start = 0;
        for (int close = body.IndexOf('}'); close >= 0; close = body.IndexOf('}', start))
        {
            if (fetchedAds.Count >= MaxRecords)
            {
                Log.Warning("Icon catalogue: more than " + MaxRecords + " records; the rest are left out");
                break;
            }
            // An empty piece (two braces in a row) has no first character to drop and cannot be a record.
            string piece = close > start ? body.Substring(start + 1, close - start - 1) + "}" : "}";
            if (!IconAd.TryCreateIconFromJSON(piece, out var ad, out var error))
            {
                Log.Warning("Icon catalogue not read: record " + (fetchedAds.Count + 1) + ": " + error);
                return false;
            }
            fetchedAds.Add(ad!);
            start = close + 1;
        }
        return true;
    }

    private IEnumerator GetTextureForAds(IconAd ad)
    {
        var request = WebRequests.GetTexture(ad.image_link!, fit: IconFit, budget: _pictures);
        _pending.Add(request);
        yield return request;
        _pending.Remove(request);

        if (!request.Succeeded || request.Image is not { } picture)
        {
            Log.Warning("Icon ad " + ad.id + ": picture not downloaded (" + request.Error + ")");
            yield break;
        }
        ad.myTexture = picture;
        ad.spriteRunTime = new Sprite("icon_ad_" + ad.id, picture.Width, picture.Height, image: picture,
            pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 100f);
        ad.ready = true;
    }

    public void EnableMenuIconAd() => SwitchPlacements(0, 2, true);

    public void DisableMenuIconAd() => SwitchPlacements(0, 2, false);

    public void EnablePopupIconAd() => SwitchPlacements(2, 3, true);

    public void DisablePopupIconAd() => SwitchPlacements(2, 3, false);

    private void SwitchPlacements(int from, int to, bool on)
    {
        for (int i = from; i < to && i < iconsPlacements.Length; i++)
            if (iconsPlacements[i].IsAlive()) iconsPlacements[i].SetActive(on);
    }

    internal static void ResetForNewRun() => serverAdInstance = null;
}
