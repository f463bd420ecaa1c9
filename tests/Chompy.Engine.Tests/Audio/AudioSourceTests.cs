/*
 * Checks how an AudioSource drives its voices: one-shots that overlap, a main voice that Play
 * restarts, playing on wake, and what deactivating, destroying or moving to another output does to
 * running sounds. The tests act on the source of an AudioFixture, let time pass by stepping the
 * host, then read the recorded sounds and the voice count. A recorded sound keeps its StartVolume
 * while its Volume follows the source, and StoppedAt is set when a sound is cut off but stays null
 * when it runs out by itself.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void One_shots_overlap_and_follow_their_sources_volume_and_mute_while_they_sound()
    {
        using var fx = new AudioFixture();
        var click = AudioFixture.Clip("click", 0.5);
        var cheer = AudioFixture.Clip("cheer", 1.0);
        fx.Host.Step();
        double started = fx.Now;

        fx.Source.PlayOneShot(click);
        fx.Source.PlayOneShot(cheer, 0.5f);

        var played = fx.Host.PlayedSounds;
        Assert.Equal(2, played.Count);
        Assert.All(played, s => Assert.Equal("Speaker", s.SourceName));
        Assert.All(played, s => Assert.True(s.OneShot));
        Assert.All(played, s => Assert.Equal(started, s.Time));
        Assert.Equal(["click", "cheer"], played.Select(s => s.ClipName));
        Assert.Equal([1f, 0.5f], played.Select(s => s.Volume));
        Assert.Equal(2, fx.Audio.VoiceCount);

        // The source's volume multiplies the scale given to PlayOneShot: 0.4 × 1 = 0.4 for the
        // click and 0.4 × 0.5 = 0.2 for the cheer. Muting brings both to 0 without losing those
        // factors, so unmuting restores the same numbers.
        fx.Source.Volume = 0.4f;
        Assert.Equal([0.4f, 0.2f], played.Select(s => s.Volume));
        fx.Source.Mute = true;
        Assert.Equal([0f, 0f], played.Select(s => s.Volume));
        fx.Source.Mute = false;
        Assert.Equal([0.4f, 0.2f], played.Select(s => s.Volume));

        // The click ends after half a second; the cheer goes on and still listens to the source.
        fx.Host.RunFor(0.6);
        Assert.Equal(1, fx.Audio.VoiceCount);
        fx.Source.Volume = 1f;
        // The finished click keeps the 0.4 it last had, while the cheer moves to 1 × 0.5. The
        // start volumes still show what was asked for at the beginning.
        Assert.Equal([0.4f, 0.5f], played.Select(s => s.Volume));
        Assert.Equal([1f, 0.5f], played.Select(s => s.StartVolume));
    }

    [Fact]
    public void Play_restarts_the_main_voice_one_shots_carry_on_and_Stop_silences_everything()
    {
        using var fx = new AudioFixture();
        fx.Source.Clip = AudioFixture.Clip("music", 2);
        fx.Source.Loop = true;

        fx.Source.Play();
        fx.Source.PlayOneShot(AudioFixture.Clip("pop", 1));
        // At 0.25 s neither the 2 s music nor the 1 s pop can have run out, so a stop time on the
        // first music entry must come from the second Play.
        fx.Host.RunFor(0.25);
        fx.Source.Play();

        var played = fx.Host.PlayedSounds;
        Assert.Equal(["music", "pop", "music"], played.Select(s => s.ClipName));
        Assert.NotNull(played[0].StoppedAt);
        Assert.Null(played[1].StoppedAt);
        Assert.True(fx.Source.IsPlaying);
        Assert.True(played[2].Loop && !played[2].OneShot);

        // Five seconds is more than two lengths of the music. The first pop runs out meanwhile, so
        // a new one is started below to give Stop a one-shot to silence beside the main voice.
        fx.Host.RunFor(5);
        Assert.True(fx.Source.IsPlaying, "a looping clip plays on past its length");

        fx.Source.PlayOneShot(AudioFixture.Clip("pop", 1));
        fx.Source.Stop();
        Assert.False(fx.Source.IsPlaying);
        Assert.Equal(0, fx.Audio.VoiceCount);
        Assert.Equal(fx.Now, played[^1].StoppedAt);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_voice_ends_after_its_clip_on_real_time_whatever_the_time_scale(float timeScale)
    {
        using var fx = new AudioFixture();
        // At scale 0 game time stands still, so the voice can end only if its length is counted on
        // unscaled time.
        fx.Host.Engine.Clock.Scale = timeScale;
        fx.Source.Clip = AudioFixture.Clip("tick", 0.5);

        fx.Source.Play();
        // The two runs bracket the clip's 0.5 s: still playing at 0.45 s, over at 0.55 s.
        fx.Host.RunFor(0.45);
        Assert.True(fx.Source.IsPlaying);
        fx.Host.RunFor(0.1);

        Assert.False(fx.Source.IsPlaying);
        Assert.Equal(0, fx.Audio.VoiceCount);
        // The voice ran out rather than being stopped, so no stop time is recorded.
        Assert.Null(fx.Host.PlayedSounds[0].StoppedAt);
    }

    /// <summary>Destroys its own object as it wakes, like a second copy of the music keeper.</summary>
    public sealed class SelfDestruct : Component
    {
        protected internal override void Awake() => SceneObject.DestroyNow();
    }

    [Theory]
    [InlineData("plays on wake", 1)]
    [InlineData("not asked to", 0)]
    [InlineData("inactive object", 0)]
    [InlineData("destroyed while its scene wakes", 0)]
    public void Play_on_wake_plays_when_the_source_comes_alive_and_only_if_it_stays(string scenario, int plays)
    {
        AudioSource? music = null;
        using var fx = new AudioFixture(() =>
        {
            var obj = new SceneObject("BgSound");
            music = obj.AddComponent<AudioSource>();
            // The clip and the flag can be set after AddComponent because objects made in the
            // builder wake once the scene is built, not while the builder runs.
            music.Clip = AudioFixture.Clip("music", 10);
            music.PlayOnWake = scenario != "not asked to";
            if (scenario == "inactive object") obj.SetActive(false);
            if (scenario == "destroyed while its scene wakes") obj.AddComponent<SelfDestruct>();
        });

        // The fixture has already loaded the scene and stepped one frame, so a source that plays
        // on wake has had its chance by now.
        Assert.Equal(plays, fx.Host.PlayedSounds.Count(s => s.ClipName == "music"));
        if (scenario != "inactive object") return;

        // Play on wake is put off, not lost, for an object that begins inactive: activating it
        // starts the clip as a main voice, not a one-shot.
        music!.SceneObject.SetActive(true);
        fx.Host.Step();
        var played = Assert.Single(fx.Host.PlayedSounds);
        Assert.Equal("BgSound", played.SourceName);
        Assert.False(played.OneShot);
    }

    [Fact]
    public void A_source_that_is_deactivated_or_destroyed_stops_its_sounds()
    {
        SceneObject? other = null;
        using var fx = new AudioFixture(() => other = new SceneObject("Other"));
        var second = other!.AddComponent<AudioSource>();
        fx.Source.PlayOneShot(AudioFixture.Clip("a", 3));
        second.PlayOneShot(AudioFixture.Clip("b", 3));
        fx.Host.Step();

        // Both clips last 3 s and have barely begun, so the stop times come from the sources going
        // away. Destroy takes effect at the end of a frame, which is why a step follows before the
        // asserts.
        fx.Source.SceneObject.SetActive(false);
        other.Destroy();
        fx.Host.Step();

        Assert.All(fx.Host.PlayedSounds, s => Assert.NotNull(s.StoppedAt));
        Assert.Equal(0, fx.Audio.VoiceCount);
    }

    [Fact]
    public void A_disabled_source_or_a_missing_clip_plays_nothing_and_says_so_once()
    {
        using var fx = new AudioFixture();
        fx.Host.MarkLog();

        fx.Source.PlayOneShot(null);
        fx.Source.PlayOneShot(null);
        var disabled = new SceneObject("Off").AddComponent<AudioSource>();
        disabled.Enabled = false;
        disabled.Clip = AudioFixture.Clip("x", 1);
        // Play and PlayOneShot on a disabled source share one message, so these two calls add a
        // single log line, as do the two null clips above.
        disabled.Play();
        disabled.PlayOneShot(disabled.Clip);

        Assert.Empty(fx.Host.PlayedSounds);
        Assert.Equal(["A one-shot was asked for without a clip", "A disabled audio source was asked to play"], fx.Host.LogLines);
    }

    [Fact]
    public void Moving_to_a_new_output_starts_what_still_sounds_there_and_the_source_keeps_control()
    {
        using var fx = new AudioFixture();
        fx.Source.Clip = AudioFixture.Clip("music", 2);
        fx.Source.Loop = true;
        fx.Source.Volume = 0.5f;
        fx.Source.Play();
        fx.Source.PlayOneShot(AudioFixture.Clip("pop", 0.2));
        fx.Source.PlayOneShot(AudioFixture.Clip("cheer", 1), 0.5f);
        fx.Host.RunFor(0.5);
        // Kept from before the move, because Audio.Output refers to the new device afterwards.
        var before = (RecordingAudioOutput)fx.Audio.Output;

        var device = new RecordingAudioOutput();
        // Brings the new device to the host's current time, so the sounds started on it carry
        // fx.Now as their start time.
        device.Advance(fx.Now);
        fx.Audio.MoveTo(device);

        // The pop had already ended; the music and the cheer start again on the device, as they were.
        Assert.Equal(["music", "cheer"], device.Played.Select(s => s.ClipName));
        var music = device.Played.Single(s => s.ClipName == "music");
        var cheer = device.Played.Single(s => s.ClipName == "cheer");
        Assert.True(music.Loop && !music.OneShot);
        Assert.True(cheer.OneShot && !cheer.Loop);
        // Volumes are carried over as source volume times one-shot scale: 0.5 for the music, 0.5 ×
        // 0.5 = 0.25 for the cheer.
        Assert.Equal(0.5f, music.StartVolume);
        Assert.Equal(0.25f, cheer.StartVolume);
        Assert.All(device.Played, s => Assert.Equal(fx.Now, s.Time));
        // The pop is left out because it ran out at 0.2 s, before the move, and so has no stop
        // time.
        Assert.All(before.Played.Where(s => s.ClipName != "pop"), s => Assert.NotNull(s.StoppedAt));
        Assert.Same(device, fx.Audio.Output);
        Assert.Equal(2, fx.Audio.VoiceCount);

        // The source now steers the voices on the device.
        Assert.True(fx.Source.IsPlaying);
        fx.Source.Volume = 1f;
        Assert.Equal([1f, 0.5f], new[] { music.Volume, cheer.Volume });
        fx.Source.Stop();
        Assert.NotNull(music.StoppedAt);
        Assert.NotNull(cheer.StoppedAt);
        Assert.Equal(0, fx.Audio.VoiceCount);
    }
}
