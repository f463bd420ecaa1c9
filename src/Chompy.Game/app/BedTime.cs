using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The end of the day's play time, in the Yes/No scene in place of the next level: Chompy closes
/// its eyes and yawns, says "Time to rest!", and a calm night screen with Chompy asleep fades in
/// over everything. Nothing a child taps there does anything; only the grown-ups' gate leaves,
/// to the main menu.
/// </summary>
public sealed class BedTime : Component
{
    public const string Line = "Time to rest!";
    public const string ObjectName = "BedTime";

    /// <summary>Seconds from the yawn to the night screen.</summary>
    public const float SleepAfter = 2.5f;

    public SceneObject Screen = null!;

    /// <summary>The night sky and everything on it fade in together.</summary>
    public Image[] FadeIn = [];
    public Text[] FadeInTexts = [];

    /// <summary>The "z"s that float above the sleeping Chompy.</summary>
    public Transform[] Snores = [];

    public Button GrownUpsButton = null!;
    public ParentGate Gate = null!;
    public AudioClip? Voice;

    private Action _toMenu = null!;

    public bool IsAsleep => Screen.ActiveSelf;

    protected override void Awake()
    {
        _toMenu = ToMenu;
        GrownUpsButton.OnClick.AddListener(GrownUpsPress);
        Screen.SetActive(false);
    }

    /// <summary>Chompy yawns and says the line in its bubble; the night screen follows.</summary>
    public void Begin(CharacterHandler character, SceneObject bubble, Text line)
    {
        GameManager.Instance.ForUI = true;
        character.currentState = ExpressionType.Waiting;
        var body = character.Transform;
        var size = body.LocalScale;
        body.ScaleTo(new Vector3(size.X * 0.94f, size.Y * 1.1f, size.Z), 0.7f).Ease(Ease.InOutSine).Loops(2, LoopMode.Yoyo);
        line.Value = Line;
        bubble.SetActive(true);
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.PlayVoice(Voice);
        CallLater(nameof(FallAsleep), SleepAfter);
    }

    public void FallAsleep()
    {
        Screen.SetActive(true);
        foreach (var image in FadeIn)
        {
            var c = image.Color;
            image.Color = c.WithAlpha(0f);
            image.FadeTo(c.A, 1.5f).Ease(Ease.InOutSine);
        }
        foreach (var text in FadeInTexts)
        {
            var c = text.Color;
            text.Color = c.WithAlpha(0f);
            text.FadeTo(c.A, 1.5f).Ease(Ease.InOutSine).Delay(0.8f);
        }
        for (int i = 0; i < Snores.Length; i++)
        {
            var z = Snores[i];
            var p = z.LocalPosition;
            z.LocalMoveTo(p + new Vector3(30, 60, 0), 1.6f).Ease(Ease.InOutSine).Delay(0.5f * i).Loops(-1, LoopMode.Yoyo);
        }
    }

    public void GrownUpsPress()
    {
        if (!IsAsleep) return;
        Gate.Ask(_toMenu);
    }

    protected override void Update()
    {
        if (IsAsleep && Keys.BackReleased && !Gate.IsOpen) Gate.Ask(_toMenu);
    }

    private void ToMenu()
    {
        SoundManager.Click();
        Tweens.KillAll();
        GameManager.Instance.ForUI = false;
        Scenes.Load(GameScenes.MainMenu);
    }
}
