namespace Chompy.Engine;

/// <summary>One sound the headless host would have played.</summary>
public sealed class PlayedSound
{
    internal PlayedSound(in VoiceStart start)
    {
        ClipName = start.Clip.Name;
        SourceName = start.SourceName;
        StartVolume = start.Volume;
        Volume = start.Volume;
        OneShot = start.OneShot;
        Loop = start.Loop;
        Time = start.Time;
        Length = start.Clip.Length;
    }

    public string ClipName { get; }

    /// <summary>The name of the object whose audio source played it.</summary>
    public string SourceName { get; }

    /// <summary>The volume it started at.</summary>
    public float StartVolume { get; }

    /// <summary>
    /// The volume it reaches the output at now: its source's volume, followed while it plays, and
    /// for music that ducks under voices, scaled down while a spoken line is heard.
    /// </summary>
    public float Volume { get; internal set; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>, over whatever the source was playing.</summary>
    public bool OneShot { get; }

    public bool Loop { get; }

    /// <summary>Engine unscaled time at the start, seconds.</summary>
    public double Time { get; }

    /// <summary>The clip's length, seconds.</summary>
    public float Length { get; }

    /// <summary>Held where it is while the app is paused behind a full-screen ad.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Unscaled time at which it was stopped before its end; null if it was not.</summary>
    public double? StoppedAt { get; internal set; }

    public override string ToString() => $"{ClipName} on {SourceName} at {Time:0.###} s, volume {Volume:0.##}{(OneShot ? ", one-shot" : "")}{(Loop ? ", loop" : "")}";
}
