/*
 * Checks the shipped sound clips and how the background music gives way to speech. Loudness is
 * measured on the raw samples, and each voice line is compared with the music by that one measure.
 * Ducking is checked in the running game by setting the volume stored on the music's source beside
 * the volume that is heard.
 */
using System.Buffers.Binary;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class VoiceLineTests
{
    public static TheoryData<string> Voices() => new(Sounds.Voices);

    /// <summary>RMS in dBFS of the 20 ms frames within 30 dB of the loudest: the words, not the pauses.</summary>
    private static double SpokenLevel(AudioClip clip)
    {
        // At 44100 Hz a frame is 882 samples. A tail shorter than a frame is dropped, and a clip
        // with no whole frame would make Max throw below.
        int frame = clip.SampleRate / 50;
        var rms = new List<double>();
        for (int at = 0; at + frame <= clip.FrameCount; at += frame)
        {
            double sum = 0;
            for (int i = at; i < at + frame; i++)
            {
                double v = BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm.AsSpan(i * 2)) / 32768.0;
                sum += v * v;
            }
            rms.Add(Math.Sqrt(sum / frame));
        }
        // 30 dB down is a factor of about 0.0316 in amplitude. The loudest frame passes its own
        // floor, so the division by Count never meets zero.
        double floor = rms.Max() * Math.Pow(10, -30 / 20.0);
        var spoken = rms.Where(r => r >= floor).ToList();
        return 20 * Math.Log10(Math.Sqrt(spoken.Sum(r => r * r) / spoken.Count));
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void Every_spoken_line_ships_as_a_voice_clip_well_above_the_music(string name)
    {
        Log.Clear();
        var clip = Sounds.Clip(name);

        Assert.Empty(Log.Lines);
        Assert.False(clip.IsEmpty);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.True(clip.IsVoice);
        Assert.InRange(clip.Length, 0.3f, 2f);
        // The music plays at about -22 dBFS; a line must stand out from it even before ducking.
        Assert.True(SpokenLevel(clip) - SpokenLevel(Sounds.Clip("bg_music")) >= 6, $"{name} is too quiet against the music");
    }

    [Fact]
    public void Effects_and_the_music_are_not_voices()
    {
        foreach (var name in Sounds.All().Except(Sounds.Voices)) Assert.False(Sounds.Clip(name).IsVoice, name);
        Assert.Contains("cheer_burst", Sounds.All());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_ducks_under_lets_play_and_comes_back_and_stays_silent_when_switched_off(bool musicOn)
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        var music = h.Get<AudioSource>("BgSound");
        if (!musicOn)
        {
            Assert.True(h.Click("SettingsButton"));
            Assert.True(h.Click("VolumeButton"));
            Assert.True(h.Click("SettingsCloseButton"));
        }
        float set = musicOn ? 1f : 0f;
        // This is the playback as heard; music.Volume is the source's own setting. Ducking may
        // change only the first, so that the player's choice survives it.
        var heard = h.PlayedSounds.Single(s => s.ClipName == "bg_music");
        Assert.Equal(set, heard.Volume);

        Assert.True(h.Click("PlayButton"));
        var line = h.PlayedSounds.Single(s => s.ClipName == "lets_play");
        h.RunFor(0.3);
        Assert.Equal(set * 0.316f, heard.Volume, 0.002f);
        Assert.Equal(set, music.Volume);

        // 0.3 s of the line has already run, so this covers the rest of it, the release and 0.1 s
        // to spare.
        h.RunFor(line.Length - 0.3 + AudioSystem.DuckRelease + 0.1);
        Assert.Equal(set, heard.Volume);
        Assert.Equal(set, music.Volume);
        Assert.Null(heard.StoppedAt);
    }
}
