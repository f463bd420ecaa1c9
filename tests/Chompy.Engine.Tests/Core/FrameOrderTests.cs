using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Runs an action from Update of a given frame.</summary>
    public sealed class OnFrame : Component
    {
        public long Frame;
        public Action? Act;
        protected internal override void Update()
        {
            if (Time.FrameCount == Frame) Act?.Invoke();
        }
    }

    private static SceneObject Recorded(string name, string label)
    {
        var o = new SceneObject(name);
        o.AddComponent<Recorder>().Label = label;
        return o;
    }

    /// <summary>Every step recorded over the build (frame 0) and three frames, in order.</summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // A scene's objects wake when it is built (frame 0) and start at the beginning of frame 1.
        { "scene load", ["A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.LateUpdate@1", "A.Update@2", "A.LateUpdate@2", "A.Update@3", "A.LateUpdate@3"] },
        // Added during Update of frame 1: wakes at once, starts and updates from frame 2.
        { "add component", ["B.Awake@1", "B.OnEnable@1", "B.Start@2", "B.Update@2", "B.LateUpdate@2", "B.Update@3", "B.LateUpdate@3"] },
        // The template, deactivated while the scene is built, wakes with it but is never enabled; a copy made in frame 1 wakes before Copy returns.
        {
            "copy",
            ["C.Awake@0",
             "C.Awake@1", "C.OnEnable@1", "C.Start@2", "C.Update@2", "C.LateUpdate@2", "C.Update@3", "C.LateUpdate@3"]
        },
        // Deactivated in frame 1 after its Update: disabled at once, no LateUpdate; back in frame 2 without a second Start.
        {
            "deactivate",
            ["D.Awake@0", "D.OnEnable@0", "D.Start@1", "D.Update@1", "D.OnDisable@1",
             "D.OnEnable@2", "D.Update@2", "D.LateUpdate@2", "D.Update@3", "D.LateUpdate@3"]
        },
        // Destroyed in frame 1: still runs this frame, goes at the end of it.
        { "destroy", ["E.Awake@0", "E.OnEnable@0", "E.Start@1", "E.Update@1", "E.LateUpdate@1", "E.OnDisable@1", "E.OnDestroy@1"] },
        // Destroyed at once in frame 1 from an earlier component's Update: nothing more runs.
        { "destroy now", ["F.Awake@0", "F.OnEnable@0", "F.Start@1", "F.OnDisable@1", "F.OnDestroy@1"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Steps_run_in_the_documented_frames(string scenario, string[] expected)
    {
        SceneObject? template = null;
        using var fx = new EngineFixture(() =>
        {
            var driver = new SceneObject("Driver").AddComponent<OnFrame>();
            switch (scenario)
            {
                case "scene load":
                    Recorded("A", "A");
                    break;
                case "add component":
                    var host = new SceneObject("B");
                    driver.Frame = 1;
                    driver.Act = () =>
                    {
                        Recorder.NextLabel = "B";
                        host.AddComponent<Recorder>();
                    };
                    break;
                case "copy":
                    template = Recorded("Template", "C");
                    template.SetActive(false);
                    driver.Frame = 1;
                    driver.Act = () =>
                    {
                        var c = SceneObject.Copy(template!, Vector3.Zero);
                        c.SetActive(true);
                    };
                    break;
                case "deactivate":
                    var d = Recorded("D", "D");
                    var late = new SceneObject("Late").AddComponent<OnFrame>();
                    late.Frame = 1;
                    late.Act = () => d.SetActive(false);
                    driver.Frame = 2;
                    driver.Act = () => d.SetActive(true);
                    break;
                case "destroy":
                    var e = Recorded("E", "E");
                    driver.Frame = 1;
                    driver.Act = () => e.Destroy();
                    break;
                case "destroy now":
                    var f = Recorded("F", "F");
                    driver.Frame = 1;
                    driver.Act = () => f.DestroyNow();
                    break;
            }
        });
        fx.Host.Step(3);

        // The whole journal, so a step run once too often, or in a frame nobody listed, fails.
        Assert.Equal(expected, Recorder.Journal);
    }

    [Fact]
    public void One_frame_runs_start_update_sequences_tweens_late_update_in_that_order()
    {
        var order = new List<string>();
        using var fx = new EngineFixture(() => new SceneObject("P").AddComponent<Phases>().Order = order);
        fx.Host.Step(2);
        // What was begun in frame 1 (the sequence, the tween) first advances in frame 2.
        Assert.Equal(["Start", "Update", "LateUpdate", "Update", "Routine", "Tween", "LateUpdate"], order);
    }

    public sealed class Phases : Component
    {
        public List<string> Order = null!;

        protected internal override void Start()
        {
            Order.Add("Start");
            StartRoutine(Loop());
            Tween.To(() => 0f, _ => { }, 1f, 10f).OnUpdate(() => Order.Add("Tween"));
        }

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Order.Add("Routine");
            }
        }

        protected internal override void Update() => Order.Add("Update");
        protected internal override void LateUpdate() => Order.Add("LateUpdate");
    }

    [Fact]
    public void Disabling_a_component_calls_OnDisable_once_and_stops_its_updates()
    {
        Recorder? r = null;
        using var fx = new EngineFixture(() => r = Recorded("G", "G").GetComponent<Recorder>());
        fx.Host.Step(1);
        r!.Enabled = false;
        r.Enabled = false;
        fx.Host.Step(1);
        r.Enabled = true;
        Assert.Equal(["G.Awake@0", "G.OnEnable@0", "G.Start@1", "G.Update@1", "G.LateUpdate@1", "G.OnDisable@1", "G.OnEnable@2"], EngineFixture.Of("G"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_keeps_the_childs_own_flag()
    {
        SceneObject parent = null!, child = null!;
        using var fx = new EngineFixture(() =>
        {
            parent = Recorded("Parent", "P");
            child = Recorded("Child", "C");
            child.Transform.SetParent(parent.Transform);
        });
        fx.Host.Step(1);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Contains("C.OnDisable@1", Recorder.Journal);
        fx.Host.Step(1);
        Assert.DoesNotContain("C.Update@2", Recorder.Journal);
        parent.SetActive(true);
        fx.Host.Step(1);
        Assert.Contains("C.Update@3", Recorder.Journal);
    }

    [Fact]
    public void A_removed_component_goes_at_the_end_of_the_frame()
    {
        SceneObject o = null!;
        using var fx = new EngineFixture(() => Recorded("H", "H").Transform.SceneObject.Name = "H");
        o = fx.Host.Get("H");
        var rec = o.GetComponent<Recorder>()!;
        fx.Host.Step(1);
        rec.Destroy();
        Assert.NotNull(o.GetComponent<Recorder>());
        fx.Host.Step(1);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(rec.IsAlive());
        Assert.True(o.IsAlive());
        Assert.Equal(
            ["H.Awake@0", "H.OnEnable@0", "H.Start@1", "H.Update@1", "H.LateUpdate@1", "H.Update@2", "H.LateUpdate@2", "H.OnDisable@2", "H.OnDestroy@2"],
            Recorder.Journal);
    }
}
