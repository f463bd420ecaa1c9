using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Opens the sound device on a worker once the GL device exists (both load native libraries, and
/// side by side they slow the window down). The start scene plays on a silent output until then;
/// its voices move over after the first frame, and a device still opening at exit is closed.
/// </summary>
internal sealed class SoundOpener
{
    private Task<MonoGameAudioOutput>? _opening;
    private Task? _buffering;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Opens the device, and gives it buffers for the clips the start-up workers have loaded once they are done.</summary>
    public void Open(Task prepared)
    {
        _opening = Task.Run(() =>
        {
            var output = new MonoGameAudioOutput();
            try { prepared.Wait(); }
            catch (AggregateException) { }
            output.Prepare(AudioClip.Loaded());
            return output;
        });
    }

    /// <summary>Once the device is open, the engine's voices and the prefetcher's sounds move to it; checked each frame from the second.</summary>
    public void MoveOverWhenOpen(Chompy.Engine.Engine engine, ScenePrefetcher prefetch)
    {
        if (_opening is not { IsCompleted: true } sound) return;
        _opening = null;
        if (sound.IsCompletedSuccessfully && engine.GetSystem<AudioSystem>() is { } audio)
        {
            var output = sound.Result;
            audio.MoveTo(output);
            prefetch.Audio = output;
            // Sounds prepared ahead while the device was still opening get their buffers now.
            var stop = _stop.Token;
            _buffering = Task.Run(() => output.Prepare(AudioClip.Loaded().TakeWhile(_ => !stop.IsCancellationRequested)));
        }
    }

    /// <summary>
    /// Ends the buffering of clips on the device the engine plays on, after the clip in hand, and
    /// returns once it has: the engine disposes that device as it closes.
    /// </summary>
    public void StopBuffering()
    {
        _stop.Cancel();
        try { _buffering?.Wait(); }
        catch (AggregateException) { }
        _buffering = null;
    }

    /// <summary>A sound device that finished opening after the last frame is closed here.</summary>
    public void Close()
    {
        if (_opening is not { } sound) return;
        _opening = null;
        try
        {
            if (sound.Wait(TimeSpan.FromSeconds(5))) sound.Result.Dispose();
        }
        catch (AggregateException) { }
    }
}
