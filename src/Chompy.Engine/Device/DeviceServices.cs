namespace Chompy.Engine;

/// <summary>
/// The per-engine state behind <see cref="Links"/>, <see cref="Haptics"/>, <see cref="Vibration"/>,
/// <see cref="Permissions"/>, <see cref="App"/> and <see cref="Device"/>. The host puts in its link
/// launcher and pad rumble; a headless engine records links and has a pad that is not connected.
/// </summary>
public sealed class DeviceServices : IEngineSystem, IDisposable
{
    private static readonly DeviceServices Fallback = new(headless: true);

    private readonly List<string> _permissions = new();
    private readonly List<string> _openedLinks = new();
    private bool _warnedUnknownHaptic;
    private readonly int[] _haptics = new int[(int)HapticType.HeavyImpact + 1];
    private bool _rumbling;
    private float _low, _high;
    private double _until;

    public DeviceServices(bool headless)
    {
        LinkLauncher = headless ? new RecordingLinkLauncher() : new ProcessLinkLauncher();
        Rumble = headless ? new RecordingRumble() : null;
    }

    /// <summary>
    /// The services of the running engine. An engine set up without them (a bare test engine) gets
    /// a shared recording stand-in, so nothing it does can start a browser.
    /// </summary>
    public static DeviceServices Active =>
        (Engine.HasCurrent ? Engine.Current.GetSystem<DeviceServices>() : null) ?? Fallback;

    public ILinkLauncher LinkLauncher { get; set; }

    /// <summary>The web addresses handed to the launcher so far (store links as their web page), oldest first.</summary>
    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    /// <summary>The pad to rumble; null when the host has none.</summary>
    public IRumble? Rumble { get; set; }

    public bool KeepScreenAwake { get; set; }

    /// <summary>Whether the game puts its grown-ups' gate in front of every link out; on unless the host turned it off.</summary>
    public bool ParentGate { get; set; } = true;

    /// <summary>Where the host says the cross-promotion catalogue is; null when it named none.</summary>
    public string? PromoUrl { get; set; }

    /// <summary>When set, the date <see cref="Calendar.Today"/> reads; else the machine's local date.</summary>
    public DateOnly? TodayOverride { get; set; }

    public DateOnly Today => TodayOverride ?? DateOnly.FromDateTime(DateTime.Now);

    /// <summary>
    /// Kiosk mode: the window stays full screen, asks the game before it closes, and no link opens.
    /// The host's <c>--kiosk</c> turns it on; the game may switch it.
    /// </summary>
    public bool Kiosk { get; set; }

    /// <summary>Close requests of the window (its close button, Alt+F4) the game has not taken yet.</summary>
    public int PendingCloseRequests { get; private set; }

    /// <summary>The window was asked to close while the game decides (kiosk mode).</summary>
    public void RequestClose()
    {
        PendingCloseRequests++;
        Log.Info("Window close requested");
    }

    /// <summary>True once for each close request of the window, for the game to answer.</summary>
    public bool TakeCloseRequest()
    {
        if (PendingCloseRequests == 0) return false;
        PendingCloseRequests = 0;
        return true;
    }

    /// <summary>Set once the game has asked to close; the host reads it each frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised once, when the game first asks to close.</summary>
    public event Action? QuitRequested;

    public IReadOnlyList<string> RequestedPermissions => _permissions;

    internal void OpenLink(string target, string program, string[] arguments)
    {
        if (Kiosk)
        {
            Log.Info("Link not opened: kiosk mode");
            return;
        }
        _openedLinks.Add(target);
        LinkLauncher.Launch(program, arguments);
    }

    internal void RequestQuit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        Log.Info("Quit requested");
        QuitRequested?.Invoke();
    }

    internal void RequestPermission(string permission)
    {
        if (string.IsNullOrEmpty(permission))
        {
            Log.Warning("Permission request ignored: no permission named");
            return;
        }
        _permissions.Add(permission);
        Log.Info("Permission granted: " + permission);
    }

    /// <summary>How many haptics of this type the game has played in this run, whether or not a pad felt them.</summary>
    public int HapticsPlayed(HapticType type) => (uint)type < (uint)_haptics.Length ? _haptics[(int)type] : 0;

    internal void PlayHaptic(int type)
    {
        if ((uint)type < (uint)_haptics.Length) _haptics[type]++;
        // Low motor, high motor, seconds: the impacts grow from a tick to a thump, the notifications
        // are longer buzzes.
        switch ((HapticType)type)
        {
            case HapticType.Selection: Buzz(0f, 0.2f, 0.03); break;
            case HapticType.Success: Buzz(0.2f, 0.5f, 0.12); break;
            case HapticType.Warning: Buzz(0.4f, 0.6f, 0.15); break;
            case HapticType.Failure: Buzz(0.6f, 0.8f, 0.2); break;
            case HapticType.LightImpact: Buzz(0f, 0.3f, 0.04); break;
            case HapticType.MediumImpact: Buzz(0.3f, 0.6f, 0.07); break;
            case HapticType.HeavyImpact: Buzz(0.7f, 0.9f, 0.1); break;
            default:
                if (!_warnedUnknownHaptic)
                {
                    _warnedUnknownHaptic = true;
                    Log.Warning("Haptic type not known: " + type);
                }
                break;
        }
    }

    internal void Vibrate() => Buzz(1f, 1f, 0.4);

    private void Buzz(float low, float high, double seconds)
    {
        var pad = Rumble;
        if (pad is null || !pad.IsConnected || !Engine.HasCurrent) return;
        double now = Engine.Current.Clock.UnscaledNow;
        // Overlapping buzzes merge into the strongest of them for as long as the longest lasts, so a
        // haptic played every frame keeps the motors running without resending them each frame.
        float newLow = _rumbling ? Math.Max(_low, low) : low;
        float newHigh = _rumbling ? Math.Max(_high, high) : high;
        _until = _rumbling ? Math.Max(_until, now + seconds) : now + seconds;
        if (!_rumbling || newLow != _low || newHigh != _high) pad.SetMotors(newLow, newHigh);
        _low = newLow;
        _high = newHigh;
        _rumbling = true;
    }

    void IEngineSystem.EndFrame(Engine engine)
    {
        // Float error in summed frame times must not keep a buzz running one frame too long.
        if (_rumbling && engine.Clock.UnscaledNow + 1e-6 >= _until) StopRumble();
    }

    void IEngineSystem.AppPauseChanged(Engine engine, bool paused)
    {
        // A pad must not go on buzzing for as long as an ad is up.
        if (paused && _rumbling) StopRumble();
    }

    private void StopRumble()
    {
        _rumbling = false;
        _low = _high = 0;
        Rumble?.SetMotors(0f, 0f);
    }

    public void Dispose()
    {
        if (_rumbling) StopRumble();
    }
}
