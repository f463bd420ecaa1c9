using Chompy.Engine;

namespace Chompy.Engine.Tests.Audio;

/// <summary>A headless host with a scene of one "Speaker" object carrying an audio source, and clips made in code.</summary>
public sealed class AudioFixture : IDisposable
{
    public AudioFixture(Action? build = null)
    {
        Host = new HeadlessHost(new SceneRegistry().Add(0, "Sound", () =>
        {
            Source = new SceneObject("Speaker").AddComponent<AudioSource>();
            build?.Invoke();
        }));
        Host.Load(0);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public AudioSource Source { get; private set; } = null!;

    public AudioSystem Audio => Host.Engine.GetSystem<AudioSystem>()!;

    public double Now => Host.Engine.Clock.UnscaledNow;

    /// <summary>A mono clip of the given length at 1 kHz, a ramp so it is not silent.</summary>
    public static AudioClip Clip(string name, double seconds)
    {
        var samples = new short[(int)Math.Round(seconds * 1000)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 7 % 20000);
        return AudioClip.FromSamples(name, samples, 1, 1000);
    }

    public void Dispose() => Host.Dispose();
}
