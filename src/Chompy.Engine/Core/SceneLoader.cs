namespace Chompy.Engine;

/// <summary>
/// The scene an engine shows and the changes between scenes: the load asked for this frame, the
/// hint to a host to prepare one ahead, objects kept across loads, and replacing the scene (its
/// objects go, the new builder runs with waking held back until it is done).
/// </summary>
internal sealed class SceneLoader
{
    private readonly Engine _engine;

    public SceneLoader(Engine engine) => _engine = engine;

    public SceneRecord? Active { get; private set; }

    /// <summary>The load asked for this frame, if any; the last request wins.</summary>
    public SceneInfo? Pending { get; private set; }

    public int Loads { get; private set; }

    public void Request(SceneInfo? scene, string asked)
    {
        if (scene is null)
        {
            // Staying put could strand the player on a screen that only leaves by loading (the loading screen).
            var first = _engine.Registry.Find(0);
            if (first is null)
            {
                Log.Error($"Scene not found: {asked}");
                return;
            }
            Log.Error($"Scene not found: {asked}; loading scene 0 \"{first.Name}\" instead");
            scene = first;
        }
        Pending = scene;
    }

    /// <summary>Hands over the load asked for this frame and forgets it, or null when none was.</summary>
    public SceneInfo? TakePending()
    {
        var load = Pending;
        Pending = null;
        return load;
    }

    public void Prepare(SceneInfo? scene, bool loadsNext = false)
    {
        if (scene is null || _engine.Preparer is not { } preparer) return;
        try
        {
            preparer.Prepare(scene, loadsNext);
        }
        catch (Exception e)
        {
            // Preparing is only ever a head start; the load itself still works without it.
            Log.Warning($"Scene {scene.Name} could not be prepared: {e.GetType().Name}");
        }
    }

    public void Keep(SceneObject root)
    {
        if (root.Kept) return;
        root.Kept = true;
        Active?.Roots.Remove(root);
        root.Scene = null;
    }

    /// <summary>Destroys every object not kept across scenes, then builds <paramref name="scene"/> and wakes its objects.</summary>
    public void Replace(SceneInfo scene)
    {
        var objects = _engine.ObjectRegistry;
        if (Active is not null)
        {
            // Roots of the old scene go, children with them; kept objects stay.
            var roots = Active.Roots.ToArray();
            foreach (var root in roots)
                if (!root.IsDestroyed && !root.Kept && root.Transform.Parent is null) objects.DestroyObjectNow(root);
        }
        // Objects created but parented in odd ways (or created by OnDestroy above) still go.
        foreach (var o in objects.Objects.ToArray())
            if (!o.IsDestroyed && !o.Kept && o.Transform.Parent is null && o.Scene == Active) objects.DestroyObjectNow(o);
        objects.Compact();

        Active = new SceneRecord(scene);
        Loads++;
        objects.DeferWake();
        try
        {
            using (Active.Needs.Record()) scene.Build();
        }
        catch (Exception e)
        {
            _engine.Report(e, null, $"building scene {scene.Name}");
        }
        finally
        {
            objects.EndDeferWake();
        }
        Active.Needs.CollectFrom(_engine);
        objects.WakePending();
    }

    /// <summary>
    /// Builds <paramref name="scene"/> as this engine's scene, noting what it asks for into
    /// <paramref name="needs"/>, and wakes nothing, ever: what a survey looks at.
    /// </summary>
    public void BuildAsleep(SceneInfo scene, SceneNeeds needs)
    {
        Active = new SceneRecord(scene);
        _engine.ObjectRegistry.DeferWake();
        try
        {
            using (needs.Record()) scene.Build();
        }
        catch (Exception)
        {
            // What was built so far still counts; the real load reports the fault.
        }
        needs.CollectFrom(_engine);
    }
}
