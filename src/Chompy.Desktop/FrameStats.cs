using System.Diagnostics;
using System.Globalization;
using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Measures what each frame costs the game (stepping the engine and drawing, not the wait for
/// the screen) and what it allocates on the main thread, and says at exit which frame was the
/// longest. It also keeps figures per scene visit: the change into the scene (the frame that
/// built it and the next, which runs its Start steps) and the settled frames after it.
/// </summary>
public sealed class FrameStats
{
    // By default the first two seconds: they load the start scene's art, warm the JIT and start
    // the ads, which is start-up, not play.
    private readonly double _from;

    /// <summary>Frames of a visit that count as the change into it: the one that built the scene and the one that started it.</summary>
    public const int ChangeFrames = 2;

    private struct Visit
    {
        public SceneInfo? From;
        public SceneInfo? To;
        public int Frames;
        public double ChangeLongest;
        public long ChangeBytes;
        public int Settled;
        public double SettledTotal;
        public double SettledLongest;
        public long SettledBytes;
        public long SettledMostBytes;
        public int SettledAllocating;
        public int ChangeCollections;
        public int SettledCollections;
    }

    // Room for a long session; the figures stop growing past it rather than allocate mid-play.
    private readonly Visit[] _visits = new Visit[512];
    private int _visitCount;
    private int _loads = -1;

    private long _frameStart;
    private bool _inFrame;
    private long _allocatedAtStart;
    private int _collectionsAtStart;
    private long _allocated;
    private int _frames;
    private double _total;
    private double _longest;
    private SceneInfo? _longestScene;
    private double _longestAt;
    private readonly int[] _gcAtStart = new int[3];
    private TimeSpan _pauseAtStart;

    public FrameStats(double from = 2.0) => _from = from;

    public void BeginFrame()
    {
        // Behind schedule, MonoGame updates twice or more before it draws: the frame is all of
        // them, so the first update's time and bytes are not dropped.
        if (_inFrame) return;
        _inFrame = true;
        _collectionsAtStart = GC.CollectionCount(0);
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
        FrameEvents.Log.FrameBegin();
    }

    public void EndFrame(Chompy.Engine.Engine engine)
    {
        _inFrame = false;
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        // A collection in this frame stopped it, whichever thread's garbage set it off.
        bool collected = GC.CollectionCount(0) != _collectionsAtStart;
        CountVisit(engine, ms, allocated, collected);
        if (engine.Clock.HostNow < _from) return;
        if (_frames == 0)
        {
            for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
            _pauseAtStart = GC.GetTotalPauseDuration();
        }
        _frames++;
        _total += ms;
        _allocated += allocated;
        if (ms > _longest)
        {
            _longest = ms;
            _longestScene = Scenes.Active;
            _longestAt = engine.Clock.HostNow;
        }
    }

    private void CountVisit(Chompy.Engine.Engine engine, double ms, long allocated, bool collected)
    {
        if (engine.SceneLoads != _loads)
        {
            _loads = engine.SceneLoads;
            FrameEvents.Log.SceneVisit(Scenes.Active?.Name ?? "?");
            var from = _visitCount > 0 ? _visits[_visitCount - 1].To : null;
            if (_visitCount < _visits.Length) _visitCount++;
            _visits[_visitCount - 1] = new Visit { From = from, To = Scenes.Active };
        }
        ref var v = ref _visits[_visitCount - 1];
        v.Frames++;
        if (v.Frames <= ChangeFrames)
        {
            v.ChangeLongest = Math.Max(v.ChangeLongest, ms);
            v.ChangeBytes += allocated;
            if (collected) v.ChangeCollections++;
            return;
        }
        FrameEvents.Log.SettledFrameEnd(allocated, v.Frames);
        v.Settled++;
        v.SettledTotal += ms;
        v.SettledLongest = Math.Max(v.SettledLongest, ms);
        v.SettledBytes += allocated;
        v.SettledMostBytes = Math.Max(v.SettledMostBytes, allocated);
        if (allocated > 0) v.SettledAllocating++;
        if (collected) v.SettledCollections++;
    }

    /// <summary>One line per scene visit, in order: the change into it, then its settled frames.</summary>
    public IEnumerable<string> VisitLines()
    {
        for (int i = 0; i < _visitCount; i++)
        {
            var v = _visits[i];
            string change = i == 0 ? $"start {v.To?.Name ?? "?"}" : $"{v.From?.Name ?? "?"} -> {v.To?.Name ?? "?"}";
            string settled = v.Settled == 0
                ? "no settled frames"
                : string.Create(CultureInfo.InvariantCulture,
                    $"settled {v.Settled} frames, mean {v.SettledTotal / v.Settled:F2} ms, longest {v.SettledLongest:F2} ms, {(double)v.SettledBytes / v.Settled:F1} B/frame, most {v.SettledMostBytes} B, {v.SettledAllocating} frames allocating, {v.SettledCollections} with a collection");
            yield return string.Create(CultureInfo.InvariantCulture,
                $"Scene change {change}: longest {v.ChangeLongest:F2} ms, {Bytes(v.ChangeBytes)} in {Math.Min(v.Frames, ChangeFrames)} frames{(v.ChangeCollections > 0 ? ", a collection in it" : "")}; {settled}");
        }
    }

    private static string Bytes(long b) => b >= 1 << 20
        ? string.Create(CultureInfo.InvariantCulture, $"{b / 1048576.0:F2} MB")
        : b >= 1 << 10 ? string.Create(CultureInfo.InvariantCulture, $"{b / 1024.0:F1} KB") : $"{b} B";

    public void Report()
    {
        foreach (var line in VisitLines()) Log.Info(line);
        int measured = _frames;
        if (measured <= 0) return;
        var where = string.Create(CultureInfo.InvariantCulture, $"{_longestScene?.Name ?? "?"} at {_longestAt:F2} s");
        Log.Info($"Frame stats: {measured} frames after start-up, mean {_total / measured:F2} ms, longest {_longest:F2} ms ({where}), {(double)_allocated / measured:F1} bytes allocated per frame");
        // Collections stop every thread, the main one too, whoever made the garbage.
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Collections after start-up: {GC.CollectionCount(0) - _gcAtStart[0]} (generation 1: {GC.CollectionCount(1) - _gcAtStart[1]}, generation 2: {GC.CollectionCount(2) - _gcAtStart[2]}), {(GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds:F1} ms paused in all"));
        Log.Info(MemoryLine());
    }

    /// <summary>
    /// Where the memory is at exit: the managed heap (what the collector holds and has committed,
    /// the pinned heap among it) against the process's resident memory, so what the native side
    /// holds (under a software renderer, the textures too) is the difference.
    /// </summary>
    public static string MemoryLine()
    {
        var info = GC.GetGCMemoryInfo();
        long pinned = 0;
        var generations = info.GenerationInfo;
        // Generations 0 to 2, then the large and the pinned object heaps.
        if (generations.Length > 4) pinned = generations[4].SizeAfterBytes;
        string process = "";
        try
        {
            string status = File.ReadAllText("/proc/self/status");
            process = $", process peak {Kib(status, "VmHWM:")}, resident {Kib(status, "VmRSS:")} ({Kib(status, "RssAnon:")} anonymous, {Kib(status, "RssFile:")} files)";
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory at exit: managed heap {Bytes(info.HeapSizeBytes)} ({Bytes(pinned)} pinned), {Bytes(info.TotalCommittedBytes)} committed{process}");
    }

    private static string Kib(string status, string key)
    {
        int at = status.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return "?";
        int end = status.IndexOf('\n', at);
        var field = status.AsSpan(at + key.Length, (end < 0 ? status.Length : end) - at - key.Length).Trim();
        int space = field.IndexOf(' ');
        return long.TryParse(space < 0 ? field : field[..space], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)
            ? Bytes(kb * 1024) : "?";
    }
}

/// <summary>
/// The frame marks an allocation trace needs to tell settled frames from the rest (see
/// bench/window-allocs.sh). Nothing is written unless a trace session listens, and a trimmed
/// build (the published game) leaves event sources out altogether.
/// </summary>
[System.Diagnostics.Tracing.EventSource(Name = "Chompy-Frames")]
internal sealed class FrameEvents : System.Diagnostics.Tracing.EventSource
{
    public static readonly FrameEvents Log = new();

    [System.Diagnostics.Tracing.Event(1)]
    public void FrameBegin()
    {
        if (IsEnabled()) WriteEvent(1);
    }

    /// <summary>A settled frame has ended, having allocated <paramref name="bytes"/> on the main thread; <paramref name="frame"/> counts the visit's frames.</summary>
    [System.Diagnostics.Tracing.Event(2)]
    public void SettledFrameEnd(long bytes, long frame)
    {
        if (IsEnabled()) WriteEvent(2, bytes, frame);
    }

    [System.Diagnostics.Tracing.Event(3)]
    public void SceneVisit(string scene)
    {
        if (IsEnabled()) WriteEvent(3, scene);
    }
}
