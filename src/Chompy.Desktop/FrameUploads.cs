using System.Globalization;
using Chompy.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Desktop;

/// <summary>
/// What goes to the GPU between frames, within time budgets: a new scene's glyphs at once and
/// its pictures the frame after it was built, pictures finished on workers a few a frame, and
/// the pictures of the scene that loads next a little each frame ahead of its load. It also
/// tells the prefetcher the window's scale and when to hold back.
/// </summary>
internal sealed class FrameUploads
{
    /// <summary>Time the frame after a scene was built may spend uploading its prepared pictures; the rest follow a few a frame.</summary>
    public const double SceneUploadBudgetMilliseconds = 6.0;

    /// <summary>Time a frame may spend uploading the pictures of the scene that loads next, ahead of its load.</summary>
    public const double AheadUploadBudgetMilliseconds = 1.0;

    private readonly GraphicsDevice _device;
    private readonly ArtTextures _textures;
    private readonly TextPainter _text;
    private readonly ScenePrefetcher _prefetch;
    private ScenePrefetcher.Plan? _startTexts;
    private int _sceneLoads;
    private SceneNeeds? _sceneToUpload;
    private ScenePrefetcher.Plan? _glyphsToUpload;
    private bool _evictPending;
    // Reused from one scene to the next, so letting go of textures makes no garbage.
    private readonly HashSet<string> _keep = new(512);
    private int _prefetchHeldFor;

    /// <summary>Takes over once the start scene is built: the prefetcher prepares for this playfield with this text painter.</summary>
    public FrameUploads(GraphicsDevice device, ArtTextures textures, TextPainter text, ScenePrefetcher prefetch, Letterbox box, int sceneLoads)
    {
        _device = device;
        _textures = textures;
        _text = text;
        _prefetch = prefetch;
        _prefetch.Text = text;
        _prefetch.SetTarget(box.Width, box.Height, ChompyGame.ScaleFor(box.Height));
        _sceneLoads = sceneLoads;
    }

    /// <summary>The playfield changed size: pictures are drawn again at its scale, and the prefetcher works for it.</summary>
    public void Retarget(Letterbox box)
    {
        if (_textures.Rescale(ChompyGame.ScaleFor(box.Height))) Log.Info("Window scale changed; pictures drawn again on a worker");
        _prefetch.SetTarget(box.Width, box.Height, _textures.Scale);
    }

    /// <summary>
    /// True in the frame that built a new scene: the window shows the frame before it once more
    /// (see <see cref="SceneBuilt"/>).
    /// </summary>
    public bool ShowsLastFrame { get; private set; }

    /// <summary>After each step: the scene built last frame sends up its glyphs and pictures; a scene built in this one is noted.</summary>
    public void AfterStep(Chompy.Engine.Engine engine, bool firstFrameDrawn)
    {
        ShowsLastFrame = false;
        if (_sceneToUpload is { } built)
        {
            _sceneToUpload = null;
            if (_glyphsToUpload is { Glyphs: { } glyphs } plan)
            {
                _text.Upload(_device, glyphs);
                plan.Glyphs = null;
            }
            _glyphsToUpload = null;
            _textures.Upload(built.Sprites, SceneUploadBudgetMilliseconds);
        }
        if (engine.SceneLoads != _sceneLoads) SceneBuilt(engine, firstFrameDrawn);
        if (firstFrameDrawn) AfterFirstFrame();
        if (_evictPending && _prefetchHeldFor == 0 && _sceneToUpload is null) LetGoOfOtherScenes(engine);
    }

    /// <summary>
    /// Once a scene change is over and the scenes the new one asked for are known, the textures
    /// of every other scene go when the art's textures have grown past their budget (see
    /// <see cref="ArtTextures.Evict"/>).
    /// </summary>
    private void LetGoOfOtherScenes(Chompy.Engine.Engine engine)
    {
        if (!_textures.OverBudget)
        {
            _evictPending = false;
            return;
        }
        _keep.Clear();
        if (engine.ActiveSceneNeeds is { } needs)
        {
            var sprites = needs.Sprites;
            for (int i = 0; i < sprites.Count; i++)
                if (sprites[i].SvgPath is { } path) _keep.Add(path);
        }
        // Tried again next frame while a scene it leads to is still being prepared.
        if (!_prefetch.AddAskedPictures(_keep)) return;
        _evictPending = false;
        int evicted = _textures.Evict(_keep);
        if (evicted > 0)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Textures of scenes out of reach let go of: {evicted}; {_textures.TextureCount} kept ({_textures.TextureBytes / 1048576.0:F1} MB)"));
    }

    /// <summary>
    /// A new scene was built this frame. Building it is this frame's work: the window shows the
    /// last frame of the scene before once more (a sixtieth of a second nobody sees), and the
    /// next frame, which starts the new scene and draws it first, puts its texts' glyphs into the
    /// font atlas from what the prefetcher made ready and uploads its pictures (from memory when
    /// they were prepared) as they are drawn and the rest of them after, so that the work is
    /// split between the two frames of the change and none is left for play. What was not
    /// prepared is made as it is first drawn.
    /// </summary>
    private void SceneBuilt(Chompy.Engine.Engine engine, bool firstFrameDrawn)
    {
        _sceneLoads = engine.SceneLoads;
        // The worker waits out this frame and the next, which starts the scene; it goes on once
        // that one is drawn (see AfterDraw), so that starting it again falls in the change too.
        _prefetch.Hold(true);
        _prefetchHeldFor = FrameStats.ChangeFrames;
        _prefetch.NewScene();
        _evictPending = true;
        if (engine.ActiveSceneNeeds is not { } needs) return;
        // Before the first frame there is no last frame to show: the new scene is drawn at once.
        ShowsLastFrame = firstFrameDrawn;
        _glyphsToUpload = _prefetch.TakeReady(needs.Scene);
        _sceneToUpload = needs;
    }

    /// <summary>Each frame from the second: pictures finished on workers go up; the start scene's hidden texts get their glyphs once ready.</summary>
    private void AfterFirstFrame()
    {
        _textures.Pump();
        // The loading screen's target: its pictures go up a little each frame before it is built.
        if (_prefetch.UploadAhead() is { Needs: { } next } ahead && _textures.UploadAhead(next.Sprites, AheadUploadBudgetMilliseconds)) ahead.LoadsNext = false;
        if (_startTexts is { IsReady: true, Glyphs: { } glyphs } start)
        {
            _text.Upload(_device, glyphs);
            start.Glyphs = null;
            _startTexts = null;
        }
    }

    /// <summary>After each frame is drawn: the worker held for a scene change goes on after the change's last frame.</summary>
    public void AfterDraw()
    {
        if (_prefetchHeldFor > 0 && --_prefetchHeldFor == 0) _prefetch.Hold(false);
    }

    /// <summary>The first frame is drawn, with the pictures it showed: the rest of the start scene's follow, and the workers may start.</summary>
    public void FirstFrameDrawn(Chompy.Engine.Engine engine)
    {
        // The first frame uploaded what it drew; the rest of the start scene's pictures follow.
        _textures.Upload(engine.ActiveSceneNeeds!.Sprites, SceneUploadBudgetMilliseconds);
        var art = Assets.PathOf("art");
        _prefetch.DrawAllArt(art);
        // The picture cache keeps to its bounds; on a worker, as nothing here waits for it.
        int bucket = SvgRasterizer.BucketOf(_textures.Scale);
        Task.Run(() => PictureCache.Prune(art, bucket));
        // Now the workers may start on the scenes asked for, and on the start scene's texts the
        // first frame did not show (its popups), whose glyphs go up once ready.
        if (Scenes.Active is { } active)
        {
            _prefetch.Prepare(active);
            _startTexts = _prefetch.Find(active);
        }
        _prefetch.Open();
    }
}
