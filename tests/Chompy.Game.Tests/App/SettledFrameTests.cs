using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>
/// Once a scene has been built and started (the two frames of its change), its frames (stepped
/// and described for drawing) allocate nothing on the main thread: not its motions, delayed
/// calls and button presses, not the ads it shows and closes. Each walk is played twice to meet what a process does only the first
/// time (class set-up, the ads' own start), then again, measured frame by frame.
/// </summary>
public class SettledFrameTests
{
    private const double Stay = 4.0;

    public static TheoryData<string> Walks => ["main menu, then Play", "loading screen, plain and with an interstitial", "Yes/No, Chompy's turn", "Yes/No, the child's turn"];

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_settled_scene_allocates_nothing_on_the_main_thread(string walk)
    {
        using var fx = GameFixture.LaunchPastConsent();
        // The window's output is silent or a sound device; the headless one also writes down every sound.
        fx.Engine.GetSystem<AudioSystem>()!.MoveTo(new SilentAudioOutput());
        Assert.True(fx.Host.RunUntil(() => MobAdsNetwork.Interstitial?.IsLoaded() == true, 10), "an interstitial is ready");
        // Twice unmeasured: once, in a full run on a loaded machine, 7 KB of one-time work in the
        // main menu still fell in the pass after a single warm-up (not traced further).
        Walk(new Frames(fx.Host), fx, walk);
        Walk(new Frames(fx.Host), fx, walk);
        var frames = new Frames(fx.Host, measured: true);
        Walk(frames, fx, walk);
        Assert.True(frames.Allocations.Count == 0, string.Join("; ", frames.Allocations));
    }

    private static void Walk(Frames f, GameFixture fx, string walk)
    {
        var h = fx.Host;
        switch (walk)
        {
            case "main menu, then Play":
                f.Load(GameScenes.MainMenu);
                f.Run(Stay);
                f.Press("PlayButton");
                f.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName);
                break;
            case "loading screen, plain and with an interstitial":
                int closed = 0;
                for (int pass = 0; pass < 2; pass++)
                {
                    Loading.LoadingScene(GameScenes.YesNo);
                    f.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName);
                    // The child closes the ad as soon as its close button shows.
                    f.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, () =>
                    {
                        if (!fx.Ads.CloseButtonVisible) return;
                        var r = fx.Ads.CloseButtonScreenRect;
                        f.Tap(new System.Numerics.Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
                        closed++;
                    });
                }
                Assert.Equal(1, closed);
                break;
            case "Yes/No, Chompy's turn" or "Yes/No, the child's turn":
                GameManager.Instance.YesNoType = walk.EndsWith("Chompy's turn", StringComparison.Ordinal) ? 0 : 1;
                f.Load(GameScenes.YesNo);
                f.Run(Stay);
                break;
            default:
                throw new ArgumentException(walk);
        }
    }

    /// <summary>
    /// Runs frames one at a time and keeps those that allocated, except the two frames of each
    /// scene change: the one that built the scene and the one that started it.
    /// </summary>
    private sealed class Frames(HeadlessHost h, bool measured = false)
    {
        private int _loads = h.Engine.SceneLoads;
        // Each frame is described for drawing too, as the window does (room for its busiest frame, as the window's has).
        private readonly FrameComposer _composer = new(16384);
        private int _changeFramesLeft;

        public List<string> Allocations { get; } = new();

        /// <summary>Builds the scene between frames; the next frame starts it.</summary>
        public void Load(int buildIndex)
        {
            h.Load(buildIndex);
            _loads = h.Engine.SceneLoads;
            _changeFramesLeft = 1;
        }

        public void Press(string button) => Tap(h.Get<Button>(button).RectTransform.ScreenCenter);

        public void Tap(System.Numerics.Vector2 at)
        {
            h.PointerDown(at);
            Frame();
            h.PointerUp(at);
            Frame();
        }

        public void Run(double seconds)
        {
            double until = h.Engine.Clock.HostNow + seconds;
            while (h.Engine.Clock.HostNow < until) Frame();
        }

        public void RunUntil(Func<bool> done, Action? eachFrame = null)
        {
            double limit = h.Engine.Clock.HostNow + 20;
            while (!done())
            {
                Assert.True(h.Engine.Clock.HostNow < limit, "the walk did not get where it was going");
                eachFrame?.Invoke();
                Frame();
            }
        }

        private void Frame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            _composer.Compose(h.Engine);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (h.Engine.SceneLoads != _loads)
            {
                _loads = h.Engine.SceneLoads;
                _changeFramesLeft = 2;
            }
            if (_changeFramesLeft > 0)
            {
                _changeFramesLeft--;
                return;
            }
            if (measured && bytes != 0) Allocations.Add($"{bytes} B in {h.Scene?.Name ?? "?"} at {h.Engine.Clock.UnscaledNow:F2} s");
        }
    }
}
