using System.Collections;
using System.Globalization;
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Trading game: the child drags toys from the stored inventory onto its side of the table
/// and trades them with the opponent across it, which answers every drop and every trade button.
/// A completed trade turns the table, so the child's offer goes to the opponent and the
/// opponent's to the child; a cancelled one sends each side's toys back. Either way the scene then
/// leaves for the Yes/No game through the loading screen.
/// </summary>
public sealed class _4Trading : Component
{
    /// <summary>Where the drag ghost waits, off the screen, while nothing is dragged.</summary>
    public static readonly Vector3 GhostParking = new(-15, 0, 0);

    /// <summary>Where the carrying hand goes back to after every put, in its parent's local units.</summary>
    public static readonly Vector3 HandRest = new(270, 0, 0);

    public SceneObject ObjectivePanel = null!;
    public SceneObject ObjectCenter = null!;
    public SceneObject LowerLimit = null!;
    public SceneObject UpperLimit = null!;
    public SceneObject ObjectToDrag = null!;
    public SceneObject MainParentOfMyItems = null!;
    public Sprite[] ArrayOfItems = [];
    public TradingItemHandler[] items = [];
    public SceneObject[] myButtonsToPress = [];
    public SceneObject OpponentButtonHand = null!;
    public SceneObject HandPuttingObject = null!;
    public SceneObject ObjectInHandOfOpponent = null!;
    public SceneObject ObjectGeneratingByOpponent = null!;
    public SceneObject MainParentOfOpponentItems = null!;
    public SceneObject[] opponentButtonsToPress = [];
    public SceneObject VideoAdPopup = null!;
    public SceneObject NoInternet = null!;
    private SceneObject? SelectectGameobjectToUnlock;
    private int selectedObject = -1;
    private int myItemCounter;
    private int opponentItemCounter;
    private int desicionType = -1;
    private bool forTrade;
    private bool isTapped;
    private bool iAmOkwithComplete;
    private readonly OpponentHand opponentHand;
    private readonly List<int> itemsAddedBymyCharacter = new();
    public AudioClip? SoundOnTrade;

    /// <summary>The "+1" that flies into a slot for each toy an ending gives; copied, so it may stay hidden.</summary>
    public SceneObject? PlusOne;

    // Once one ending has begun, nothing else may change the trade: every payout below assumes
    // the table holds exactly what the lists say.
    private bool tradeEnded;
    private readonly List<SceneObject> myCopies = new();
    private SpriteRenderer? ghostRenderer;
    private VideoAdOffer? offer;
    private PressPulse[] myPulses = [];
    private PressPulse[] opponentPulses = [];
    private GainedToys? gains;

    public _4Trading() => opponentHand = new OpponentHand(this);

    public int SelectedObject => selectedObject;
    public int MyItemCounter => myItemCounter;
    public int OpponentItemCounter => opponentItemCounter;
    public int DesicionType => desicionType;
    public bool ForTrade => forTrade;
    public bool IsTapped => isTapped;
    public bool IAmOkWithComplete => iAmOkwithComplete;
    public bool TradeEnded => tradeEnded;
    public SceneObject? SelectedToUnlock => SelectectGameobjectToUnlock;
    public IReadOnlyList<int> ItemsAddedByOtherCharacter => opponentHand.Chosen;
    public IReadOnlyList<SceneObject> ItemsGeneratedOtherCharacter => opponentHand.Landed;
    public IReadOnlyList<int> ItemsAddedByMyCharacter => itemsAddedBymyCharacter;

    /// <summary>The count the opponent's decisions compare its own items with.</summary>
    private int Target => desicionType + myItemCounter;

    protected override void Start()
    {
        var cam = Camera.Main;
        if (cam is not null && CameraPropertiesCheck.cameraSize > 0) cam.OrthographicSize = CameraPropertiesCheck.cameraSize;
        var ads = MobAdsNetwork.instance;
        if (ads.IsAlive()) ads.HideBanner();

        desicionType = 0;
        opponentHand.Chosen.Clear();
        itemsAddedBymyCharacter.Clear();
        iAmOkwithComplete = false;

        ghostRenderer = ObjectToDrag.GetComponent<SpriteRenderer>();
        opponentHand.Start();
        myPulses = new PressPulse[myButtonsToPress.Length];
        for (int i = 0; i < myButtonsToPress.Length; i++)
        {
            int index = i;
            myButtonsToPress[i].GetComponent<Button>()?.OnClick.AddListener(() => ButtonPress(index));
            myPulses[i] = new PressPulse(myButtonsToPress[i]);
        }
        opponentPulses = new PressPulse[opponentButtonsToPress.Length];
        for (int i = 0; i < opponentButtonsToPress.Length; i++) opponentPulses[i] = new PressPulse(opponentButtonsToPress[i]);
        if (PlusOne is not null) gains = new GainedToys(PlusOne, items);
        offer = VideoAdPopup.GetComponent<VideoAdOffer>();
        if (offer is not null)
        {
            offer.Rewarded = successItem;
            offer.Declined = ForgetSlot;
        }

        ObjectivePanel.SetActive(true);
        CallLater(nameof(SetObjective), 2f);
    }

    protected override void Update()
    {
        if (isTapped) FollowPointer();
    }

    private void SetObjective() => ObjectivePanel.SetActive(false);

    // ---- Dragging from the inventory ------------------------------------------------------

    public void OnItemTapped(int index)
    {
        if (tradeEnded || (uint)index >= (uint)items.Length) return;
        if (isTapped || !items[index].isAllowedToDrag) return;
        PlaySound(SoundManager.instance?.SelectClick);
        selectedObject = index;
        if (ghostRenderer is not null) ghostRenderer.Sprite = ArrayOfItems[index];
        FollowPointer();
        isTapped = true;
    }

    public void OnItemUp()
    {
        if (!isTapped) return;
        isTapped = false;
        // The item lands where the finger lifted, even when that came in the same frame as its last move.
        FollowPointer();
        var at = ObjectToDrag.Transform.Position;
        var low = LowerLimit.Transform.Position;
        var high = UpperLimit.Transform.Position;
        if (at.X > low.X && at.Y > low.Y && at.X < high.X && at.Y < high.Y) PutOnTable(at);
        ParkGhost();
    }

    private void PutOnTable(Vector3 at)
    {
        var copy = SceneObject.Copy(ObjectToDrag, at, 0f);
        items[selectedObject].IamSelected();
        itemsAddedBymyCharacter.Add(selectedObject);
        PlaySound(SoundManager.instance?.Break);
        var t = copy.Transform;
        var group = MainParentOfMyItems.Transform;
        t.ScaleTo(Vector3.One, 0.5f).Ease(Ease.OutBounce).OnComplete(() => t.SetParent(group, keepWorld: true));
        var renderer = copy.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.SortingLayer = SortingLayers.Default;
        myCopies.Add(copy);
        myItemCounter++;
        RespondToDrop();
    }

    private void FollowPointer()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.ScreenToWorld(Pointer.ScreenPosition);
        ObjectToDrag.Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    private void ParkGhost()
    {
        ObjectToDrag.Transform.Position = GhostParking;
        selectedObject = -1;
    }

    // ---- The child's trade buttons --------------------------------------------------------

    public void ButtonPress(int index)
    {
        if (tradeEnded || (uint)index >= (uint)myButtonsToPress.Length) return;
        PlaySound(SoundManager.instance?.buttonClick);
        myPulses[index].Play(null);
        switch (index)
        {
            case 0:
                iAmOkwithComplete = false;
                StartRoutine(cancleThisTrade());
                break;
            case 1:
                iAmOkwithComplete = false;
                StartRoutine(addMoreToTrade());
                break;
            case 2:
                iAmOkwithComplete = true;
                StartRoutine(completeThisTrade());
                break;
        }
    }

    private IEnumerator cancleThisTrade()
    {
        yield return Wait.Seconds(1f);
        if (tradeEnded) yield break;
        otherCharacterAction(0);
    }

    private IEnumerator addMoreToTrade()
    {
        yield return Wait.Seconds(1f);
        if (tradeEnded) yield break;
        otherCharacterAction(opponentItemCounter < Target ? 3 : 1);
    }

    private IEnumerator completeThisTrade()
    {
        yield return Wait.Seconds(1f);
        if (tradeEnded) yield break;
        otherCharacterAction(opponentItemCounter < Target || forTrade ? 2 : 1);
    }

    // ---- The opponent ---------------------------------------------------------------------

    private void RespondToDrop()
    {
        if (desicionType == 0) desicionType = Rng.Range(2, 4);
        forTrade = Rng.Range(0, 2) != 0;
        OtherCharacterDesciding();
    }

    private void OtherCharacterDesciding()
    {
        if (opponentItemCounter != Target) otherCharacterAction(3);
        else if (forTrade) otherCharacterAction(2);
        else otherCharacterAction(1);
    }

    private void otherCharacterAction(int index)
    {
        if (index == 3)
        {
            opponentHand.PutToyDown();
            opponentItemCounter++;
            desicionType--;
            return;
        }
        // The same button still pulsing from an earlier answer: that answer ends first, and may end the trade.
        var pulse = opponentPulses[index];
        pulse.Finish();
        if (tradeEnded) return;
        OpponentButtonHand.SetActive(false);
        PlaySound(SoundManager.instance?.buttonClick);
        Action done = index switch
        {
            0 => OpponentCancelled,
            2 => OpponentCompleted,
            _ => ShowButtonHand,
        };
        pulse.Play(done);
    }

    private void ShowButtonHand() => OpponentButtonHand.SetActive(true);

    private void OpponentCancelled()
    {
        ShowButtonHand();
        LevelFail();
    }

    private void OpponentCompleted()
    {
        ShowButtonHand();
        if (iAmOkwithComplete) LevelCompleted();
    }

    // ---- The two endings ------------------------------------------------------------------

    /// <summary>Freezes the trade as it lies on the table: no drag, no put still in the hand, every toy in its group.</summary>
    private void BeginEnding()
    {
        tradeEnded = true;
        // The delayed scene change holds the modal flag, so the gear's panel (and its Home) cannot
        // open and leave with the table's toys lost; the loading screen clears it.
        GameManager.Instance.ForUI = true;
        if (offer is not null)
        {
            offer.Refusing = true;
            offer.Close();
        }
        else VideoAdPopup.SetActive(false);
        if (isTapped)
        {
            isTapped = false;
            ParkGhost();
        }
        // Toys still bouncing join their group now, so they leave with it.
        foreach (var copy in myCopies) Tweens.Kill(copy.Transform, complete: true);
        opponentHand.Settle();
    }

    private void LevelCompleted()
    {
        if (tradeEnded) return;
        BeginEnding();
        PlaySound(SoundOnTrade);
        foreach (var item in opponentHand.Landed)
        {
            item.GetComponent<Body2D>()?.Destroy();
            item.GetComponent<Collider2D>()?.Destroy();
        }
        ObjectCenter.Transform.RotateTo(180f, 1f).OnComplete(TableTurned);
        KeepUpright(MainParentOfMyItems, 1f);
        KeepUpright(MainParentOfOpponentItems, 1f);
    }

    /// <summary>Turns each toy of a group back as the table turns, with the same ease, so the child sees every toy upright.</summary>
    private static void KeepUpright(SceneObject group, float seconds)
    {
        var g = group.Transform;
        for (int i = 0; i < g.ChildCount; i++)
        {
            var toy = g.GetChild(i);
            // Not RotateTo: it would take a half turn the short way round, which is the table's way.
            Tween.To(() => toy.LocalRotation, r => toy.LocalRotation = r, toy.LocalRotation - 180f, seconds).SetTarget(toy);
        }
    }

    private void TableTurned()
    {
        MainParentOfMyItems.Transform.MoveYTo(15f, 1f);
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.PlayCherUp();
        MainParentOfOpponentItems.Transform.MoveYTo(-15f, 1f).OnComplete(TradeCompleted);
        gains?.Fly(opponentHand.Chosen, opponentHand.Landed, 1f);
    }

    private void TradeCompleted() => GiveAndLeave(opponentHand.Chosen, reward: true);

    private void LevelFail()
    {
        if (tradeEnded) return;
        BeginEnding();
        PlaySound(SoundManager.instance?.wrong);
        MainParentOfMyItems.Transform.MoveYTo(-15f, 0.5f);
        MainParentOfOpponentItems.Transform.MoveYTo(15f, 0.5f).OnComplete(TradeFailed);
        gains?.Fly(itemsAddedBymyCharacter, myCopies, 0.5f);
    }

    private void TradeFailed() => GiveAndLeave(itemsAddedBymyCharacter, reward: false);

    /// <summary>Both endings: the child receives the toys of one side, then the game leaves for the Yes/No game.</summary>
    private void GiveAndLeave(List<int> given, bool reward)
    {
        foreach (int k in given)
        {
            var key = PrefKeys.Item(k);
            Prefs.SetInt(key, Prefs.GetInt(key) + 1);
            Log.Info((k + 1).ToString(CultureInfo.InvariantCulture));
        }
        Tweens.KillAll();
        GameManager.Instance.GivingReward = reward;
        Loading.LoadingScene(GameScenes.YesNo);
    }

    // ---- One more toy for a video ---------------------------------------------------------

    public void OpenVideoPopup(SceneObject temp)
    {
        if (tradeEnded) return;
        PlaySound(SoundManager.instance?.buttonClick);
        if (offer is not null) offer.Open();
        else VideoAdPopup.SetActive(true);
        SelectectGameobjectToUnlock = temp;
    }

    public void YesButtonPress() => offer?.YesPressed();

    public void NoButtonPress() => offer?.NoPressed();

    private void successItem()
    {
        var slot = SelectectGameobjectToUnlock;
        if (!slot.IsAlive()) return;
        Prefs.SetInt(slot.Name, Prefs.GetInt(slot.Name) + 1);
        slot.GetComponent<TradingItemHandler>()?.checkForItem();
    }

    private void ForgetSlot() => SelectectGameobjectToUnlock = null;

    internal static void PlaySound(AudioClip? clip)
    {
        var sound = SoundManager.instance;
        if (sound.IsAlive() && clip is not null) sound.PlayEffect(clip);
    }
}
