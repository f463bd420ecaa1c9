namespace Chompy.Engine;

/// <summary>
/// An output with no device behind it: every voice is silent and ends when its clip would have,
/// on the engine's unscaled clock, so <see cref="AudioSource.IsPlaying"/> behaves as with sound.
/// </summary>
public class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new(64);
    private int _next;

    /// <summary>The unscaled time of the current frame.</summary>
    protected double Now { get; private set; }

    public virtual int Start(in VoiceStart voice)
    {
        int id = ++_next;
        _voices[id] = (voice.Time + voice.Clip.Duration, voice.Loop && !voice.Clip.IsEmpty);
        return id;
    }

    public virtual void SetVolume(int voice, float volume) { }

    public virtual void Stop(int voice) => _voices.Remove(voice);

    // Voices here end on the engine's unscaled clock, which stands still while the app is paused,
    // so holding one needs nothing more.
    public virtual void Pause(int voice) { }

    public virtual void Resume(int voice) { }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Now < v.End);

    public void Advance(double unscaledNow) => Now = unscaledNow;
}
