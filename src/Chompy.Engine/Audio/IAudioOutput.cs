namespace Chompy.Engine;

/// <summary>
/// The host's sound device. Voices are numbered by the output; 0 means none could be started.
/// Every call must be safe with a voice that has already finished.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice.</summary>
    int Start(in VoiceStart voice);

    /// <summary>Sets the volume (0..1) of a voice that may still be playing.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Stops a voice and lets go of it.</summary>
    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Holds a voice where it is, while the app is paused; a held voice still counts as playing.</summary>
    void Pause(int voice) { }

    /// <summary>Lets a held voice go on from where it was held.</summary>
    void Resume(int voice) { }

    /// <summary>Called at the start of every frame with the engine's unscaled time.</summary>
    void Advance(double unscaledNow) { }
}
