using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

/// <summary>A headless host on a one-scene registry whose builder the test supplies.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(Action build, Action? second = null)
    {
        Recorder.Journal.Clear();
        var registry = new SceneRegistry().Add(0, "First", build).Add(1, "Second", second ?? (() => new SceneObject("SecondRoot")));
        Host = new HeadlessHost(registry);
        Host.Load(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Journal lines for one label, in order.</summary>
    public static List<string> Of(string label) => Recorder.Journal.Where(l => l.StartsWith(label + ".", StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}
