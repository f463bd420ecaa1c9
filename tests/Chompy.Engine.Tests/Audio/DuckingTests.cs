/*
 * Checks that music marked DucksUnderVoices is turned down while a clip marked IsVoice can be
 * heard, and comes back afterwards. A Stage starts looping music on one source and speaks lines
 * through the fixture's speaker; Run then steps the host and samples the heard volume, which
 * Between cuts into time windows for the asserts. The duck gain is applied on the way to the
 * output, so the music's own Volume property must stay as the test set it.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Audio;

public class DuckingTests
{
    /// <summary>
    /// Turns decibels into an amplitude factor, 10^(dB/20). A depth of -10 dB gives 10^-0.5, about
    /// 0.316, the figure the first test pins down.
    /// </summary>
    private static readonly float Ducked = MathF.Pow(10f, AudioSystem.DuckDepthDb / 20f);
    /// <summary>
    /// Windows are narrowed by one or two frames at their edges, since a line's start, its end and
    /// the gain's steps fall on frame boundaries.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>Looping music that ducks under voices on "Music", and the fixture's "Speaker" for the lines.</summary>
    private sealed class Stage : IDisposable
    {
        public Stage(float musicVolume = 1f)
        {
            SceneObject? music = null;
            Fx = new AudioFixture(() => music = new SceneObject("Music"));
            Music = music!.AddComponent<AudioSource>();
            Music.Clip = AudioFixture.Clip("music", 5);
            Music.Loop = true;
            Music.DucksUnderVoices = true;
            Music.Volume = musicVolume;
            Music.Play();
            // Lets a frame pass so that the music is already sounding when a test speaks its first
            // line.
            Fx.Host.Step();
        }

        public AudioFixture Fx { get; }

        public AudioSource Music { get; }

        /// <summary>What the output was last asked to play the music at.</summary>
        public float Heard => Fx.Host.PlayedSounds.Last(s => s.ClipName == "music").Volume;

        /// <summary>Starts a spoken line on the speaker; the unscaled time it started at.</summary>
        public double Say(double seconds, string name = "line")
        {
            var line = AudioFixture.Clip(name, seconds);
            line.IsVoice = true;
            Fx.Source.PlayOneShot(line);
            return Fx.Now;
        }

        /// <summary>Frame by frame: the time since <paramref name="from"/>, what the music is heard at, and its volume property.</summary>
        public List<(double T, float Heard, float Volume)> Run(double seconds, double from)
        {
            var samples = new List<(double, float, float)>();
            // Rounds up, so the samples cover at least the time asked for.
            int frames = (int)Math.Ceiling(seconds / Frame);
            for (int i = 0; i < frames; i++)
            {
                // Steps before sampling, so the first sample is one frame after the run began, not
                // at its start.
                Fx.Host.Step();
                samples.Add((Fx.Now - from, Heard, Music.Volume));
            }
            return samples;
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Both ends are inclusive, and times count from the moment given to Run.
    /// </summary>
    private static IEnumerable<float> Between(List<(double T, float Heard, float Volume)> samples, double from, double to)
        => samples.Where(s => s.T >= from && s.T <= to).Select(s => s.Heard);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_line_ducks_the_music_ten_decibels_on_real_time_and_it_comes_back_after(float timeScale)
    {
        using var stage = new Stage();
        stage.Fx.Host.Engine.Clock.Scale = timeScale;
        Assert.Equal(1f, stage.Heard);

        double start = stage.Say(1.0);
        // Covers the 1.0 s line, the 0.4 s release and about 0.2 s of settled music after it.
        var samples = stage.Run(1.6, start);

        // Down over 0.15 s, not at once, and never below the depth.
        var attack = Between(samples, 0, AudioSystem.DuckAttack).ToList();
        // One frame in, the gain must have left 1 but still be well above the full depth, which
        // rules out a sudden drop.
        Assert.InRange(attack[0], Ducked + 0.05f, 0.99f);
        // Equal to its own descending sort means the volume never rises during the attack; the
        // release is checked the same way in ascending order.
        Assert.Equal(attack.OrderByDescending(v => v), attack);
        Assert.All(Between(samples, AudioSystem.DuckAttack + 2 * Frame, 1.0 - Frame), v => Assert.Equal(Ducked, v, 0.001f));
        Assert.Equal(0.316f, Ducked, 0.001f);

        // Back over 0.4 s after the line ends, then exactly as set.
        var release = Between(samples, 1.0 + 2 * Frame, 1.0 + AudioSystem.DuckRelease - 2 * Frame).ToList();
        // Assert.All passes on an empty list, so this makes sure the release window really holds
        // samples.
        Assert.NotEmpty(release);
        Assert.All(release, v => Assert.InRange(v, Ducked + 0.01f, 0.99f));
        Assert.Equal(release.Order(), release);
        // Compared without a tolerance: the gain has to land on exactly 1, not merely close to it.
        Assert.All(Between(samples, 1.0 + AudioSystem.DuckRelease + 2 * Frame, 2), v => Assert.Equal(1f, v));
        Assert.Equal(1f, stage.Fx.Audio.DuckGain);

        // The game sees the volume it set the whole time, and the music never stopped.
        Assert.All(samples, s => Assert.Equal(1f, s.Volume));
        Assert.True(stage.Music.IsPlaying);
        // A single music entry shows that ducking changes the running voice instead of starting
        // another.
        Assert.Single(stage.Fx.Host.PlayedSounds, s => s.ClipName == "music");
    }

    [Fact]
    public void Overlapping_lines_keep_the_music_down_until_the_last_one_ends()
    {
        using var stage = new Stage();
        double start = stage.Say(1.0, "well done");
        var first = stage.Run(0.6, start);
        stage.Say(1.0, "yay");
        // Measured from the first line's start, so both runs share one time axis. The second line
        // begins at 0.6 s and ends at 1.6 s; the music must therefore stay down past 1.0 s, where
        // the first line ends.
        first.AddRange(stage.Run(1.6, start));

        Assert.All(Between(first, AudioSystem.DuckAttack + 2 * Frame, 1.6 - Frame), v => Assert.Equal(Ducked, v, 0.001f));
        Assert.All(Between(first, 1.6 + 2 * Frame, 1.6 + AudioSystem.DuckRelease - 2 * Frame), v => Assert.InRange(v, Ducked + 0.01f, 0.99f));
        Assert.All(Between(first, 1.6 + AudioSystem.DuckRelease + 2 * Frame, 3), v => Assert.Equal(1f, v));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Ducking_scales_what_the_music_is_set_to_and_music_at_zero_stays_silent(float volume)
    {
        using var stage = new Stage(volume);
        double start = stage.Say(1.0);
        var samples = stage.Run(0.5, start);

        Assert.All(samples, s => Assert.Equal(volume, s.Volume));
        // At volume 0.5 the ducked level is 0.5 × 0.316, about 0.158; at 0 the product stays 0.
        Assert.All(Between(samples, AudioSystem.DuckAttack + 2 * Frame, 0.5), v => Assert.Equal(volume * Ducked, v, 0.001f));
        if (volume == 0f) Assert.All(samples, s => Assert.Equal(0f, s.Heard));

        // The switch turned on under a line: heard ducked at once, and whole when the line is over.
        stage.Music.Volume = 1f;
        Assert.Equal(1f, stage.Music.Volume);
        Assert.Equal(Ducked, stage.Heard, 0.001f);
        stage.Fx.Host.RunFor(0.5 + AudioSystem.DuckRelease + 2 * Frame);
        Assert.Equal(1f, stage.Heard);

        // And turned off under a line: silent, and still silent after it.
        stage.Say(0.5);
        stage.Fx.Host.RunFor(0.3);
        stage.Music.Volume = 0f;
        Assert.Equal(0f, stage.Heard);
        stage.Fx.Host.RunFor(1);
        Assert.Equal(0f, stage.Heard);
    }

    [Theory]
    [InlineData("a spoken line", true, 1f, false, true)]
    [InlineData("an effect", false, 1f, false, false)]
    [InlineData("a line on a source at volume 0", true, 0f, false, false)]
    [InlineData("a line on a muted source", true, 1f, true, false)]
    public void Only_a_line_that_is_heard_ducks_the_music_and_nothing_else_is_ducked(string what, bool voice, float speakerVolume, bool muted, bool ducks)
    {
        using var stage = new Stage();
        stage.Fx.Source.Volume = speakerVolume;
        stage.Fx.Source.Mute = muted;
        var clip = AudioFixture.Clip(what, 1.0);
        clip.IsVoice = voice;
        stage.Fx.Source.PlayOneShot(clip);
        // A second sound on the speaker, which does not duck under voices: it must keep the
        // speaker's level even while a line is sounding.
        var click = AudioFixture.Clip("click", 1.0);
        stage.Fx.Source.PlayOneShot(click);

        stage.Fx.Host.RunFor(0.5);

        Assert.Equal(ducks ? Ducked : 1f, stage.Heard, 0.001f);
        // Neither speaker sound was given a scale of its own, so both are expected at the source's
        // volume, or 0 when muted.
        float speaker = muted ? 0f : speakerVolume;
        Assert.All(stage.Fx.Host.PlayedSounds.Where(s => s.SourceName == "Speaker"), s => Assert.Equal(speaker, s.Volume));
    }

    [Fact]
    public void Music_started_or_moved_under_a_line_starts_ducked_and_a_line_cut_short_lets_go()
    {
        using var stage = new Stage();
        stage.Say(3.0);
        stage.Fx.Host.RunFor(0.5);

        // Restarting adds a second music entry, and Heard reads the latest one, so this looks at
        // the new voice.
        stage.Music.Play();
        Assert.Equal(2, stage.Fx.Host.PlayedSounds.Count(s => s.ClipName == "music"));
        Assert.Equal(Ducked, stage.Heard, 0.001f);

        var device = new RecordingAudioOutput();
        stage.Fx.Audio.MoveTo(device);
        // StartVolume shows the music was ducked from its first moment on the device, not faded
        // down after starting at full volume.
        Assert.Equal(Ducked, device.Played.Single(s => s.ClipName == "music").StartVolume, 0.001f);

        // Cuts the line at about 0.5 s of its 3 s. Waiting just the release time is enough only if
        // the duck follows the voice that sounds, not the clip's planned length.
        stage.Fx.Source.Stop();
        stage.Fx.Host.RunFor(AudioSystem.DuckRelease + 2 * Frame);
        Assert.Equal(1f, device.Played.Single(s => s.ClipName == "music").Volume);
    }
}
