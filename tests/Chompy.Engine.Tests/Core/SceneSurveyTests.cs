using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

/// <summary>
/// A survey builds a scene into an engine of its own to learn what it needs; it must find every
/// picture, sound and text the real scene would use, and leave the running game exactly as it was.
/// </summary>
public class SceneSurveyTests
{
    /// <summary>Holds a picture the scene only shows later, as a settings switch holds its "off" picture.</summary>
    public sealed class Holder : Component
    {
        public Sprite? Spare;
    }

    // Made before any survey, so the animator's pictures are not asked of the art library while the scene builds.
    private static readonly AnimatorController Mouths = new AnimatorController("Mouths")
        .State("Chew", new AnimationClip("Chew", 1f, loop: true).Sprites("", (0f, ArtLibrary.Load("character/mouth_chew")), (0.5f, ArtLibrary.Load("character/mouth_chomp"))));

    private static readonly string Click = Chompy.Engine.Assets.PathOf("sounds/click.wav");

    /// <summary>A scene with a picture shown, one held, an animator's, a sound, and texts shown, hidden and to come.</summary>
    private static void Stage()
    {
        new SceneObject("Background").AddComponent<SpriteRenderer>().Sprite = ArtLibrary.Load("backgrounds/play_background");
        new SceneObject("Switch").AddComponent<Holder>().Spare = ArtLibrary.Load("ui/sound_off");
        var face = new SceneObject("Face");
        face.AddComponent<SpriteRenderer>().Sprite = ArtLibrary.Load("character/mouth_chew");
        face.AddComponent<Animator>().Controller = Mouths;
        face.AddComponent<AudioSource>().Clip = AudioClip.Load(Click);
        Recorder.NextLabel = "Survey";
        face.AddComponent<Recorder>();
        // A builder that draws a random number must not move the game's sequence when surveyed.
        face.Transform.LocalPosition = new Vector3(Rng.Range(0, 1000), 0, 0);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Label(canvas.Transform, "Title", "Hello", 100);
        var popup = new SceneObject("Popup", canvas.Transform);
        popup.AddComponent<RectTransform>();
        Label(popup.Transform, "PopupText", "Hidden words", 50);
        popup.SetActive(false);
        Label(canvas.Transform, "Counter", "", 80).AlsoShows = ["One", "Two"];
    }

    private static Text Label(Transform parent, string name, string words, float size)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.Value = words;
        text.FontSize = size;
        text.RectTransform.SizeDelta = new Vector2(600, 200);
        return text;
    }

    private static SceneInfo StageInfo => new(7, "Stage", Stage);

    [Fact]
    public void A_survey_finds_the_pictures_sounds_and_texts_the_scene_would_use()
    {
        var needs = SceneSurvey.Take(new SceneRegistry(), StageInfo, 540, 960);

        Assert.Equal(
            ["play_background", "sound_off", "mouth_chew", "mouth_chomp"],
            needs.Sprites.Select(s => s.Name.Split('/')[^1]).ToArray());
        Assert.Equal([Path.GetFullPath(Click)], needs.Clips.Select(c => c.Path).ToArray());

        // Laid out for a 960-pixel playfield: half the reference height, so half the letter size.
        var texts = needs.Texts.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => (c.Text, c.FontSize)).ToArray();
        // Then come the test ads' texts, which may show over any scene.
        Assert.Equal([("Hello", 50f), ("Hidden words", 25f), ("One", 40f), ("Two", 40f)], texts[..4]);
        Assert.Equal((540, 960), (needs.ScreenWidth, needs.ScreenHeight));
    }

    [Fact]
    public async Task A_survey_on_a_worker_leaves_the_running_game_as_it_was()
    {
        using var fx = new EngineFixture(() => new SceneObject("LiveRoot"));
        var live = fx.Engine;
        int objects = live.Objects.Count;
        Rng.Seed(99);
        int expected = Rng.Range(0, 1_000_000);
        Rng.Seed(99);

        var needs = await Task.Run(() => SceneSurvey.Take(live.Registry, StageInfo, 1080, 1920), TestContext.Current.CancellationToken);

        Assert.NotEmpty(needs.Sprites);
        Assert.Same(live, Engine.Current);
        Assert.Equal(objects, live.Objects.Count);
        Assert.DoesNotContain(live.Objects, o => o.Name == "Background");
        // Nothing the survey built woke up.
        Assert.Empty(EngineFixture.Of("Survey"));
        Assert.Equal(expected, Rng.Range(0, 1_000_000));
    }

    [Fact]
    public void A_builder_that_fails_halfway_still_gives_what_it_asked_for_and_the_survey_does_not_throw()
    {
        var scene = new SceneInfo(8, "Broken", () =>
        {
            new SceneObject("Background").AddComponent<SpriteRenderer>().Sprite = ArtLibrary.Load("backgrounds/menu_background");
            throw new InvalidOperationException("builder fault");
        });

        var needs = SceneSurvey.Take(new SceneRegistry(), scene, 540, 960);

        Assert.Equal(["menu_background"], needs.Sprites.Select(s => s.Name.Split('/')[^1]).ToArray());
    }

    [Fact]
    public void A_scene_as_loaded_lists_what_its_build_asked_for()
    {
        using var fx = new EngineFixture(Stage);

        var needs = fx.Engine.ActiveSceneNeeds!;

        Assert.Equal("First", needs.Scene.Name);
        Assert.Contains(needs.Sprites, s => s.Name.EndsWith("sound_off", StringComparison.Ordinal));
        Assert.Contains(needs.Sprites, s => s.Name.EndsWith("mouth_chomp", StringComparison.Ordinal));
        Assert.Single(needs.Clips);
        Assert.Equal(0, needs.Texts.Commands.Length);
    }

    private sealed class RecordingPreparer : IScenePreparer
    {
        public readonly List<string> Asked = new();
        public bool Fail;

        public void Prepare(SceneInfo scene, bool loadsNext)
        {
            if (Fail) throw new IOException("disk gone");
            Asked.Add(loadsNext ? scene.Name + " next" : scene.Name);
        }
    }

    [Fact]
    public void Prepare_hands_registered_scenes_to_the_host_and_ignores_the_rest()
    {
        using var fx = new EngineFixture(() => new SceneObject("Root"));
        // Without a preparer it is only a hint.
        Scenes.Prepare(1);
        var preparer = new RecordingPreparer();
        fx.Engine.Preparer = preparer;

        Scenes.Prepare(1);
        Scenes.Prepare("First");
        Scenes.PrepareNext(0);
        Scenes.Prepare(42);
        Scenes.Prepare("Nowhere");
        Scenes.PrepareNext(42);

        Assert.Equal(["Second", "First", "First next"], preparer.Asked);
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_preparer_that_fails_is_logged_and_play_goes_on()
    {
        using var fx = new EngineFixture(() => new SceneObject("Root"));
        fx.Engine.Preparer = new RecordingPreparer { Fail = true };

        Scenes.Prepare(1);
        Scenes.Load(1);
        fx.Host.Step(1);

        Assert.Contains("Scene Second could not be prepared: IOException", fx.Host.LogLines);
        Assert.Equal("Second", fx.Host.Scene!.Name);
    }
}
