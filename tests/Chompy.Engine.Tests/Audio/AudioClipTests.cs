/*
 * Checks how WAV files become audio clips: which formats load, what a bad or shortened file logs,
 * and how samples come back after being released. Wav builds the files byte by byte, with switches
 * for the odd cases, and Write puts them in a temporary folder for AudioClip.Load. The names in
 * the data rows are more than labels, since the tests branch on them to choose the bytes or the
 * damage. The log is cleared or marked before the step under test, so that exact lines can be
 * compared. A last theory loads the sounds found in the assets folder above the test program.
 */
using System.Buffers.Binary;
using System.Text;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// Load returns the same clip for a path it has seen, so a folder shared between cases could
    /// hand one case's good.wav to another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-wav-" + Guid.NewGuid().ToString("N"));

    public AudioClipTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A RIFF WAVE file with the given format fields, optional chunks before the data, and <paramref name="frames"/> frames of a ramp.</summary>
    private static byte[] Wav(int frames, int channels = 1, int rate = 44100, int format = 1, int bits = 16,
        bool extensible = false, byte[]? chunkBefore = null, int claimExtraBytes = 0)
    {
        var data = new byte[frames * channels * (bits / 8)];
        // The value is three times the byte offset, so successive 16-bit samples are 0, 6, 12 and
        // so on, wrapping past 32767 in longer clips.
        for (int i = 0; i + 1 < data.Length; i += 2) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i), (short)(i * 3));
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Tags are written as raw bytes; BinaryWriter would put a length prefix before a string.
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extended format chunk is the 16 basic bytes, a 2-byte extension size and the 22
        // bytes of extension: 2 for valid bits, 4 for the speaker mask and 16 for the subformat.
        w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? 0xFFFE : format));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(channels == 2 ? 3 : 4);
            // With the extensible tag above, the real format code moves here, to the first two
            // bytes of the subformat; the next 14 fill out the rest.
            w.Write((short)format);
            w.Write(new byte[14]);
        }
        if (chunkBefore is not null) w.Write(chunkBefore);
        w.Write("data"u8);
        // A positive claimExtraBytes makes the header promise more data than follows, which is how
        // a file cut short looks.
        w.Write(data.Length + claimExtraBytes);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8-byte header and is known only now, since the optional
        // parts change the length.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A LIST chunk of odd size, padded to an even length as the format asks.</summary>
    private static byte[] OddChunk()
    {
        // Seven bytes of body plus one of padding: the size field says 7, yet a reader must skip 8
        // or it meets the data tag one byte late.
        var body = Encoding.ASCII.GetBytes("INFOabc");
        return [.. "LIST"u8, .. BitConverter.GetBytes(body.Length), .. body, 0];
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static TheoryData<string, int, int, double> GoodFiles => new()
    {
        { "mono 44.1 kHz", 1, 44100, 0.25 },
        { "stereo 22.05 kHz", 2, 22050, 0.5 },
        { "extensible header", 2, 48000, 0.1 },
        { "odd chunk before the data", 1, 8000, 1.0 },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void A_16_bit_PCM_wav_loads_with_its_length_channels_and_samples(string kind, int channels, int rate, double seconds)
    {
        // The rows give whole frame counts (11025, 11025, 4800 and 8000), so the cast drops
        // nothing and the length can be compared with the seconds.
        int frames = (int)(rate * seconds);
        var bytes = Wav(frames, channels, rate, extensible: kind == "extensible header", chunkBefore: kind.StartsWith("odd") ? OddChunk() : null);
        Log.Clear();

        var clip = AudioClip.Load(Write("good.wav", bytes));

        Assert.Equal("good", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 4);
        // Byte 2 holds the second sample, 2 * 3 = 6 on the ramp; in a stereo file that is the
        // right channel of the first frame.
        Assert.Equal(6, BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm.AsSpan(2)));
        Assert.Empty(Log.Lines);
        // Another spelling of the same path must give the same clip, not a second copy.
        Assert.Same(clip, AudioClip.Load(Path.Combine(_dir, ".", "good.wav")));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "Sound file not found: " },
        { "empty", "Sound file is not a 16-bit PCM WAV: " },
        { "not a wav", "Sound file is not a 16-bit PCM WAV: " },
        { "8-bit", "Sound file is not a 16-bit PCM WAV: " },
        { "float samples", "Sound file is not a 16-bit PCM WAV: " },
        { "six channels", "Sound file is not a 16-bit PCM WAV: " },
        { "header cut off", "Sound file is not a 16-bit PCM WAV: " },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_unusable_file_logs_once_and_plays_silence(string kind, string line)
    {
        var path = Path.Combine(_dir, "bad.wav");
        // Null leaves the file absent. The last arm serves "header cut off": 30 bytes end inside
        // the format chunk, after the sample rate and half of the bytes-per-second field.
        byte[]? bytes = kind switch
        {
            "missing" => null,
            "empty" => [],
            "not a wav" => Encoding.ASCII.GetBytes("ID3 this is an mp3, honest"),
            "8-bit" => Wav(100, bits: 8),
            "float samples" => Wav(100, format: 3, bits: 32),
            "six channels" => Wav(100, channels: 6),
            _ => Wav(100)[..30],
        };
        if (bytes is not null) File.WriteAllBytes(path, bytes);

        using var fx = new AudioFixture();
        fx.Host.MarkLog();
        var clip = AudioClip.Load(path);
        // The second load must return the same silent clip and add no line, as the single expected
        // log line below shows.
        var again = AudioClip.Load(path);
        // Both ways of playing are tried, and after a frame neither may have left a voice behind.
        fx.Source.PlayOneShot(clip);
        fx.Source.Clip = clip;
        fx.Source.Play();
        fx.Host.Step();

        Assert.Same(clip, again);
        Assert.True(clip.IsEmpty);
        Assert.Equal(0f, clip.Length);
        Assert.Equal([line + Path.GetFullPath(path)], fx.Host.LogLines);
        Assert.False(fx.Source.IsPlaying);
        Assert.Equal(0, fx.Audio.VoiceCount);
    }

    public static TheoryData<string, bool> AfterRelease => new()
    {
        // The usual case: a device took its copy, and a lost device asks again.
        { "file as it was", true },
        // Removed or rewritten as something else while the game ran: the clip keeps its length, in silence.
        { "file removed", false },
        { "file now another length", false },
        { "file no longer a wav", false },
    };

    [Theory]
    [MemberData(nameof(AfterRelease))]
    public void Samples_let_go_of_are_read_again_from_the_file_or_play_as_silence(string kind, bool same)
    {
        var path = Write("again.wav", Wav(800, channels: 2, rate: 8000));
        var clip = AudioClip.Load(path);
        // Taken before the release, to compare with what is read back later.
        var before = clip.Pcm;
        Log.Clear();

        clip.ReleaseSamples();
        Assert.False(clip.SamplesHeld);
        // "file as it was" matches no case, so the file stays untouched.
        switch (kind)
        {
            case "file removed": File.Delete(path); break;
            case "file now another length": File.WriteAllBytes(path, Wav(400, channels: 2, rate: 8000)); break;
            case "file no longer a wav": File.WriteAllText(path, "not a sound"); break;
        }

        // Reading Pcm is what fetches the samples again, so SamplesHeld turns true even when only
        // silence could be supplied.
        var after = clip.Pcm;
        Assert.True(clip.SamplesHeld);
        Assert.NotSame(before, after);
        // The length stays at 800 stereo frames, 3200 bytes, even when the file now holds only 400
        // frames.
        Assert.Equal(before.Length, after.Length);
        Assert.Equal(800, clip.FrameCount);
        if (same)
        {
            Assert.Equal(before, after);
            Assert.Empty(Log.Lines);
        }
        else
        {
            Assert.All(after, b => Assert.Equal(0, b));
            Assert.Equal(["Sound file changed or went away while the game ran; playing silence: " + path], Log.Lines);
        }
        // The refilled array, silent or not, is kept for the next read.
        Assert.Same(after, clip.Pcm);
    }

    [Fact]
    public void A_clip_made_in_code_keeps_its_samples()
    {
        var clip = AudioClip.FromSamples("beep", new short[] { 1, 2, 3, 4 });
        // No file stands behind this clip, so a release must leave its samples in place or they
        // would be lost.
        clip.ReleaseSamples();
        Assert.True(clip.SamplesHeld);
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm.AsSpan(2)));
    }

    [Fact]
    public void A_file_cut_short_plays_what_is_there_and_says_so()
    {
        // The file holds 2000 bytes of samples but its header claims 6000; the clip must count
        // 1000 frames, not 3000.
        var path = Write("short.wav", Wav(1000, rate: 1000, claimExtraBytes: 4000));
        Log.Clear();

        var clip = AudioClip.Load(path);

        Assert.Equal(1000, clip.FrameCount);
        Assert.Equal(["Sound file is cut short; playing what is there: " + path], Log.Lines);
    }

    public static TheoryData<string> ShippedSounds()
    {
        var data = new TheoryData<string>();
        // Climbs from the test's output folder and stops at the first assets/sounds it meets, even
        // one without WAV files. With no such folder the list is empty.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var sounds = Path.Combine(dir.FullName, "assets", "sounds");
            if (!Directory.Exists(sounds)) continue;
            foreach (var f in Directory.GetFiles(sounds, "*.wav").Order()) data.Add(Path.GetFileName(f));
            return data;
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void Every_sound_the_game_ships_loads(string file)
    {
        string? path = null;
        // The row carries only a file name, so the same climb is made again to find its full path.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && path is null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "sounds", file);
            if (File.Exists(candidate)) path = candidate;
        }
        Log.Clear();

        var clip = AudioClip.Load(path!);

        Assert.False(clip.IsEmpty);
        Assert.Empty(Log.Lines);
    }
}
