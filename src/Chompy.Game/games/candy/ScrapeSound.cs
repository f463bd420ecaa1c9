using Chompy.Engine;

namespace Chompy.Game;

/// <summary>A soft scraping sound for as long as the bar drains, so the child hears what the needle is doing.</summary>
public sealed class ScrapeSound : Component
{
    public _3CandyGame Game = null!;
    public AudioClip? Scrape;
    private bool playing;

    protected override void LateUpdate()
    {
        bool scraping = Game.DrainedThisFrame;
        if (scraping == playing) return;
        var sound = SoundManager.instance;
        if (!sound.IsAlive()) return;
        playing = scraping;
        if (playing) sound.PlayLoop(Scrape);
        else sound.StopLoop();
    }
}
