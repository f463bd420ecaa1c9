using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// The window's answer to <see cref="Scenes.Prepare(int)"/>. On one worker, a scene after
/// another, it surveys the scene (which reads and decodes its sounds), reads or draws its
/// pictures at the window's scale into memory, gives its sounds device buffers and rasterises
/// its texts' glyphs. When the scene is then built, the main thread only puts what is ready on
/// the GPU (<see cref="TakeReady"/>). A plan is made for a playfield size and picture scale; a
/// window resized since makes it stale, and it is made again. Requests wait for
/// <see cref="Open"/>, so that none competes with the window opening, and <see cref="Stop"/>
/// ends the worker before the window lets go of the font and the sound device it uses.
/// </summary>
public sealed class ScenePrefetcher : IScenePreparer
{
    /// <summary>A playfield size and picture scale bucket a plan is made for.</summary>
    public readonly record struct Target(int Width, int Height, int Bucket);

    /// <summary>One scene made ready, or on its way.</summary>
    public sealed class Plan
    {
        private volatile bool _ready;
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        internal Plan(SceneInfo scene, Target target, float scale)
        {
            Scene = scene;
            For = target;
            Scale = scale;
        }

        public SceneInfo Scene { get; }

        public Target For { get; }

        internal float Scale { get; }

        /// <summary>What the survey found; set once the plan is ready.</summary>
        public SceneNeeds? Needs { get; private set; }

        /// <summary>The texts' glyphs, rasterised and waiting for the font atlas; null once uploaded.</summary>
        public PreparedTexts? Glyphs { get; internal set; }

        public bool IsReady => _ready;

        /// <summary>The scene loads next for certain; its pictures may go on the GPU before it is built.</summary>
        public bool LoadsNext { get; internal set; }

        /// <summary>Made as the scene that loads next: its sounds given device buffers and, unless that was asked for only while they were being made, its pictures read into memory.</summary>
        internal bool MadeForNext { get; set; }

        /// <summary>Completes when the worker is done with the plan, ready or failed.</summary>
        public Task Done => _done.Task;

        internal void Finish(SceneNeeds needs, PreparedTexts? glyphs)
        {
            Needs = needs;
            Glyphs = glyphs;
            _ready = true;
            _done.TrySetResult();
        }

        internal void Fail() => _done.TrySetResult();
    }

    private readonly SceneRegistry _registry;
    private readonly object _gate = new();
    private readonly Dictionary<SceneInfo, Plan> _plans = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Plan> _queue = new();
    private Target _target;
    private float _scale;
    private bool _open;
    private bool _held;
    private bool _running;
    // The worker is drawing pictures, which reads nothing the window disposes (see Detach).
    private bool _detached;
    private bool _stopped;
    private Task? _worker;
    private readonly CancellationTokenSource _stop = new();
    private TextPainter? _text;
    private MonoGameAudioOutput? _audio;
    private readonly Queue<string> _allArt = new();
    // The scenes asked for since the last scene was built: where the child can go from here.
    private readonly List<SceneInfo> _asked = new();

    public ScenePrefetcher(SceneRegistry registry, int width, int height, float scale)
    {
        _registry = registry;
        _scale = scale;
        _target = new Target(width, height, SvgRasterizer.BucketOf(scale));
    }

    /// <summary>The painter whose font the glyphs are rasterised for; until it is set, plans leave the texts out.</summary>
    public TextPainter? Text
    {
        set { lock (_gate) _text = value; }
    }

    /// <summary>The sound device that buffers are made on; until it is open, clips are only decoded.</summary>
    public MonoGameAudioOutput? Audio
    {
        set { lock (_gate) _audio = value; }
    }

    /// <summary>
    /// Called on the worker when a scene's pictures are made and its texts' glyphs come next,
    /// with the token that <see cref="Stop"/> cancels; the scripted close in the middle of a
    /// preparation hooks in here.
    /// </summary>
    public Action<SceneInfo, CancellationToken>? ReachingTexts { get; set; }

    /// <summary>Plans made and on their way, for the figures and the tests.</summary>
    public int PlanCount
    {
        get { lock (_gate) return _plans.Count; }
    }

    public void Prepare(SceneInfo scene, bool loadsNext = false)
    {
        lock (_gate)
        {
            if (!_asked.Contains(scene)) _asked.Add(scene);
            // A plan made for a scene that only might come has its pictures and sounds on disk; now
            // that it loads next, it is made again (quickly: the files are all there) to have them ready.
            if (!_plans.TryGetValue(scene, out var plan) || plan.For != _target || (loadsNext && plan.IsReady && !plan.MadeForNext)) plan = Queue(scene);
            if (loadsNext) plan.LoadsNext = true;
        }
    }

    /// <summary>A scene was built: the scenes it asks for from now on are where the child can go next.</summary>
    public void NewScene()
    {
        lock (_gate) _asked.Clear();
    }

    /// <summary>
    /// Adds the pictures of every scene asked for since the last scene was built to
    /// <paramref name="into"/>; false while one of them is still being made (its pictures are not
    /// known yet). A plan that failed, or was made for another size, adds nothing.
    /// </summary>
    public bool AddAskedPictures(HashSet<string> into)
    {
        lock (_gate)
        {
            for (int i = 0; i < _asked.Count; i++)
            {
                if (!_plans.TryGetValue(_asked[i], out var plan) || plan.For != _target) continue;
                if (!plan.IsReady)
                {
                    if (plan.Done.IsCompleted) continue;
                    return false;
                }
                var sprites = plan.Needs!.Sprites;
                for (int k = 0; k < sprites.Count; k++)
                    if (sprites[k].SvgPath is { } path) into.Add(path);
            }
            return true;
        }
    }

    /// <summary>
    /// A ready plan for the scene that loads next whose pictures the window may upload ahead, or
    /// null; the host clears <see cref="Plan.LoadsNext"/> once they are all up.
    /// </summary>
    public Plan? UploadAhead()
    {
        lock (_gate)
        {
            foreach (var plan in _plans.Values)
                if (plan is { LoadsNext: true, IsReady: true } && plan.For == _target) return plan;
            return null;
        }
    }

    /// <summary>
    /// The playfield size and picture scale plans are made for. A change makes the plans made so
    /// far stale; those that are still to be used are made again for the new size.
    /// </summary>
    public void SetTarget(int width, int height, float scale)
    {
        var target = new Target(width, height, SvgRasterizer.BucketOf(scale));
        lock (_gate)
        {
            _scale = scale;
            if (target == _target) return;
            // Drawn at the old scale, the rest of the art would only be drawn again.
            if (target.Bucket != _target.Bucket) _allArt.Clear();
            _target = target;
            foreach (var plan in _plans.Values.ToArray())
                if (plan.Glyphs is not null || !plan.IsReady) Queue(plan.Scene).LoadsNext = plan.LoadsNext;
        }
    }

    /// <summary>
    /// Has every picture under the folder drawn at the window's scale too, one at a time whenever
    /// no scene is waiting to be prepared, so that scenes nobody asked for (and later launches)
    /// find their art in the picture cache without it ever delaying a scene that was. Nothing of
    /// it stays in memory: a picture lives there only until its texture is made.
    /// A change of scale drops what is left.
    /// </summary>
    public void DrawAllArt(string folder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        lock (_gate)
        {
            foreach (var f in files) _allArt.Enqueue(f);
            StartLocked();
        }
    }

    /// <summary>Lets the worker start on the requests made so far and those to come.</summary>
    public void Open()
    {
        lock (_gate)
        {
            _open = true;
            StartLocked();
        }
    }

    /// <summary>
    /// The plan for a scene just built, when it is ready and was made for the playfield as it is
    /// now; null when the scene was never asked for, is still on its way or was made for another
    /// size (the scene then loads what it needs as it goes).
    /// </summary>
    public Plan? TakeReady(SceneInfo scene) => Find(scene) is { IsReady: true } plan ? plan : null;

    /// <summary>The plan for the scene made for the playfield as it is now, ready or still on its way.</summary>
    public Plan? Find(SceneInfo scene)
    {
        lock (_gate) return _plans.TryGetValue(scene, out var plan) && plan.For == _target ? plan : null;
    }

    private Plan Queue(SceneInfo scene)
    {
        var plan = new Plan(scene, _target, _scale);
        _plans[scene] = plan;
        _queue.Enqueue(plan);
        StartLocked();
        return plan;
    }

    /// <summary>
    /// Holds the worker back between two pieces of work while <paramref name="hold"/> is set: the
    /// frames of a scene change have the machine to themselves (the scene asked for next is
    /// asked for in those very frames), and the work goes on once they are drawn.
    /// </summary>
    public void Hold(bool hold)
    {
        lock (_gate)
        {
            _held = hold;
            StartLocked();
        }
    }

    private void StartLocked()
    {
        if (!_open || _held || _running || _stopped || (_queue.Count == 0 && _allArt.Count == 0)) return;
        _running = true;
        _worker = Task.Run(Run);
    }

    /// <summary>
    /// Ends the worker for good and returns once it has stopped: what it was making is cut short
    /// at the next picture or text, silently, and nothing is started after. The window calls this
    /// before it disposes the font, the sound device or the engine the worker reads.
    /// </summary>
    public void Stop()
    {
        Task? worker;
        Plan[] dropped;
        lock (_gate)
        {
            _stopped = true;
            dropped = _queue.ToArray();
            _queue.Clear();
            _allArt.Clear();
            // Pictures being drawn are left to finish by themselves (the cache writes whole files
            // only): the exit need not wait the 100 ms or more a drawing can take.
            worker = _running && !_detached ? _worker : null;
        }
        _stop.Cancel();
        foreach (var plan in dropped) plan.Fail();
        // The work catches all it throws but running out of memory, which has been reported by then.
        try { worker?.Wait(); }
        catch (AggregateException) { }
    }

    private bool Stopped => _stop.IsCancellationRequested;

    /// <summary>
    /// Marks the worker as in work that reads nothing the window owns (drawing pictures), which
    /// <see cref="Stop"/> does not wait for, or as out of it; false when it comes out after a stop,
    /// so nothing the window owns is touched once Stop has returned.
    /// </summary>
    private bool Detach(bool detached)
    {
        lock (_gate)
        {
            if (!detached && _stopped) return false;
            _detached = detached;
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Plan plan;
            TextPainter? text;
            string? art = null;
            float scale;
            lock (_gate)
            {
                scale = _scale;
                _detached = false;
                if (_held || _stopped)
                {
                    _running = false;
                    return;
                }
                if (_queue.Count == 0 && _allArt.Count > 0)
                {
                    art = _allArt.Dequeue();
                    _detached = true;
                }
                else if (_queue.Count == 0)
                {
                    _running = false;
                    return;
                }
            }
            // The scenes asked for come first; the rest of the art is drawn one picture at a time between them.
            if (art is not null)
            {
                try
                {
                    SvgRasterizer.KeepOnDisk(art, scale);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    if (!Stopped) Log.Warning($"Picture could not be made: {e.GetType().Name}");
                }
                continue;
            }
            lock (_gate)
            {
                plan = _queue.Dequeue();
                // A later request for the same scene replaced this one.
                if (_plans[plan.Scene] != plan)
                {
                    plan.Fail();
                    continue;
                }
                text = _text;
            }
            try
            {
                Make(plan, text);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Work cut short by the exit is no fault, whatever it threw on the way out.
                if (!Stopped) Log.Warning($"Scene {plan.Scene.Name} could not be prepared: {e.GetType().Name}");
                plan.Fail();
            }
        }
    }

    private void Make(Plan plan, TextPainter? text)
    {
        var stop = _stop.Token;
        stop.ThrowIfCancellationRequested();
        var needs = SceneSurvey.Take(_registry, plan.Scene, plan.For.Width, plan.For.Height);
        var sprites = needs.Sprites;
        bool loadsNext;
        lock (_gate) loadsNext = plan.LoadsNext;
        Detach(true);
        // Only the scene that loads next holds its pictures in memory (the window puts them on the
        // GPU ahead); a scene that only may come has them on disk, read back when it does come,
        // so that the menu does not carry a whole game's art it may never show.
        for (int i = 0; i < sprites.Count; i++)
        {
            stop.ThrowIfCancellationRequested();
            if (sprites[i].SvgPath is { } path) SvgRasterizer.Prepare(path, plan.Scale, inMemory: loadsNext);
        }
        if (!Detach(false)) throw new OperationCanceledException(stop);
        stop.ThrowIfCancellationRequested();
        // Asked only now: a device that opened meanwhile gets these clips either way, from here or
        // from the host, which buffers every clip decoded so far when the device arrives.
        MonoGameAudioOutput? audio;
        lock (_gate)
        {
            audio = _audio;
            // Asked for as the next scene while its pictures were made: the window reads those it
            // uploads ahead itself, and the sounds are buffered here.
            loadsNext |= plan.LoadsNext;
            plan.MadeForNext = loadsNext;
        }
        // Like the pictures, the sounds of a scene that only may come wait in their files.
        if (loadsNext) audio?.Prepare(needs.Clips);
        else foreach (var clip in needs.Clips) clip.ReleaseSamples();
        ReachingTexts?.Invoke(plan.Scene, stop);
        stop.ThrowIfCancellationRequested();
        plan.Finish(needs, text?.PrepareGlyphs(needs.Texts, stop));
    }
}
