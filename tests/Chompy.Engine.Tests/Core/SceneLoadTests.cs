/*
 * Checks how scenes replace one another: a load asked for in Update waits for the end of the
 * frame, kept objects outlive it, and an unknown scene leads to scene 0 when there is one. Small
 * components ask for the loads from inside the frame loop, and the tests step the host and look at
 * the active scene, the surviving objects and the log. The fixture's builders become "First" at
 * index 0 and "Second" at index 1; the test without a scene 0 makes its own registry.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>A service that keeps the first of its kind across scenes and destroys any later one at once.</summary>
    public sealed class Service : Component
    {
        /// <summary>
        /// Static, so it outlives scenes and engines. The test must clear it before the fixture is
        /// made, because Awake already runs while the scene is built.
        /// </summary>
        public static Service? Instance;
        public static int Destroyed;

        protected internal override void Awake()
        {
            if (Instance is null)
            {
                Instance = this;
                SceneObject.KeepAcrossScenes();
            }
            else
            {
                // Runs inside Awake of the later copy, whose OnDestroy then raises Destroyed;
                // Instance keeps pointing at the first service.
                SceneObject.DestroyNow();
            }
        }

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Asks for Target during Update of the chosen frame, then notes whether LateUpdate still ran
    /// in that same frame, which shows that the load did not cut the frame short.
    /// </summary>
    public sealed class LoadOnFrame : Component
    {
        /// <summary>
        /// The first step is frame 1, so the default 0 matches no step and a test must set a frame
        /// to get a load.
        /// </summary>
        public long Frame;
        public string Target = "Second";
        public bool RanLateUpdateAfterLoad;

        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Scenes.Load(Target);
        }

        protected internal override void LateUpdate()
        {
            if (Time.FrameCount == Frame) RanLateUpdateAfterLoad = true;
        }
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_the_new_scene_starts_next_frame()
    {
        LoadOnFrame loader = null!;
        using var fx = new EngineFixture(
            () => loader = new SceneObject("Loader").AddComponent<LoadOnFrame>(),
            () => new SceneObject("New").AddComponent<Recorder>().Label = "N");
        loader.Frame = 2;
        fx.Host.Step(1);
        Assert.Equal("First", fx.Host.Scene!.Name);

        fx.Host.Step(1);
        Assert.True(loader.RanLateUpdateAfterLoad);
        // The test still holds the C# reference; IsAlive tells whether the engine counts the
        // object as existing.
        Assert.False(loader.IsAlive());
        Assert.Equal("Second", fx.Host.Scene!.Name);
        // Built and woken at the end of frame 2, started at the beginning of frame 3.
        Assert.Equal(["N.Awake@2", "N.OnEnable@2"], EngineFixture.Of("N"));
        fx.Host.Step(1);
        Assert.Equal("N.Start@3", EngineFixture.Of("N")[2]);
    }

    [Fact]
    public void Kept_objects_survive_loads_and_a_later_copy_is_destroyed_at_once()
    {
        Service.Instance = null;
        Service.Destroyed = 0;
        LoadOnFrame loader = null!;
        using var fx = new EngineFixture(() =>
        {
            var root = new SceneObject("ServiceRoot");
            root.AddComponent<Service>();
            // The child never asks to be kept itself. It survives because it hangs under the root
            // that does.
            new SceneObject("Child", root.Transform);
            loader = new SceneObject("Loader").AddComponent<LoadOnFrame>();
            // The builder runs twice here, and its second pass makes a new loader that also has
            // Frame 1. Update of frame 1 is over by then, so no second load follows.
            loader.Frame = 1;
            loader.Target = "First";
        });
        var first = Service.Instance!;
        fx.Host.Step(1);

        // The first scene was built again: its new service saw an instance and went at once.
        Assert.Same(first, Service.Instance);
        Assert.Equal(1, Service.Destroyed);
        Assert.True(first.IsAlive());
        Assert.True(fx.Host.Get("Child").IsAlive());
        Assert.Single(fx.Engine.Objects, o => o.Name == "ServiceRoot" && !o.IsDestroyed);
        Service.Instance = null;
    }

    /// <summary>Asks for a scene, by index when the text is a number, on every frame.</summary>
    public sealed class LoadEachFrame : Component
    {
        public string Target = "";

        protected internal override void Update()
        {
            // The invariant parse accepts a leading minus, so "-1" goes to the overload that takes
            // an index, while "Nowhere" fails to parse and is looked up by name.
            if (int.TryParse(Target, System.Globalization.CultureInfo.InvariantCulture, out var index)) Scenes.Load(index);
            else Scenes.Load(Target);
        }
    }

    [Theory]
    [InlineData("Nowhere", "Scene not found: \"Nowhere\"; loading scene 0 \"First\" instead")]
    [InlineData("42", "Scene not found: build index 42; loading scene 0 \"First\" instead")]
    [InlineData("-1", "Scene not found: build index -1; loading scene 0 \"First\" instead")]
    public void Loading_an_unknown_scene_logs_an_error_and_goes_to_scene_0(string asked, string error)
    {
        int firstBuilds = 0;
        using var fx = new EngineFixture(() => { firstBuilds++; new SceneObject("FirstRoot"); },
            () => new SceneObject("Loader").AddComponent<LoadEachFrame>().Target = asked);
        fx.Host.Load(1);
        fx.Host.Step(1);
        Assert.Equal("First", fx.Host.Scene!.Name);
        // One build came from the fixture and one from the fallback; loading scene 1 directly adds
        // none.
        Assert.Equal(2, firstBuilds);
        // Exactly one entry is expected although the component asks on every frame: the fallback
        // replaces its scene at the end of the first frame, and the component goes with it.
        var logged = Assert.Single(Log.Entries, e => e.Message.StartsWith("Scene not found", StringComparison.Ordinal));
        Assert.Equal(new LogEntry(LogLevel.Error, error), logged);
    }

    [Fact]
    public void Without_a_scene_0_an_unknown_load_logs_and_keeps_playing()
    {
        // The only scene sits at index 3, so there is no scene 0 to fall back to.
        var registry = new SceneRegistry().Add(3, "Only", () => new SceneObject("Loader").AddComponent<LoadEachFrame>().Target = "Nowhere");
        using var host = new HeadlessHost(registry);
        host.Load(3);
        host.Step(2);
        Assert.Equal("Only", host.Scene!.Name);
        Assert.True(host.Find("Loader").IsAlive());
        // The loader stays alive and asks again in the second frame, hence two equal lines. They
        // lack the part about loading scene 0 instead.
        Assert.Equal(["Scene not found: \"Nowhere\"", "Scene not found: \"Nowhere\""], host.LogLines);
    }

    [Fact]
    public void A_destroyed_object_reads_as_absent()
    {
        SceneObject? o = null;
        using var fx = new EngineFixture(() => o = new SceneObject("Gone"));
        Assert.True(o.IsAlive());
        o!.Destroy();
        // Destroy only marks the object for removal: it still reads as alive until the next step
        // has run.
        Assert.True(o.IsAlive());
        fx.Host.Step(1);
        Assert.False(o.IsAlive());
        Assert.Null(SceneObject.Find("Gone"));
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Assert.False(((SceneObject?)null).IsAlive());
    }
}
