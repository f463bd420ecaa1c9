/*
 * Start lets the base class number the voice, then files one PlayedSound both in the ordered list
 * and under that number, so later volume, pause and stop calls change the same record the list
 * exposes.
 */
namespace Chompy.Engine;

/// <summary>The headless host's output: silent, but it keeps a record of every sound started and what became of it.</summary>
public sealed class RecordingAudioOutput : SilentAudioOutput
{
    private readonly List<PlayedSound> _played = new();
    private readonly Dictionary<int, PlayedSound> _byVoice = new();

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public override int Start(in VoiceStart voice)
    {
        int id = base.Start(voice);
        var record = new PlayedSound(voice);
        _played.Add(record);
        _byVoice[id] = record;
        return id;
    }

    public override void SetVolume(int voice, float volume)
    {
        if (_byVoice.TryGetValue(voice, out var record)) record.Volume = volume;
    }

    public override void Stop(int voice)
    {
        // Must run before base.Stop, which forgets the voice and would make IsPlaying false. A
        // voice already past its end keeps StoppedAt null.
        if (_byVoice.Remove(voice, out var record) && IsPlaying(voice)) record.StoppedAt = Now;
        base.Stop(voice);
    }

    public override void Pause(int voice)
    {
        if (_byVoice.TryGetValue(voice, out var record)) record.Paused = true;
    }

    public override void Resume(int voice)
    {
        if (_byVoice.TryGetValue(voice, out var record)) record.Paused = false;
    }

    public void Clear()
    {
        // The voice map stays, so sounds still playing go on updating records no longer listed.
        _played.Clear();
    }
}
