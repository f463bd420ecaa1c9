namespace Chompy.Engine;

/// <summary>
/// What a scene uses that a host can make ready before it shows: the pictures its builder asked
/// the art library for and those its renderers and animators hold, the sounds it read, and,
/// when it comes from a <see cref="SceneSurvey"/>, its texts as text commands laid out for a
/// playfield of <see cref="ScreenWidth"/> x <see cref="ScreenHeight"/> pixels, hidden ones
/// included. Each picture and sound is listed once, in the order first met.
/// </summary>
public sealed class SceneNeeds
{
    [ThreadStatic] private static SceneNeeds? t_recording;

    private readonly HashSet<Sprite> _spriteSet = new();
    private readonly List<Sprite> _sprites = new();
    private readonly HashSet<AudioClip> _clipSet = new();
    private readonly List<AudioClip> _clips = new();
    // Characters share one controller; its pictures need listing once. (Sprites, clips and
    // controllers compare by reference already; the default comparers are the quick ones.)
    private readonly HashSet<AnimatorController> _controllers = new();

    internal SceneNeeds(SceneInfo scene, int screenWidth, int screenHeight)
    {
        Scene = scene;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public SceneInfo Scene { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>The scene's texts as they would be drawn (surveys only; empty for a scene as loaded).</summary>
    // Texts only: no triangles, and a few dozen commands at most (every scene has one of these).
    public DrawList Texts { get; } = new(vertexCapacity: 16, commandCapacity: 32);

    /// <summary>The playfield size the texts were laid out for; 0 for a scene as loaded.</summary>
    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>Notes, on this thread until disposed, every picture and sound the art library and the sound loader hand out.</summary>
    internal Recording Record() => new(this);

    internal readonly struct Recording : IDisposable
    {
        private readonly SceneNeeds? _outer;

        public Recording(SceneNeeds needs)
        {
            _outer = t_recording;
            t_recording = needs;
        }

        public void Dispose() => t_recording = _outer;
    }

    internal static void Note(Sprite sprite) => t_recording?.Add(sprite);

    internal static void Note(AudioClip clip) => t_recording?.Add(clip);

    private void Add(Sprite sprite)
    {
        if (_spriteSet.Add(sprite)) _sprites.Add(sprite);
    }

    private void Add(AudioClip clip)
    {
        if (_clipSet.Add(clip)) _clips.Add(clip);
    }

    /// <summary>Adds the pictures the engine's renderers, images and animators hold.</summary>
    internal void CollectFrom(Engine engine)
    {
        var components = engine.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { Sprite: { } s }:
                    Add(s);
                    break;
                case Image { Sprite: { } s }:
                    Add(s);
                    break;
                case Animator { Controller: { } controller } when _controllers.Add(controller):
                    var states = controller.States;
                    for (int k = 0; k < states.Count; k++)
                    {
                        var variants = states[k].Variants;
                        for (int v = 0; v < variants.Count; v++)
                        {
                            var tracks = variants[v].Tracks;
                            for (int t = 0; t < tracks.Count; t++)
                            {
                                var keys = tracks[t].Sprites;
                                for (int n = 0; n < keys.Count; n++)
                                    if (keys[n] is { } s) Add(s);
                            }
                        }
                    }
                    break;
                case AudioSource { Clip: { } c } when !c.IsEmpty:
                    Add(c);
                    break;
            }
        }
    }
}
