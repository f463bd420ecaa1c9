using System.Buffers.Binary;

namespace Chompy.Engine;

/// <summary>
/// A sound in memory: 16-bit PCM samples, mono or stereo, at any rate. Clips come from WAV files
/// (<see cref="Load"/>, cached by path) or from samples made in code. A file that is missing or
/// not a 16-bit PCM WAV gives one log line and a silent clip of zero length, so the game plays on.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly object CacheGate = new();

    private AudioClip(string name, string? path, byte[] pcm, int channels, int sampleRate)
    {
        Name = name;
        Path = path;
        _pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = channels <= 0 ? 0 : pcm.Length / (2 * channels);
        Duration = sampleRate <= 0 ? 0 : (double)FrameCount / sampleRate;
    }

    public string Name { get; }

    /// <summary>The file it was read from; null for clips made in code.</summary>
    public string? Path { get; }

    private readonly object _samplesGate = new();
    private byte[]? _pcm;

    /// <summary>Interleaved 16-bit little-endian samples; read from the file again if they were let go of.</summary>
    public byte[] Pcm
    {
        get
        {
            lock (_samplesGate) return _pcm ??= ReadSamplesAgain();
        }
    }

    /// <summary>
    /// Lets go of the samples of a clip read from a file: once a sound device holds its own copy
    /// of them, or when the clip is only known for a scene that may come. Asked for again (a lost
    /// device, a scene that does come), they are read from the file. Clips made in code keep theirs.
    /// </summary>
    public void ReleaseSamples()
    {
        if (Path is null || FrameCount == 0) return;
        lock (_samplesGate) _pcm = null;
    }

    /// <summary>Whether the samples are in memory now (for the tests and the memory figures).</summary>
    public bool SamplesHeld
    {
        get
        {
            lock (_samplesGate) return _pcm is not null;
        }
    }

    private byte[] ReadSamplesAgain()
    {
        int length = FrameCount * Channels * 2;
        try
        {
            if (Parse(Name, Path!, File.ReadAllBytes(Path!), out _) is { } again
                && again.Channels == Channels && again.SampleRate == SampleRate && again._pcm!.Length == length)
                return again._pcm;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // The clip's length was told to the game already; it keeps it, in silence.
        Log.Warning($"Sound file changed or went away while the game ran; playing silence: {Path}");
        return new byte[length];
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Duration;

    internal double Duration { get; }

    /// <summary>
    /// A spoken line: while it sounds, the sources that <see cref="AudioSource.DucksUnderVoices"/>
    /// (the background music) are turned down so the words are heard. The game's catalogue marks it.
    /// </summary>
    public bool IsVoice { get; set; }

    /// <summary>No sound at all (an unreadable file, or an empty one).</summary>
    public bool IsEmpty => FrameCount == 0;

    /// <summary>Every clip read from a file so far in this run, as it stands now.</summary>
    public static AudioClip[] Loaded()
    {
        lock (CacheGate) return Cache.Values.ToArray();
    }

    /// <summary>The clip of a WAV file, read once per path and run.</summary>
    public static AudioClip Load(string path)
    {
        string key;
        try { key = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"Sound file path is not valid: {path}");
            return Silent(path);
        }
        AudioClip? clip;
        lock (CacheGate)
        {
            if (!Cache.TryGetValue(key, out clip))
            {
                clip = ReadFile(key);
                Cache[key] = clip;
            }
        }
        SceneNeeds.Note(clip);
        return clip;
    }

    /// <summary>A clip from interleaved samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<short> samples, int channels = 1, int sampleRate = 44100)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int frames = samples.Length / channels;
        var pcm = new byte[frames * channels * 2];
        for (int i = 0; i < frames * channels; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), samples[i]);
        return new AudioClip(name, null, pcm, channels, sampleRate);
    }

    /// <summary>A clip of no length that plays nothing.</summary>
    public static AudioClip Silent(string name) => new(name, null, [], 1, 44100);

    private static AudioClip ReadFile(string path)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Warning($"Sound file not found: {path}");
            return new AudioClip(name, path, [], 1, 44100);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound file could not be read: {path}");
            return new AudioClip(name, path, [], 1, 44100);
        }
        var clip = Parse(name, path, data, out bool cutShort);
        if (clip is null)
        {
            Log.Warning($"Sound file is not a 16-bit PCM WAV: {path}");
            return new AudioClip(name, path, [], 1, 44100);
        }
        if (cutShort) Log.Warning($"Sound file is cut short; playing what is there: {path}");
        return clip;
    }

    /// <summary>Reads a RIFF WAVE file of 16-bit PCM; null if it is anything else.</summary>
    private static AudioClip? Parse(string name, string path, byte[] data, out bool cutShort)
    {
        cutShort = false;
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool pcm = false, haveFormat = false;
        int dataStart = -1, dataLength = 0;
        int at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > span.Length) return null;
                int format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // The extensible format names its real encoding in the first bytes of a sub-format id.
                pcm = format == 1 || (format == 0xFFFE && size >= 40 && body + 26 <= span.Length
                                      && BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2)) == 1);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataStart = body;
                long available = span.Length - body;
                if (size > available)
                {
                    cutShort = true;
                    size = available;
                }
                dataLength = (int)size;
                break;
            }
            long next = body + size + (size & 1);
            if (next > span.Length) break;
            at = (int)next;
        }

        if (!haveFormat || !pcm || bits != 16 || channels is not (1 or 2) || rate is <= 0 or > 384000
            || blockAlign != channels * 2 || dataStart < 0) return null;
        int usable = dataLength - dataLength % blockAlign;
        var samples = span.Slice(dataStart, usable).ToArray();
        return new AudioClip(name, path, samples, channels, rate);
    }

    public override string ToString() => Name;
}
