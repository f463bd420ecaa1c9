using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Builds the engine and its start scene on a worker while the window and its GL device are
/// being created, so the first frame waits for neither. Nothing here touches the window or the
/// GPU; the game takes the engine over on the main thread once both are ready.
/// </summary>
public static class EngineStart
{
    public static Task<Chompy.Engine.Engine> Begin(SceneRegistry registry, SceneInfo start, HostSettings settings, float pictureScale) => Task.Run(() =>
    {
        // The store makes its folder when it first writes, and copes when it cannot.
        var engine = new Chompy.Engine.Engine(registry, PrefStore.Open(settings.DataDir));
        StandardSystems.AddTo(engine, settings);
        engine.Screen.Width = settings.ScreenWidth;
        engine.Screen.Height = settings.ScreenHeight;
        // Sound is attached before the first frame so music that starts on wake is heard.
        DesktopAudio.Attach(engine);
        engine.LoadNow(start);
        // The first frame, with no time passing: the start steps run here rather than in front of
        // the first picture. The window's own frames follow from the second on.
        engine.Step(0);
        // Describing one frame readies the drawing code before the first real frame needs it.
        new FrameComposer().Compose(engine);
        // The start scene's pictures, at the scale the window will most likely want: read back
        // from the cache (or drawn) here, so the main thread only has to upload them.
        for (int i = 0; i < ArtLibrary.LoadedCount; i++)
            if (ArtLibrary.LoadedAt(i).SvgPath is { } path && SvgRasterizer.IsCached(path, pictureScale))
                SvgRasterizer.Rasterize(path, pictureScale);
        return engine;
    });
}
