using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Candy game: one design a visit, in turn from visit to visit. The child threads every part
/// of the candy with the needle; the bar drains while the needle scrapes an edge, and when it
/// runs out the needle stops and a rewarded video offers to go on. A finished candy cheers, moves
/// the stored design on, leaves a reward for the Yes/No game and goes back there 2 s later;
/// refusing the video goes back without one.
/// </summary>
public sealed class _3CandyGame : Component
{
    public SceneObject[] AllCandies = [];
    public SceneObject Needle = null!;
    public Vector3[] NeedlePositions = [];
    public Image Bar = null!;
    public SceneObject VideoAdPopup = null!;
    public SceneObject NoInternet = null!;

    /// <summary>The popup's Yes and No, its no-internet panel and the ad service behind them.</summary>
    public VideoAdOffer Offer = null!;

    public bool isOutSide;
    private bool isCompleted;
    private PartHandler[] tempPartHandler = [];
    private int index = -1;
    private int counterForCheck;
    private float changeInValue;

    // The level chosen on the level-selection screen for this visit; 0 for a visit of the rotation.
    private int level;
    private int storedDesign;

    private NeedleDrag needleDrag = null!;
    private Body2D needleBody = null!;

    /// <summary>This visit's design, or -1 before the scene has started.</summary>
    public int DesignIndex => index;

    /// <summary>The level this visit plays, or 0 when it came from the Yes/No game's rotation.</summary>
    public int Level => level;

    public bool IsCompleted => isCompleted;

    public int ThreadedCount => counterForCheck;

    public IReadOnlyList<PartHandler> Parts => tempPartHandler;

    /// <summary>Whether the bar drained in this frame (the scrape sound follows it).</summary>
    public bool DrainedThisFrame { get; private set; }

    protected override void Start()
    {
        var cam = Camera.Main;
        if (cam is not null && CameraPropertiesCheck.cameraSize > 0) cam.OrthographicSize = CameraPropertiesCheck.cameraSize;

        Bar.FillAmount = 1f;
        changeInValue = Bar.FillAmount / 100f;

        storedDesign = Prefs.GetInt(PrefKeys.Candy);
        // Only a list that shrank between versions leaves a stored design past its end.
        if (storedDesign < 0 || storedDesign >= AllCandies.Length) storedDesign = 0;
        level = GameManager.Instance.SelectedLevel;
        GameManager.Instance.SelectedLevel = 0;
        index = level > 0 ? LevelProgress.Design(level, AllCandies.Length) : storedDesign;
        counterForCheck = 0;
        isCompleted = false;

        AllCandies[index].SetActive(true);
        tempPartHandler = AllCandies[index].GetComponentsInChildren<PartHandler>().ToArray();

        needleDrag = Needle.GetComponent<NeedleDrag>()!;
        needleBody = Needle.GetComponent<Body2D>()!;
        Needle.Transform.Position = NeedlePositions[index];
        Needle.SetActive(true);

        Offer.HideOfferOnFail = false;
        Offer.Rewarded = successReward;
        Offer.Declined = Leave;
    }

    protected override void Update()
    {
        DrainedThisFrame = false;
        // The drain counts frames; while the game stands still (the settings panel) so does the bar.
        if (!isOutSide || isCompleted || !GameManager.Instance.NeedleTapped || Time.Delta <= 0f) return;

        Bar.FillAmount = MathF.Max(0f, Bar.FillAmount - changeInValue);
        DrainedThisFrame = true;
        if (Prefs.GetInt(PrefKeys.Vibration) == 1) Haptics.Play(HapticType.LightImpact);

        if (Bar.FillAmount == 0f)
        {
            isOutSide = false;
            needleDrag.isStopped = true;
            StopNeedle();
            isCompleted = true;
            var sound = SoundManager.instance;
            if (sound.IsAlive()) sound.PlayEffect(sound.wrong);
            GameManager.Instance.NeedleTapped = false;
            Offer.Open();
        }
    }

    /// <summary>A part has finished sliding into place.</summary>
    public void CompletingCheck()
    {
        counterForCheck++;
        if (counterForCheck < tempPartHandler.Length || isCompleted) return;
        Complete();
    }

    public void YesButtonPress() => Offer.YesPressed();

    public void NoButtonPress() => Offer.NoPressed();

    private void Complete()
    {
        isOutSide = false;
        isCompleted = true;
        needleDrag.isStopped = true;

        // A level's visit moves the rotation's design on as any other visit does.
        int next = storedDesign + 1;
        if (next >= AllCandies.Length) next = 0;
        Prefs.SetInt(PrefKeys.Candy, next);
        if (level > 0) LevelProgress.Finish(level, Bar.FillAmount);

        Tweens.KillAll();
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.PlayCherUp();
        GameManager.Instance.GivingReward = true;
        StopNeedle();
        GameManager.Instance.NeedleTapped = false;
        CallLater(nameof(WaitForCompletionSound), 2f);
    }

    private void StopNeedle()
    {
        needleBody.Velocity = Vector2.Zero;
        needleBody.Constraints = BodyConstraints.FreezeAll;
    }

    private void WaitForCompletionSound()
    {
        Tweens.KillAll();
        Loading.LoadingScene(GameScenes.YesNo);
    }

    private void successReward()
    {
        Bar.FillAmount = 1f;
        isOutSide = false;
        isCompleted = false;
        needleDrag.isStopped = false;
        Offer.Close();
        // Every part may have been threaded while the popup was open.
        if (counterForCheck >= tempPartHandler.Length) Complete();
    }

    private void Leave()
    {
        Tweens.KillAll();
        Loading.LoadingScene(GameScenes.YesNo);
    }
}
