using Chompy.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Chompy.Desktop;

/// <summary>
/// The engine's voices played through MonoGame sound (OpenAL). Each clip becomes one
/// <see cref="SoundEffect"/>, made the first time it plays (or ahead, <see cref="Prepare"/>);
/// each voice is an instance of it, kept when the voice ends for the clip's next voice. A clip's
/// first instance is made with its effect, so a sound in play allocates nothing once its clip
/// is prepared. With
/// no sound device (OpenAL refuses at start-up or at the first sound) it says so once and carries
/// on silently, voices still ending on time.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly struct Voice(SoundEffectInstance? instance, SoundEffect? effect, int silentId)
    {
        public SoundEffectInstance? Instance { get; } = instance;
        public SoundEffect? Effect { get; } = effect;
        public int SilentId { get; } = silentId;
    }

    private readonly SilentAudioOutput _silent = new();
    // Workers make buffers for scenes not shown yet while the main thread plays, so this one table is shared.
    // Sized for every clip of the game (a few dozen), so that none grows in the middle of play.
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(256, ReferenceEqualityComparer.Instance);
    private readonly object _effectsGate = new();
    private readonly Dictionary<int, Voice> _voices = new(64);
    // Filled by the workers as they make effects too, so under _effectsGate as well.
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _spare = new(256);
    private int _next;
    private volatile bool _deviceLost;
    private volatile bool _disposed;
    private bool _limitReported;

    public MonoGameAudioOutput()
    {
        AlsaMessages.Silence();
        try
        {
            SoundEffect.Initialize();
            // OpenAL may only give up on the first real sound, so make one now, unheard; and play
            // it, silent, so the device's mixing is started here rather than by the first sound of
            // play on the main thread.
            using var probe = new SoundEffect(new byte[4], 44100, AudioChannels.Mono);
            using var warm = probe.CreateInstance();
            warm.Volume = 0f;
            warm.Play();
            warm.Stop();
        }
        catch (Exception)
        {
            GoSilent();
        }
    }

    /// <summary>False once the device could not be used and sound went silent.</summary>
    public bool HasDevice => !_deviceLost;

    public int Start(in VoiceStart voice)
    {
        int id = ++_next;
        if (_deviceLost || voice.Clip.IsEmpty)
        {
            _voices[id] = new Voice(null, null, _silent.Start(voice));
            return id;
        }
        SoundEffectInstance? instance = null;
        SoundEffect? effect = null;
        try
        {
            effect = EffectFor(voice.Clip);
            instance = TakeSpare(effect) ?? effect.CreateInstance();
            instance.IsLooped = voice.Loop;
            instance.Volume = Math.Clamp(voice.Volume, 0f, 1f);
            instance.Play();
            _voices[id] = new Voice(instance, effect, 0);
            return id;
        }
        catch (InstancePlayLimitException)
        {
            if (instance is not null) Keep(effect!, instance);
            if (!_limitReported) Log.Warning("Too many sounds at once; some were skipped");
            _limitReported = true;
            return 0;
        }
        catch (Exception)
        {
            instance?.Dispose();
            GoSilent();
            _voices[id] = new Voice(null, null, _silent.Start(voice));
            return id;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Instance is null) return;
        try { v.Instance.Volume = Math.Clamp(volume, 0f, 1f); }
        catch (Exception) when (v.Instance.IsDisposed) { }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Instance is null)
        {
            _silent.Stop(v.SilentId);
            return;
        }
        try
        {
            v.Instance.Stop();
            Keep(v.Effect!, v.Instance);
        }
        catch (Exception)
        {
            // A device that vanished mid-game; the voice is gone either way.
            v.Instance.Dispose();
        }
    }

    private SoundEffectInstance? TakeSpare(SoundEffect effect)
    {
        lock (_effectsGate) return _spare.TryGetValue(effect, out var spare) && spare.TryPop(out var instance) ? instance : null;
    }

    /// <summary>Keeps a stopped instance for the clip's next voice.</summary>
    private void Keep(SoundEffect effect, SoundEffectInstance instance)
    {
        if (instance.IsDisposed) return;
        lock (_effectsGate) KeepLocked(effect, instance);
    }

    private void KeepLocked(SoundEffect effect, SoundEffectInstance instance)
    {
        if (!_spare.TryGetValue(effect, out var spare))
        {
            // Room for a few voices of the clip at once, so ending them grows nothing.
            spare = new Stack<SoundEffectInstance>(4);
            _spare[effect] = spare;
        }
        spare.Push(instance);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.Instance is null) return _silent.IsPlaying(v.SilentId);
        try { return !v.Instance.IsDisposed && v.Instance.State is SoundState.Playing or SoundState.Paused; }
        catch (Exception) { return false; }
    }

    public void Advance(double unscaledNow) => _silent.Advance(unscaledNow);

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Instance is null) return;
        try { if (v.Instance.State == SoundState.Playing) v.Instance.Pause(); }
        catch (Exception) { }
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Instance is null) return;
        try { if (v.Instance.State == SoundState.Paused) v.Instance.Resume(); }
        catch (Exception) { }
    }

    /// <summary>
    /// Makes the device's buffers for these clips now, so starting them later only starts them.
    /// On any thread, while sounds play.
    /// </summary>
    public void Prepare(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if (_deviceLost || _disposed) return;
            if (clip.IsEmpty) continue;
            try { EffectFor(clip); }
            catch (Exception) { return; } // Start finds out properly, and goes silent if it must.
        }
    }

    private SoundEffect EffectFor(AudioClip clip)
    {
        lock (_effectsGate)
        {
            if (_effects.TryGetValue(clip, out var known)) return known;
        }
        // Made outside the lock: a long clip takes a while, and the main thread may want another meanwhile.
        var effect = new SoundEffect(clip.Pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        lock (_effectsGate)
        {
            if (_effects.TryGetValue(clip, out var known))
            {
                effect.Dispose();
                return known;
            }
            // A worker that finished after the output closed keeps nothing open.
            if (_disposed)
            {
                effect.Dispose();
                return effect;
            }
            _effects[clip] = effect;
            // The clip's first voice then finds its instance made, wherever the effect was.
            KeepLocked(effect, effect.CreateInstance());
        }
        // The device holds the samples now; a second copy in memory would only be read again for a lost device.
        clip.ReleaseSamples();
        return effect;
    }

    private void GoSilent()
    {
        if (_deviceLost) return;
        _deviceLost = true;
        Log.Warning("No sound device; playing silently");
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var v in _voices.Values)
        {
            if (v.Instance is null) continue;
            try { v.Instance.Stop(); }
            catch (Exception) { }
            v.Instance.Dispose();
        }
        _voices.Clear();
        lock (_effectsGate)
        {
            foreach (var spare in _spare.Values)
                foreach (var instance in spare) instance.Dispose();
            _spare.Clear();
            foreach (var e in _effects.Values) e.Dispose();
            _effects.Clear();
        }
    }
}
