using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Turns an icon object (an image and a button) into a cross-promotion icon. Both stay off
/// until the catalogue holds an active, ready record whose <c>id</c> is <see cref="indexOfAd"/>;
/// the icon looks once a second while its object is active, then shows that record for good.
/// A tap passes the grown-ups' gate first, then opens the app's store page and counts the click.
/// </summary>
public sealed class TSIconAds : Component
{
    /// <summary>Seconds into each search before the catalogue is looked at, and between two searches.</summary>
    public const float SearchDelay = 0.5f;

    public const float SearchInterval = 1f;

    public int indexOfAd;
    public bool showingAd;
    public int tempIndex;

    /// <summary>The grown-ups' gate in front of the store page.</summary>
    public ParentGate Gate = null!;

    private Image _image = null!;
    private Button _button = null!;
    private Action _openStorePage = null!;
    private bool _listening;

    protected override void Awake()
    {
        _image = GetComponent<Image>()!;
        _button = GetComponent<Button>()!;
        _openStorePage = OpenStorePage;
    }

    /// <summary>
    /// The search, once a second: half a second in, the catalogue is looked at; it stops once a
    /// record is up, and with the object switched off (switching it on again starts it afresh).
    /// A repeating delayed call rather than a timed sequence: the icon is switched on again and
    /// again in play, and a call asked for makes no garbage.
    /// </summary>
    protected override void OnEnable()
    {
        if (showingAd) return;
        _image.Enabled = false;
        _button.Enabled = false;
        CallRepeating(nameof(Search), SearchDelay, SearchInterval);
    }

    protected override void OnDisable() => CancelCallLater(nameof(Search));

    private void Search()
    {
        LookForAd();
        if (showingAd) CancelCallLater(nameof(Search));
    }

    /// <summary>
    /// Puts up every active, ready record with this icon's number, in list order, so the last one
    /// stays; nothing while the catalogue is missing, not read yet or empty.
    /// </summary>
    private void LookForAd()
    {
        var catalogue = ServerIconAD.serverAdInstance;
        if (!catalogue.IsAlive() || !catalogue.adsFetched) return;
        var ads = catalogue.fetchedAds;
        for (int i = 0; i < ads.Count; i++)
        {
            var ad = ads[i];
            if (ad.id != indexOfAd || !ad.active || !ad.ready) continue;
            tempIndex = i;
            ShowAdIcon();
        }
    }

    /// <summary>Shows the record at <see cref="tempIndex"/> if it is ready, and makes the icon tappable.</summary>
    public void ShowAdIcon()
    {
        var ad = Current();
        if (ad is null || !ad.ready) return;
        showingAd = true;
        _image.Sprite = ad.spriteRunTime;
        // Once per icon: a record put up again must not make one tap open two pages.
        if (!_listening)
        {
            _button.OnClick.AddListener(onclick);
            _listening = true;
        }
        _image.Enabled = true;
        _button.Enabled = true;
    }

    public void onclick()
    {
        if (!showingAd) return;
        if (!Gate.IsAlive())
        {
            // Every link out waits behind the gate; without one nothing opens.
            Log.Warning("Icon ad tap ignored: no grown-ups' gate in this scene");
            return;
        }
        Gate.Ask(_openStorePage);
    }

    private void OpenStorePage()
    {
        var ad = Current();
        if (ad is null) return;
        SoundManager.Click();
        ad.CallIcon();
    }

    private IconAd? Current()
    {
        var catalogue = ServerIconAD.serverAdInstance;
        if (!catalogue.IsAlive()) return null;
        var ads = catalogue.fetchedAds;
        return tempIndex >= 0 && tempIndex < ads.Count ? ads[tempIndex] : null;
    }
}
