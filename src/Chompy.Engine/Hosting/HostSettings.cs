namespace Chompy.Engine;

/// <summary>What a host (the window or the headless one) was started with.</summary>
public sealed class HostSettings
{
    /// <summary>Where preferences and the log live.</summary>
    public string DataDir { get; set; } = PrefStore.DefaultFolder();

    /// <summary>Seed for <see cref="Rng"/>; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Forces the network to read as not reachable.</summary>
    public bool Offline { get; set; }

    /// <summary>Ad network behaviour: "fill" (default) or "nofill".</summary>
    public string AdsMode { get; set; } = "fill";

    /// <summary>Links out of the game wait behind the grown-ups' gate; <c>--no-gate</c> turns it off.</summary>
    public bool ParentGate { get; set; } = true;

    /// <summary>The cross-promotion catalogue's address (<c>--promo-url</c>); null when the game has none.</summary>
    public string? PromoUrl { get; set; }

    /// <summary>Kiosk mode from the start (<c>--kiosk</c>).</summary>
    public bool Kiosk { get; set; }

    /// <summary>The local date <see cref="Calendar.Today"/> reads; null reads the machine's.</summary>
    public DateOnly? Today { get; set; }

    /// <summary>True when no window or sound device is involved.</summary>
    public bool Headless { get; set; }

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
}
