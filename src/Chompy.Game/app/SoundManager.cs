using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The current scene's sound effects: clicks, game sounds, the success cheer. Every scene with
/// sounds has its own; the newest one to wake is the one every caller reaches.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioSource effectSource = null!;
    public AudioSource loopSource = null!;
    public AudioClip? buttonClick;
    public AudioClip? SelectClick;
    public AudioClip? hitPSEffect;
    public AudioClip? wrong;
    public AudioClip? Break;
    public AudioClip[] arrayOfCheerUps = [];
    public AudioClip? LetsPlay;
    public ParticleSystem? PS;
    public AudioSource[] ExtraSound = [];

    /// <summary>Plays the spoken lines, one at a time; it follows the sounds switch like the effects.</summary>
    public AudioSource? voiceSource;

    protected override void Awake() => instance = this;

    public void PlayEffect(AudioClip? x) => effectSource.PlayOneShot(x);

    /// <summary>The button click on the current scene's sound manager; nothing in a scene without one.</summary>
    public static void Click()
    {
        if (instance.IsAlive()) instance.effectSource.PlayOneShot(instance.buttonClick);
    }

    /// <summary>Says a line, cutting off the line before it, so two lines never talk over each other.</summary>
    public void PlayVoice(AudioClip? line)
    {
        if (line is null) return;
        if (voiceSource is null)
        {
            effectSource.PlayOneShot(line);
            return;
        }
        voiceSource.Clip = line;
        voiceSource.Play();
    }

    public void ButtonSound() => effectSource.PlayOneShot(buttonClick);

    public void PlayLoop(AudioClip? x)
    {
        loopSource.Clip = x;
        loopSource.Play();
    }

    public void StopLoop()
    {
        loopSource.Stop();
        loopSource.Clip = null;
    }

    /// <summary>The success cheer: a random voice line, its sparkle sound and a burst of confetti.</summary>
    public void PlayCherUp()
    {
        // A scene without voice lines still sparkles rather than failing mid-celebration.
        if (arrayOfCheerUps.Length > 0)
        {
            int i = Rng.Range(0, arrayOfCheerUps.Length);
            effectSource.PlayOneShot(arrayOfCheerUps[i]);
        }
        effectSource.PlayOneShot(hitPSEffect);
        PS?.Play();
    }

    public void PlayExtraSounds()
    {
        foreach (var s in ExtraSound) if (s.IsAlive()) s.Volume = 1;
    }

    public void StopExtraSounds()
    {
        foreach (var s in ExtraSound) if (s.IsAlive()) s.Volume = 0;
    }

    internal static void ResetForNewRun() => instance = null;
}
