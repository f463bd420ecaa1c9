namespace Chompy.Engine;

/// <summary>
/// Tracks every voice the audio sources start on the host's <see cref="Output"/>, keeps their
/// volumes in line with their sources and forgets them when they end. Without a sound device the
/// output is silent, and everything still works the same. While a spoken clip is heard, the sources
/// that duck under voices (the music) play quieter, going down and coming back on real time.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public int Id;
        public bool OneShot;
        public bool Loop;
        public float Scale;
        public float Applied;
    }

    /// <summary>How far the sources that duck under voices go down while a spoken line is heard.</summary>
    public const float DuckDepthDb = -10f;

    /// <summary>Real seconds to go all the way down when a line starts.</summary>
    public const double DuckAttack = 0.15;

    /// <summary>Real seconds to come all the way back after the last line ends.</summary>
    public const double DuckRelease = 0.4;

    /// <summary>Voices made ahead: more sounds than this at once are rare, and only those make garbage.</summary>
    public const int ReservedVoices = 32;

    private readonly List<Voice> _voices = new(ReservedVoices);
    private readonly Stack<Voice> _spare = new(ReservedVoices);
    private readonly List<AudioSource> _wakePlays = new();
    private IAudioOutput _output;
    private float _duckDb;
    private float _duckGain = 1f;
    private double _duckedAt = double.NaN;

    public AudioSystem(IAudioOutput? output = null)
    {
        _output = output ?? new SilentAudioOutput();
        for (int i = 0; i < ReservedVoices; i++) _spare.Push(new Voice());
    }

    /// <summary>The sound device; <see cref="MoveTo"/> changes it.</summary>
    public IAudioOutput Output => _output;

    /// <summary>
    /// Changes to another output and takes the voices along: each one still sounding on the old
    /// output starts again, from its beginning and at its volume, on the new one. For a sound
    /// device that opens after the first scene has already started its music.
    /// </summary>
    public void MoveTo(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, _output)) return;
        var old = _output;
        _output = output;
        // In the order they started, so the new output hears them in that order too.
        for (int i = 0; i < _voices.Count;)
        {
            var v = _voices[i];
            bool sounding = old.IsPlaying(v.Id);
            old.Stop(v.Id);
            int id = sounding ? Start(output, new VoiceStart(v.Clip, v.Applied, v.Loop, v.OneShot, v.Source.Name, v.Source.SceneObject.Engine.Clock.UnscaledNow)) : 0;
            if (id == 0) Release(i);
            else
            {
                v.Id = id;
                i++;
            }
        }
        (old as IDisposable)?.Dispose();
    }

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>What the volume of a source that ducks under voices is multiplied by now: 1, or down to about 0.316.</summary>
    public float DuckGain => _duckGain;

    public void BeginFrame(Engine engine)
    {
        double now = engine.Clock.UnscaledNow;
        _output.Advance(now);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (_output.IsPlaying(v.Id)) continue;
            _output.Stop(v.Id);
            Release(i);
        }
        Duck(now);
        StartWakePlays();
    }

    // Unscaled time, so a line spoken while the game is paused (the settings panel) still ducks and
    // lets go. The ramp is even in decibels, which the ear hears as an even fade.
    private void Duck(double now)
    {
        double dt = double.IsNaN(_duckedAt) ? 0 : Math.Max(0, now - _duckedAt);
        _duckedAt = now;
        bool speaking = false;
        for (int i = 0; i < _voices.Count && !speaking; i++)
        {
            var v = _voices[i];
            speaking = v.Clip.IsVoice && v.Applied > 0f && !v.Source.DucksUnderVoices;
        }
        float level = speaking
            ? Math.Max(DuckDepthDb, _duckDb + (float)(dt * DuckDepthDb / DuckAttack))
            : Math.Min(0f, _duckDb - (float)(dt * DuckDepthDb / DuckRelease));
        if (level == _duckDb) return;
        _duckDb = level;
        _duckGain = level == 0f ? 1f : MathF.Pow(10f, level / 20f);
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source.DucksUnderVoices) SetApplied(v, OutputVolume(v.Source, v.Scale));
        }
    }

    /// <summary>What a voice of the source at this scale sends to the output: its volume, ducked if it ducks.</summary>
    private float OutputVolume(AudioSource source, float scale)
        => source.EffectiveVolume(scale) * (source.DucksUnderVoices ? _duckGain : 1f);

    private void SetApplied(Voice v, float volume)
    {
        if (volume == v.Applied) return;
        v.Applied = volume;
        _output.SetVolume(v.Id, volume);
    }

    public void EndFrame(Engine engine) => StartWakePlays();

    /// <summary>Every voice, music included, holds while the app is paused behind a full-screen ad, and goes on after.</summary>
    public void AppPauseChanged(Engine engine, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (paused) _output.Pause(_voices[i].Id);
            else _output.Resume(_voices[i].Id);
        }
    }

    internal void PlayWhenSettled(AudioSource source)
    {
        if (!_wakePlays.Contains(source)) _wakePlays.Add(source);
    }

    // Plays on wake wait for the end of the frame, so an object that is destroyed while its scene
    // wakes (a second copy of the music keeper) never makes a sound.
    private void StartWakePlays()
    {
        for (int i = 0; i < _wakePlays.Count; i++)
        {
            var s = _wakePlays[i];
            if (s.IsAlive() && s.IsActiveAndEnabled && !s.IsPlaying) s.Play();
        }
        _wakePlays.Clear();
    }

    internal void StartVoice(AudioSource source, AudioClip clip, bool oneShot, float scale, bool loop)
    {
        float volume = OutputVolume(source, scale);
        var engine = source.SceneObject.Engine;
        int id = Start(_output, new VoiceStart(clip, volume, loop, oneShot, source.Name, engine.Clock.UnscaledNow));
        if (id == 0) return;
        // Started by an ad event handler behind the ad: it waits with the rest.
        if (engine.AppPaused) _output.Pause(id);
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Id = id;
        v.OneShot = oneShot;
        v.Loop = loop;
        v.Scale = scale;
        v.Applied = volume;
        _voices.Add(v);
    }

    /// <summary>The output's id for the voice, or 0 when it did not start (an output that threw is logged).</summary>
    private static int Start(IAudioOutput output, in VoiceStart voice)
    {
        try
        {
            return output.Start(voice);
        }
        catch (Exception e)
        {
            Log.Error($"Sound could not be started: {e.GetType().Name}");
            return 0;
        }
    }

    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != source || (mainOnly && v.OneShot)) continue;
            _output.Stop(v.Id);
            Release(i);
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source == source && !v.OneShot) return _output.IsPlaying(v.Id);
        }
        return false;
    }

    internal void ApplyVolume(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source == source) SetApplied(v, OutputVolume(source, v.Scale));
        }
    }

    private void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Source = null!;
        v.Clip = null!;
        _spare.Push(v);
    }

    public void Dispose()
    {
        for (int i = 0; i < _voices.Count; i++) _output.Stop(_voices[i].Id);
        _voices.Clear();
        (_output as IDisposable)?.Dispose();
    }
}
