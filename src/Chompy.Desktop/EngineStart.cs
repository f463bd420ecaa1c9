using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Builds the engine and its start scene on workers while the window and its GL device are
/// being created, so the first frame waits for neither. Nothing here touches the window or the
/// GPU; the game takes the engine over on the main thread once both are ready.
/// </summary>
public static class EngineStart
{
    /// <summary>What the workers hand over: the engine with its start scene, the text painter, and the glyphs of the first frame's texts.</summary>
    public sealed record Started(Chompy.Engine.Engine Engine, TextPainter Text, PreparedTexts Glyphs);

    public static Task<Started> Begin(SceneRegistry registry, SceneInfo start, HostSettings settings, float pictureScale, string fontPath, IScenePreparer? preparer = null)
    {
        // Loading the font does not depend on the scene; it runs beside it. (The sound device opens
        // once the GL device is up: both load native libraries, and loading them side by side slows
        // the window down.)
        var text = Task.Run(() => new TextPainter(fontPath));
        return Task.Run(() =>
        {
            // The store makes its folder when it first writes, and copes when it cannot. It writes on
            // a thread of its own, so a frame that changes a preference does not wait for the disk.
            var engine = new Chompy.Engine.Engine(registry, PrefStore.Open(settings.DataDir, writeInBackground: true));
            StandardSystems.AddTo(engine, settings);
            // The start scene may already ask for the scenes it leads to.
            engine.Preparer = preparer;
            engine.Screen.Width = settings.ScreenWidth;
            engine.Screen.Height = settings.ScreenHeight;
            engine.LoadNow(start);
            // The first frame, with no time passing: the start steps run here rather than in front of
            // the first picture. The window's own frames follow from the second on.
            engine.Step(0);
            // Describing one frame readies the drawing code and tells which texts the first frame shows.
            var frame = new FrameComposer().Compose(engine);
            var painter = text.GetAwaiter().GetResult();
            var glyphs = Task.Run(() => painter.PrepareGlyphs(frame));
            // The start scene's pictures, at the scale the window will most likely want: read back
            // from the cache here, so the main thread only has to upload them. Those the first
            // frame shows are drawn here when a first launch has none yet, while the main thread
            // is still busy with the GL device and its first GPU program.
            var shown = new HashSet<string>();
            foreach (ref readonly var c in frame.Commands)
                if (c.Kind == DrawKind.Sprite && c.Sprite?.SvgPath is { } drawn) shown.Add(drawn);
            var paths = new List<string>();
            foreach (var sprite in engine.ActiveSceneNeeds!.Sprites)
                if (sprite.SvgPath is { } path && (shown.Contains(path) || SvgRasterizer.IsCached(path, pictureScale))) paths.Add(path);
            // A few threads are enough to keep the disk busy; many would only contend with the window opening.
            Parallel.ForEach(paths, new ParallelOptions { MaxDegreeOfParallelism = 4 }, path => SvgRasterizer.Rasterize(path, pictureScale));
            return new Started(engine, painter, glyphs.GetAwaiter().GetResult());
        });
    }
}
