namespace Chompy.Engine;

/// <summary>
/// Plays sounds for its object. <see cref="Play"/> plays <see cref="Clip"/> as the source's main
/// voice (again from the start if it was playing); <see cref="PlayOneShot"/> plays a clip on top,
/// overlapping whatever else the source plays. <see cref="Volume"/> and <see cref="Mute"/> govern
/// every voice of the source, including one-shots still sounding. Sound runs on real time: a
/// paused game (time scale 0) still clicks. Disabling or destroying the source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    [Copied] private AudioClip? _clip;
    [Copied] private float _volume = 1f;
    [Copied] private bool _loop;
    [Copied] private bool _playOnWake;
    [Copied] private bool _mute;
    [Copied] private bool _ducksUnderVoices;
    private bool _warned;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0..1, applied at once to every voice of the source.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            System?.ApplyVolume(this);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled on an active object (at the end of that frame).</summary>
    public bool PlayOnWake
    {
        get => _playOnWake;
        set => _playOnWake = value;
    }

    /// <summary>Silences every voice without changing <see cref="Volume"/>.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            System?.ApplyVolume(this);
        }
    }

    /// <summary>
    /// Its sound is turned down by <see cref="AudioSystem.DuckDepthDb"/> while a spoken clip
    /// (<see cref="AudioClip.IsVoice"/>) is heard from another source: for the background music.
    /// <see cref="Volume"/> keeps the value it was given; only what reaches the output is scaled.
    /// </summary>
    public bool DucksUnderVoices
    {
        get => _ducksUnderVoices;
        set
        {
            if (_ducksUnderVoices == value) return;
            _ducksUnderVoices = value;
            System?.ApplyVolume(this);
        }
    }

    /// <summary>The main voice (started by <see cref="Play"/>) is sounding.</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    private AudioSystem? System => SceneObject.Engine.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the main voice; one-shots carry on.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var system = System;
        if (system is null) return;
        system.StopVoices(this, mainOnly: true);
        if (_clip is null) return;
        system.StartVoice(this, _clip, oneShot: false, 1f, _loop);
    }

    /// <summary>Stops every voice of the source, the main one and the one-shots.</summary>
    public void Stop() => System?.StopVoices(this, mainOnly: false);

    /// <summary>Plays a clip once over whatever the source is playing; the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            WarnOnce("A one-shot was asked for without a clip");
            return;
        }
        if (!CanPlay()) return;
        System?.StartVoice(this, clip, oneShot: true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), false);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        WarnOnce("A disabled audio source was asked to play");
        return false;
    }

    private void WarnOnce(string line)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(line);
    }

    protected internal override void OnEnable()
    {
        if (_playOnWake && _clip is not null) System?.PlayWhenSettled(this);
    }

    protected internal override void OnDisable() => System?.StopVoices(this, mainOnly: false);

    /// <summary>The volume a voice of this source plays at.</summary>
    internal float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);
}
