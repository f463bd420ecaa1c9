/*
 * Checks that a full-screen ad stops the game's time, scene loads, sounds and back key, and that
 * they go on properly once it closes. Probe, SystemSteps and BackCounter are planted in the engine
 * to count what the game gets to run or see. A typical test loads an ad, shows it, lets host time
 * pass, closes it and compares the counts from before, during and after. The last test checks the
 * close button's geometry from the drawn vertices.
 */
using System.Collections;
using System.Numerics;
using Chompy.Engine;
using Chompy.Engine.Tests.Audio;

namespace Chompy.Engine.Tests.Ads;

public sealed class AdPauseTests
{
    /// <summary>Everything of the game that moves with time, with the game time at which each wait ended.</summary>
    public sealed class Probe : Component
    {
        public int Starts, Updates, LateUpdates, Frames;
        /// <summary>
        /// Null until the wait in question ends, so a test can tell a wait still running from one
        /// that is over.
        /// </summary>
        public double? ScaledWaitAt, RealWaitAt, CalledAt;
        public float Scaled, Unscaled;
        /// <summary>
        /// Set by a test to have the ad shown in the middle of a frame, from inside the next
        /// Update.
        /// </summary>
        public Ad? ShowInUpdate;

        protected internal override void Start()
        {
            Starts++;
            StartRoutine(CountFrames());
            StartRoutine(AfterScaled());
            StartRoutine(AfterReal());
            CallLater(nameof(Called), 2f);
            // One unit per second, so a value reads as the seconds the tween has run.
            Tween.To(() => Scaled, v => Scaled = v, 100f, 100f).Ease(Ease.Linear);
            // Ignores the time scale, but it must still stop behind an ad, which holds the
            // unscaled clock as well.
            Tween.To(() => Unscaled, v => Unscaled = v, 100f, 100f).Ease(Ease.Linear).Unscaled();
        }

        protected internal override void Update()
        {
            Updates++;
            if (ShowInUpdate is { } ad)
            {
                // Cleared before the show, so later updates do not show the ad again.
                ShowInUpdate = null;
                AdHarness.Show(ad);
            }
        }

        protected internal override void LateUpdate() => LateUpdates++;

        private IEnumerator CountFrames()
        {
            // Counts one per frame for as long as the engine resumes it, so a frozen count proves
            // that routines are not run behind the ad.
            while (true)
            {
                Frames++;
                yield return null;
            }
        }

        private IEnumerator AfterScaled()
        {
            yield return Wait.Seconds(2);
            ScaledWaitAt = Time.Now;
        }

        private IEnumerator AfterReal()
        {
            yield return Wait.RealSeconds(2);
            // Stamped with the unscaled clock, the one this wait is measured by.
            RealWaitAt = Time.UnscaledNow;
        }

        public void Called() => CalledAt = Time.Now;
    }

    /// <summary>
    /// Counts the engine's calls to its systems, to show that a paused frame leaves out their
    /// begin, fixed and end steps yet still tells them of the pause.
    /// </summary>
    private sealed class SystemSteps : IEngineSystem
    {
        public int Begins, FixedSteps, Ends;
        public readonly List<bool> PauseChanges = new();

        public void BeginFrame(Engine engine) => Begins++;
        public void FixedStep(Engine engine, float fixedDelta) => FixedSteps++;
        public void EndFrame(Engine engine) => Ends++;
        public void AppPauseChanged(Engine engine, bool paused) => PauseChanges.Add(paused);
    }

    /// <summary>
    /// Counts what the game sees of the back key. Presses and releases are kept apart, so that a
    /// release without its press is noticed as well.
    /// </summary>
    public sealed class BackCounter : Component
    {
        public int Downs, Releases;

        protected internal override void Update()
        {
            if (Keys.BackDown) Downs++;
            if (Keys.BackReleased) Releases++;
        }
    }

    /// <summary>
    /// Puts the counters, wait times, tweens and clocks into one string, so that a single
    /// comparison covers them all and a failure prints both states. A wait that has not ended
    /// prints as nothing.
    /// </summary>
    private static string StateOf(Probe p, Engine e, SystemSteps s) =>
        $"starts {p.Starts} updates {p.Updates} late {p.LateUpdates} frames {p.Frames} scaled {p.ScaledWaitAt} real {p.RealWaitAt} " +
        $"called {p.CalledAt} tweens {p.Scaled} {p.Unscaled} now {e.Clock.Now} unscaled {e.Clock.UnscaledNow} " +
        $"systems {s.Begins} {s.FixedSteps} {s.Ends}";

    public static TheoryData<AdKind, double, string[]> WatchCases => new()
    {
        { AdKind.Interstitial, 3, new[] { "Loaded", "Opening", "Closed" } },
        // Watched to its end: the reward arrives while the game still stands still.
        { AdKind.Rewarded, AdNetwork.RewardedVideoSeconds + 0.5, new[] { "Loaded", "Opening", "UserEarnedReward", "Closed" } },
    };

    [Theory]
    [MemberData(nameof(WatchCases))]
    public void The_game_stands_still_behind_a_full_screen_ad_and_goes_on_where_it_was(AdKind kind, double watch, string[] expected)
    {
        Probe probe = null!;
        // The scene's builder fills in probe when the harness loads the scene, which is why it
        // starts as a null the compiler is told to accept.
        using var h = new AdHarness(build: () => probe = new SceneObject("Probe").AddComponent<Probe>());
        var steps = h.Engine.AddSystem(new SystemSteps());
        var ad = AdHarness.Create(kind);
        var events = AdEventLog.Watch(ad);
        // How the game hears of an ad: from the delivery thread onto the main thread's queue.
        var heard = new List<string>();
        Probe? lateComer = null;
        // Ad handlers run on the delivery thread, so the work is posted to the main thread. The
        // expected texts say "paused True", so the queue has to be emptied in paused frames too.
        void Hear(string name) => h.Engine.MainThread.Post(() =>
        {
            heard.Add($"{name} paused {h.Engine.AppPaused} at {h.Engine.Clock.Now}");
            // An object created behind the ad: its Start has to wait for the first frame after the
            // close.
            if (name == "Opening") lateComer = new SceneObject("LateComer").AddComponent<Probe>();
        });
        ad.Opening += (_, _) => Hear("Opening");
        if (ad is RewardedAd rewarded) rewarded.UserEarnedReward += (_, _) => Hear("Reward");

        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        // The two-second waits must still be running when the ad comes up, or it would not
        // interrupt them; a load takes about a second at most.
        Assert.Null(probe.ScaledWaitAt);

        // Shown from Update: the rest of that frame still runs; the pause starts with the next one.
        probe.ShowInUpdate = ad;
        h.Host.Step();
        Assert.True(h.Ads.FullScreenShowing);
        Assert.False(h.Engine.AppPaused);
        // Equal counts show that the frame in which the ad was shown went on to its LateUpdate.
        Assert.Equal(probe.Updates, probe.LateUpdates);
        h.Host.Step();
        Assert.True(h.Engine.AppPaused);
        // Taken after the first paused frame; from here until the ad is closed nothing in the
        // snapshot may change.
        double frozen = h.Engine.Clock.Now;
        var before = StateOf(probe, h.Engine, steps);
        double hostBefore = h.Engine.Clock.HostNow;

        h.Host.RunFor(watch);
        Assert.True(h.Engine.AppPaused);
        Assert.Equal(before, StateOf(probe, h.Engine, steps));
        // The host clock goes on through the pause, which shows that frames really ran behind the
        // ad. The small margin is for rounding when frame times are added up.
        Assert.True(h.Engine.Clock.HostNow - hostBefore >= watch - 1e-9);
        Assert.Equal(0, lateComer!.Starts);

        // The click's release closes it in a frame that still stands still; the next one goes on.
        Assert.True(h.Host.CloseAd());
        Assert.Equal(before, StateOf(probe, h.Engine, steps));
        h.Host.Step();
        Assert.False(h.Engine.AppPaused);
        Assert.Equal(1, lateComer.Starts);
        Assert.Equal(probe.Updates, probe.LateUpdates);

        h.Host.RunFor(1.5);
        // The waits began in the first frame, at 1/60 s, so they can end at 2.0167 s at the
        // earliest; the upper limit of 2.0417 s leaves one and a half frames more.
        var now = h.Engine.Clock;
        // Each wait, begun in the first frame, ended two seconds of game time later, the ad's time left out.
        foreach (var at in new[] { probe.ScaledWaitAt, probe.RealWaitAt, probe.CalledAt })
            Assert.InRange(at!.Value, 2 + 1 / 60.0 - 1e-6, 2 + 2.5 / 60);
        // At one unit per second the tween should read as the clock does, less the frame or two
        // before it began; had it run behind the ad, it would be ahead by the watch time.
        Assert.InRange(probe.Scaled, now.Now - 2.5 / 60, now.Now);
        Assert.InRange(probe.Unscaled, now.UnscaledNow - 2.5 / 60, now.UnscaledNow);
        // The host clock is ahead by the time the game stood still, which is at least the time
        // watched.
        Assert.True(now.HostNow - now.UnscaledNow >= watch);
        // Fixed steps must match game time to within a step or two. If the ad's time were caught
        // up after the close, the count would be too high by about the watch time divided by
        // FixedDelta.
        Assert.InRange(steps.FixedSteps, (int)(now.Now / Time.FixedDelta) - 2, (int)(now.Now / Time.FixedDelta) + 1);
        Assert.Equal(new[] { true, false }, steps.PauseChanges);

        Assert.Equal(expected, events.Names);
        // Both events carry the frozen time, since the game clock does not move between the
        // opening and the reward.
        var heardExpected = new List<string> { $"Opening paused True at {frozen}" };
        if (kind == AdKind.Rewarded) heardExpected.Add($"Reward paused True at {frozen}");
        Assert.Equal(heardExpected, heard);
    }

    [Fact]
    public void A_scene_load_asked_for_behind_the_ad_waits_until_it_closes()
    {
        using var h = new AdHarness();
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        // The request reaches the main thread in a frame that is already paused, so it has to be
        // kept for later.
        ad.Opening += (_, _) => h.Engine.MainThread.Post(() => Scenes.Load(1));
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        h.Host.RunFor(2);
        Assert.True(Scenes.LoadPending);
        Assert.Equal("Empty", h.Host.Scene!.Name);

        Assert.True(h.Host.CloseAd());
        // The frame that closes the ad is still a paused one, so the old scene stays for one more
        // step.
        Assert.Equal("Empty", h.Host.Scene!.Name);
        h.Host.Step();
        Assert.Equal("Second", h.Host.Scene!.Name);
    }

    [Fact]
    public void Sounds_hold_behind_the_ad_and_go_on_from_where_they_were()
    {
        AudioSource speaker = null!, music = null!;
        using var h = new AdHarness(build: () =>
        {
            speaker = new SceneObject("Speaker").AddComponent<AudioSource>();
            music = new SceneObject("Music").AddComponent<AudioSource>();
        });
        // The headless host plays into a recording output, which notes whether each sound is
        // paused and when it was stopped.
        var output = (RecordingAudioOutput)h.Engine.GetSystem<AudioSystem>()!.Output;
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));

        // The tune loops and so holds one voice throughout; the one-second clip holds the other
        // and is the one that can run out.
        music.Clip = AudioFixture.Clip("tune", 2);
        music.Loop = true;
        music.Play();
        speaker.PlayOneShot(AudioFixture.Clip("one-second", 1));
        h.Host.RunFor(0.5);
        ad.Show();
        // Two frames, because the pause may take hold only in the frame after the show.
        h.Host.Step(2);
        Assert.All(output.Played, p => Assert.True(p.Paused, p.ClipName));

        // Longer than what is left of the one-second clip, so a sound that ran on behind the ad
        // would have lost its voice by the check below.
        h.Host.RunFor(3);
        Assert.True(h.Host.CloseAd());
        h.Host.Step();
        Assert.All(output.Played, p => Assert.False(p.Paused, p.ClipName));
        Assert.Equal(2, h.Engine.GetSystem<AudioSystem>()!.VoiceCount);

        // Half a second of the clip was left when the ad came up, and it is played out now.
        h.Host.RunFor(0.45);
        Assert.Equal(2, h.Engine.GetSystem<AudioSystem>()!.VoiceCount);
        // 0.5 s before the ad and 0.45 s after it stay short of the clip's one second; this 0.1 s
        // takes it past the end, leaving the tune's voice.
        h.Host.RunFor(0.1);
        Assert.Equal(1, h.Engine.GetSystem<AudioSystem>()!.VoiceCount);
        Assert.True(music.IsPlaying);
        // The one-shot ended by running out, and the ad held both sounds by pausing them; neither
        // was stopped.
        Assert.All(output.Played, p => Assert.Null(p.StoppedAt));
    }

    // Seconds after the show at which the back key goes down and comes up (the same for a press
    // and release between two frames); the close button shows after one second, the reward at five.
    public static TheoryData<AdKind, double, double, string[]> EscapeCases => new()
    {
        { AdKind.Interstitial, 0.5, 0.6, new[] { "Loaded", "Opening" } },
        { AdKind.Interstitial, 0.5, 1.5, new[] { "Loaded", "Opening" } },
        { AdKind.Interstitial, 1.2, 1.3, new[] { "Loaded", "Opening", "Closed" } },
        { AdKind.Interstitial, 1.2, 1.2, new[] { "Loaded", "Opening", "Closed" } },
        { AdKind.Rewarded, 0.5, 0.6, new[] { "Loaded", "Opening" } },
        // Closed early with the back key, as with the button: no reward.
        { AdKind.Rewarded, 1.2, 1.3, new[] { "Loaded", "Opening", "Closed" } },
        { AdKind.Rewarded, 5.2, 5.3, new[] { "Loaded", "Opening", "UserEarnedReward", "Closed" } },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void The_back_key_closes_an_ad_once_its_close_button_shows_and_the_game_never_sees_that_press(
        AdKind kind, double down, double up, string[] expected)
    {
        BackCounter keys = null!;
        using var h = new AdHarness(build: () => keys = new SceneObject("Keys").AddComponent<BackCounter>());
        var ad = AdHarness.Create(kind);
        var events = AdEventLog.Watch(ad);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        AdHarness.Show(ad);
        // Opens the ad, so that the times of the case count from here.
        h.Host.Step();

        h.Host.RunFor(down);
        h.Engine.Input.FeedBack(true);
        // When both times are equal no frame runs in between, so the press and the release reach
        // the same frame.
        if (up > down)
        {
            h.Host.Step();
            // In the case of 0.5 and 1.5 the key is held while the close button appears. The ad
            // stays open, because the press itself came too early.
            h.Host.RunFor(up - down);
        }
        h.Engine.Input.FeedBack(false);
        h.Host.Step();
        // Gives a closed ad time to hand back to the game, where a press or release that slipped
        // through would be counted.
        h.Host.RunFor(0.5);

        bool closes = expected[^1] == "Closed";
        Assert.Equal(expected, events.Names);
        Assert.Equal(!closes, h.Ads.FullScreenShowing);
        // With the ad still up the game stands still, so there is nothing to learn from its key
        // counts.
        if (!closes) return;
        Assert.Equal((0, 0), (keys.Downs, keys.Releases));
        // A fresh press must be counted once, which shows that the zeros above mean a swallowed
        // press and not a dead counter.
        h.Host.PressBack();
        Assert.Equal((1, 1), (keys.Downs, keys.Releases));
    }

    [Fact]
    public void A_back_key_held_behind_the_ad_is_not_let_go_into_the_game_after_it_closes()
    {
        BackCounter keys = null!;
        using var h = new AdHarness(build: () => keys = new SceneObject("Keys").AddComponent<BackCounter>());
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        h.Host.RunFor(1.2);
        // Pressed while the close button shows, but still held when the button itself closes the
        // ad.
        h.Engine.Input.FeedBack(true);
        h.Host.Step();
        Assert.True(h.Host.CloseAd());
        h.Host.RunFor(0.5);
        // The release comes half a second into the running game. Its press belonged to the ad, so
        // the game may not see it as a release either.
        h.Engine.Input.FeedBack(false);
        h.Host.RunFor(0.5);

        Assert.False(h.Ads.FullScreenShowing);
        Assert.Equal((0, 0), (keys.Downs, keys.Releases));
        h.Host.PressBack();
        Assert.Equal((1, 1), (keys.Downs, keys.Releases));
    }

    [Theory]
    [InlineData(480)]
    [InlineData(720)]
    [InlineData(960)]
    [InlineData(1080)]
    [InlineData(1440)]
    [InlineData(2160)]
    public void The_close_button_is_a_finger_wide_at_any_playfield_height_with_a_smooth_edge_and_a_press_anywhere_on_it_counts(int height)
    {
        using var h = new AdHarness();
        // A 9:16 playfield in whole pixels: 960 gives 540, and 1080 gives 607, the half pixel
        // being dropped.
        int width = height * 9 / 16;
        h.Engine.Screen.Width = width;
        h.Engine.Screen.Height = height;
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        h.Host.RunFor(0.5);
        // Drawn at half a second, before the button shows, so its command count marks where the
        // button's own commands start in the later list.
        var without = new DrawList();
        h.Ads.Draw(h.Engine, without);
        h.Host.RunFor(0.6);
        Assert.True(h.Ads.CloseButtonVisible);
        var list = new DrawList();
        h.Ads.Draw(h.Engine, list);

        var hit = AdNetwork.CloseRect(width, height);
        Assert.Equal(hit.Z, hit.W);
        // The button size is given for a playfield 960 high and grows with the height: half of it
        // at 480, one and a half times at 1440.
        Assert.True(hit.W >= AdNetwork.CloseButtonSize * height / 960f, $"{hit.W} px at {height}");
        Assert.True(hit.X >= 0 && hit.Y >= 0 && hit.X + hit.Z <= width && hit.Y + hit.W <= height);

        // The button's triangles are what the list gained when it showed.
        var centre = new Vector2(hit.X + hit.Z / 2, hit.Y + hit.W / 2);
        // Becomes the distance of the farthest vertex from the centre, which is the radius of the
        // drawn rim.
        float outer = 0;
        var edge = new List<float>();
        int solidNearEdge = 0;
        var commands = list.Commands;
        Assert.True(commands.Length > without.Count);
        for (int i = without.Count; i < commands.Length; i++)
        {
            Assert.Equal(DrawKind.Triangles, commands[i].Kind);
            for (int k = commands[i].VertexStart; k < commands[i].VertexStart + commands[i].VertexCount; k++)
            {
                var p = list.Vertices[k];
                Assert.True(p.X >= hit.X - 1e-3 && p.X <= hit.X + hit.Z + 1e-3 && p.Y >= hit.Y - 1e-3 && p.Y <= hit.Y + hit.W + 1e-3, $"{p} outside {hit}");
                outer = MathF.Max(outer, Vector2.Distance(p, centre));
            }
        }
        // A second pass, because which vertices lie on the rim is known only once the radius has
        // been found in the first.
        for (int i = without.Count; i < commands.Length; i++)
            for (int k = commands[i].VertexStart; k < commands[i].VertexStart + commands[i].VertexCount; k++)
            {
                var p = list.Vertices[k];
                float d = Vector2.Distance(p, centre);
                if (d > outer - 1e-3)
                {
                    // The very edge is fully faded: the outline is soft, not a stair of pixels.
                    Assert.Equal(0f, list.VertexColors[k].A);
                    // The direction of the rim point as seen from the centre; the sorted
                    // directions show how far apart neighbouring points are.
                    edge.Add(MathF.Atan2(p.Y - centre.Y, p.X - centre.X));
                }
                else if (d > outer - AdPainter.Feather - 1e-3 && list.VertexColors[k].A == 1f) solidNearEdge++;
            }
        // The rim has to reach the edge of the hit area, so that what is drawn and what can be
        // pressed are the same size.
        Assert.InRange(outer, hit.Z / 2 - 0.01f, hit.Z / 2 + 0.01f);
        // Some fully opaque vertices must lie within one feather of the rim, so the fade is a
        // narrow band and not spread over the whole button.
        Assert.True(solidNearEdge > 0);
        edge.Sort();
        // Starts with the gap across the wrap from the last angle back to the first. For points at
        // -π, -π/2, 0 and π/2 it is 2π - π/2 - π = π/2. The widest gap w then gives the largest
        // error, radius times 1 - cos(w/2): a radius of 20 px and 0.3 rad give about 0.22 px.
        float widest = MathF.Tau - edge[^1] + edge[0];
        for (int i = 1; i < edge.Count; i++) widest = MathF.Max(widest, edge[i] - edge[i - 1]);
        // No chord of the rim strays a quarter of a pixel from the circle.
        Assert.True(outer * (1 - MathF.Cos(widest / 2)) < 0.25f, $"{widest} rad between edge points");

        // A press near the rim of the drawn button closes the ad like one in the middle.
        var screenCentre = new Vector2(centre.X, height - centre.Y);
        // Taps take y up while the drawing has y down, hence the flipped centre; the point lies
        // 1.5 px inside the rim.
        h.Host.Tap(screenCentre + new Vector2(outer - 1.5f, 0));
        Assert.False(h.Ads.FullScreenShowing);
    }
}
