/*
 * Measures one 1/60 s engine step on a scene that Setup builds once, so successive invocations
 * keep advancing the same host until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Chompy.Engine;

namespace Chompy.Bench;

/// <summary>One headless frame of the benchmark scene, measured by BenchmarkDotNet.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Movers;

    [Params(200)]
    public int TweenCount;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(FrameScene.Registry(Movers, TweenCount));
        _host.Load(0);
        // Start-up frames run here, outside the measurement.
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Engine.Step(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
