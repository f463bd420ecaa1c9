namespace Chompy.Engine;

/// <summary>
/// Tracks every voice the audio sources start on the host's <see cref="Output"/>, keeps their
/// volumes in line with their sources and forgets them when they end. Without a sound device the
/// output is silent, and everything still works the same.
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

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly List<AudioSource> _wakePlays = new();
    private IAudioOutput _output;

    public AudioSystem(IAudioOutput? output = null) => _output = output ?? new SilentAudioOutput();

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

    public void BeginFrame(Engine engine)
    {
        _output.Advance(engine.Clock.UnscaledNow);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (_output.IsPlaying(v.Id)) continue;
            _output.Stop(v.Id);
            Release(i);
        }
        StartWakePlays();
    }

    public void EndFrame(Engine engine) => StartWakePlays();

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
        float volume = source.EffectiveVolume(scale);
        var engine = source.SceneObject.Engine;
        int id = Start(_output, new VoiceStart(clip, volume, loop, oneShot, source.Name, engine.Clock.UnscaledNow));
        if (id == 0) return;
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
            if (v.Source != source) continue;
            float volume = source.EffectiveVolume(v.Scale);
            if (volume == v.Applied) continue;
            v.Applied = volume;
            _output.SetVolume(v.Id, volume);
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
