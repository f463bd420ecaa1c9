using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Pop-it game. Each visit shows the next shape of the list; the child presses its bubbles
/// flat by tapping or sliding a finger over them, one bubble a frame. When all are pressed the
/// game cheers and, 2 s later, leaves for the Yes/No game with a reward due.
/// </summary>
public sealed class _5Popus : Component
{
    public SceneObject StatingPanel = null!;
    public ShapeHandling[] shapes = [];
    public AudioClip? PopingSound;
    public AudioClip?[] WrapingSound = [];
    public ParticleSystem HitEffect = null!;
    public ParticleSystem? CompletionParticles;
    private int popSoundCount;
    private bool tapped;
    private Camera myCamera = null!;
    private int selectedShape;
    private bool isCompleted;

    /// <summary>What the opening panel shows of the shape: its picture and name, moving.</summary>
    public PopItIntro? StartingCard;

    /// <summary>The index in <see cref="shapes"/> of this visit's shape.</summary>
    public int SelectedShape => selectedShape;

    /// <summary>True while presses pop nothing: the opening second, and for good once the shape is finished.</summary>
    public bool IsCompleted => isCompleted;

    protected override void Start()
    {
        myCamera = Camera.Main ?? GetComponent<Camera>()!;
        StatingPanel.SetActive(true);
        isCompleted = true;
        tapped = false;
        popSoundCount = 0;

        // Started straight into this scene (never through the menu) there is no fitted size yet.
        if (CameraPropertiesCheck.cameraSize > 0) myCamera.OrthographicSize = CameraPropertiesCheck.cameraSize;

        // A stored index past the end (a list that became shorter) or below 0 starts the list again.
        selectedShape = Prefs.GetInt(PrefKeys.PopUs);
        if (selectedShape < 0 || selectedShape >= shapes.Length) selectedShape = 0;
        if (shapes.Length > 0) shapes[selectedShape].FC.SceneObject.SetActive(true);
        if (StartingCard is not null) StartingCard.Show(selectedShape);

        CallLater(nameof(StartingPanelClose), 1f);
    }

    public void StartingPanelClose()
    {
        StatingPanel.SetActive(false);
        isCompleted = false;
    }

    protected override void Update()
    {
        if (!GameManager.Instance.ForUI && !isCompleted)
        {
            if (Pointer.Down && !tapped) tapped = true;
            if (Pointer.Held && tapped) PopUnder(Pointer.ScreenPosition);
        }
        if (Pointer.Up && !isCompleted) tapped = false;
    }

    /// <summary>Pops the first raised, allowed bubble whose box holds the point; pressed or closed ones are passed over.</summary>
    private void PopUnder(Vector2 screen)
    {
        if (shapes.Length == 0) return;
        var p = myCamera.ScreenToWorld(screen);
        p.Z = 0;
        var bubbles = shapes[selectedShape].AllBubbles;
        for (int i = 0; i < bubbles.Length; i++)
        {
            var bubble = bubbles[i];
            if (!bubble.Renderer.Bounds.Contains(p) || bubble.isPressed || !bubble.isAllowedToTap) continue;
            Pop(bubble, p);
            return;
        }
    }

    private void Pop(PopStateHandler bubble, Vector3 p)
    {
        bubble.isAllowedToTap = false;
        bubble.ChangeMyState();

        HitEffect.Transform.Position = new Vector3(p.X, p.Y, 0);
        HitEffect.Play();

        if (Prefs.GetInt(PrefKeys.Vibration) == 1) Haptics.Play(HapticType.MediumImpact);

        var sound = SoundManager.instance;
        if (Prefs.GetInt(PrefKeys.SwapeSound) != 0)
        {
            if (sound.IsAlive()) sound.PlayEffect(PopingSound);
        }
        else
        {
            if (sound.IsAlive() && popSoundCount < WrapingSound.Length) sound.PlayEffect(WrapingSound[popSoundCount]);
            popSoundCount++;
            if (popSoundCount == 4) popSoundCount = 0;
        }

        checkForComplete();
    }

    public void checkForComplete()
    {
        if (shapes.Length == 0) return;
        var bubbles = shapes[selectedShape].AllBubbles;
        if (bubbles.Length == 0) return;
        for (int i = 0; i < bubbles.Length; i++)
            if (!bubbles[i].isPressed) return;

        // From the shape shown rather than the stored value, so a stored index that was out of
        // range still moves on to the second shape.
        int next = selectedShape + 1;
        if (next >= shapes.Length) next = 0;
        Prefs.SetInt(PrefKeys.PopUs, next);

        isCompleted = true;
        // The delayed scene change holds the modal flag, so no panel opens in the 2 s before it.
        GameManager.Instance.ForUI = true;
        Tweens.KillAll();
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.PlayCherUp();
        CallLater(nameof(waitForSceneLoad), 2f);
    }

    public void waitForSceneLoad()
    {
        GameManager.Instance.GivingReward = true;
        Tweens.KillAll();
        Loading.LoadingScene(GameScenes.YesNo);
    }
}
