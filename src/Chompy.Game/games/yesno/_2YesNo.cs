using System.Collections;
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Yes/No game, on the main camera's object. Each visit plays one level: in the character's
/// turn Chompy secretly decides on the meter whether it will eat what it is given and the child
/// drags it one of two items; in the player's turn Chompy offers an item and the child answers
/// Yes or No. Chompy reacts with a line, a sound and a face, and 3 s later the next game loads.
/// A reward left by another game is granted first, as a sticker flying onto the card.
/// </summary>
public sealed class _2YesNo : Component
{
    /// <summary>
    /// Lies inside ObjectDrag's drop zone (x between -1.05 and 1, y between -4.75 and -3.48), so a
    /// taken item only settles a short way.
    /// </summary>
    public static readonly Vector3 DropPosition = new(0, -4.4f, 0);
    public static readonly Vector3 MouthPosition = new(0, 2.317f, 0);
    public static readonly Vector3 RewardRestPosition = new(8.93f, -2.76f, 0);
    public const float BoardUp = 3.72f;
    public const float BoardDown = 0.7f;
    /// <summary>
    /// The items rest at x = -2.55 and 2.55, both outside the drop zone, which ends at -1.05 and 1.
    /// </summary>
    public const float ItemX = 2.55f;

    public CharacterHandler Character = null!;
    public SceneObject Board = null!;
    public SceneObject Meter = null!;
    public SceneObject Needle = null!;
    public SceneObject item1 = null!;
    public SceneObject item2 = null!;
    public Sprite[] EatableItems = [];
    public Sprite[] NonEatableItems = [];
    public SceneObject MyHands = null!;
    public SceneObject CharacterItem = null!;
    public SceneObject YesNoButton = null!;
    private int decision = -1;
    private int itemType = -1;
    private int NonEatableIndex = -1;
    public SceneObject RewardBG = null!;
    public SceneObject ForAnimation = null!;
    public SceneObject[] AllRewardedItems = [];
    public SceneObject TextBox = null!;
    public Text textToPrint = null!;
    public SceneObject handIndicator = null!;

    /// <summary>The see-through glove that shows a child who has not touched anything how to play.</summary>
    public GhostHand? ghostHand;

    /// <summary>The night screen that takes the next level's place once the day's play time is up.</summary>
    public BedTime? bedTime;
    public AudioClip? CryingSound;
    public AudioClip? DisappintedSound;
    public AudioClip? HappySound;
    public AudioClip? HappyShortSound;
    public AudioClip? BurnSound;
    public AudioClip? NoSound;
    public AudioClip? CloseEyesSound;
    public AudioClip? VomitSound;
    public AudioClip? YesSound;
    public AudioClip? RewardMoveIn;

    /// <summary>The spoken clip of each bubble line, so a child who cannot read hears it.</summary>
    public Dictionary<string, AudioClip> LineVoices = new();

    private readonly StickerCard stickers;
    private readonly DecisionMeter meter;

    // The steps each turn chains to its tweens, made once: a method passed as it is would be a new delegate every turn.
    private readonly Action boardRisingForPlayer;
    private readonly Action boardUpForPlayer;
    private readonly Action boardUpForCharacter;
    private readonly Action itemsArrived;

    public _2YesNo()
    {
        stickers = new StickerCard(this);
        meter = new DecisionMeter(this);
        boardRisingForPlayer = BoardRisingForPlayer;
        boardUpForPlayer = BoardUpForPlayer;
        boardUpForCharacter = BoardUpForCharacter;
        itemsArrived = ItemsArrived;
    }

    /// <summary>The character's secret answer (character's turn) or the kind of item offered (player's turn): 0 or 1.</summary>
    public int Decision => decision;

    public int ItemType => itemType;

    public int NonEatablePosition => NonEatableIndex;

    protected override void Start()
    {
        var cam = Camera.Main;
        if (cam is not null && CameraPropertiesCheck.cameraSize > 0) cam.OrthographicSize = CameraPropertiesCheck.cameraSize;
        decision = Rng.Range(0, 2);
        stickers.ShowEarned();
        var gm = GameManager.Instance;
        if (!gm.GivingReward)
        {
            StartYesNoGame();
            return;
        }
        gm.GivingReward = false;
        SetLine(YesNoLines.Reward);
        PlayEffect(HappySound);
        TextBox.SetActive(true);
        Character.currentState = ExpressionType.Happy;
        StartRoutine(forRewardPanel());
    }

    private void StartYesNoGame()
    {
        // The day's play time is up: the reward is given, and then Chompy goes to sleep.
        if (PlayTime.IsUp && bedTime.IsAlive())
        {
            bedTime.Begin(Character, TextBox, textToPrint);
            return;
        }
        PlayClock.Begin();
        int type = GameManager.Instance.YesNoType;
        Meter.SetActive(false);
        var rise = Board.Transform.LocalMoveYTo(BoardUp, 0.5f).Ease(Ease.Linear).Delay(1f);
        if (type != 0)
        {
            SetLine(YesNoLines.YourTurn);
            TextBox.SetActive(true);
            rise.OnStart(boardRisingForPlayer).OnComplete(boardUpForPlayer);
        }
        else
        {
            rise.OnComplete(boardUpForCharacter);
        }
    }

    /// <summary>
    /// Replaces the "your turn" line when the rise starts, while the bubble is still open.
    /// </summary>
    private void BoardRisingForPlayer()
    {
        PlayEffect(CloseEyesSound);
        SetLine(YesNoLines.CloseYourEyes);
    }

    private void BoardUpForPlayer()
    {
        TextBox.SetActive(false);
        MyHands.SetActive(true);
        // Delayed calls rather than a timed sequence: the child's turn then makes no garbage.
        CallLater(nameof(waitForOtherCharacterToSelect), 2f);
    }

    private void BoardUpForCharacter()
    {
        Character.currentState = ExpressionType.Waiting;
        SetItems();
        meter.Show();
        item1.Transform.MoveXTo(-ItemX, 0.5f).Ease(Ease.Linear).Delay(0.1f);
        item2.Transform.MoveXTo(ItemX, 0.5f).Ease(Ease.Linear).Delay(0.1f).OnComplete(itemsArrived);
    }

    private void ItemsArrived()
    {
        var left = MakeDraggable(item1);
        var right = MakeDraggable(item2);
        if (ghostHand is not null) ghostHand.Watch(left, right);
    }

    private ObjectDrag MakeDraggable(SceneObject item)
    {
        // The scene comes with one, switched off; a turn after one whose drop took it makes another.
        var drag = item.GetComponent<ObjectDrag>() is { IsDestroyed: false } made ? made : item.AddComponent<ObjectDrag>();
        drag.myIndication = handIndicator;
        drag.changeStateOfIndicator = true;
        drag.Enabled = true;
        return drag;
    }

    private void SetItems()
    {
        itemType = Rng.Range(0, 2);
        if (itemType == 1)
        {
            NonEatableIndex = Rng.Range(0, NonEatableItems.Length);
            SetSprite(item1, NonEatableItems[NonEatableIndex]);
            SetSprite(item2, EatableItems[Rng.Range(0, EatableItems.Length)]);
        }
        if (itemType == 0)
        {
            SetSprite(item1, EatableItems[Rng.Range(0, EatableItems.Length)]);
            NonEatableIndex = Rng.Range(0, NonEatableItems.Length);
            SetSprite(item2, NonEatableItems[NonEatableIndex]);
        }
    }

    /// <summary>Two seconds into the child's turn Chompy is ready, shows its item and unhides its hands; half a second later the child answers.</summary>
    private void waitForOtherCharacterToSelect()
    {
        SetLine(YesNoLines.Ready);
        TextBox.SetActive(true);
        SetCharacterItems();
        MyHands.GetComponent<Animator>()?.Play(YesNoAnimations.Unhiding);
        CallLater(nameof(OtherCharacterSelected), 0.5f);
    }

    private void OtherCharacterSelected()
    {
        TextBox.SetActive(false);
        MyHands.SetActive(false);
        YesNoButton.SetActive(true);
        var hint = YesNoButton.Transform.GetChild(decision == 0 ? 0 : 1);
        hint.ScaleTo(1.1f, 0.2f).Loops(-1, LoopMode.Yoyo);
    }

    private void SetCharacterItems()
    {
        CharacterItem.SetActive(true);
        if (decision == 1) SetSprite(CharacterItem, NonEatableItems[Rng.Range(0, NonEatableItems.Length)]);
        else if (decision == 0) SetSprite(CharacterItem, EatableItems[Rng.Range(0, EatableItems.Length)]);
    }

    /// <summary>The child dropped <paramref name="tempItem"/> on the plate (character's turn).</summary>
    public void ItemSelected(SceneObject tempItem)
    {
        bool correction = false;
        bool known = true;
        bool nonEatable = false;
        if (tempItem == item1)
        {
            // The other item can no longer be dragged, so a second drop cannot start another
            // outcome.
            TakeAway(item2);
            nonEatable = itemType == 1;
        }
        else if (tempItem == item2)
        {
            TakeAway(item1);
            nonEatable = itemType == 0;
        }
        else
        {
            known = false;
        }
        // True when the drop suits Chompy: something non-eatable when it refuses, or eatable when
        // it eats. With itemType 1 and decision 1, dropping item1 gives true and item2 gives
        // false. An object that is neither item stays false.
        if (known && ((nonEatable && decision == 1) || (!nonEatable && decision == 0))) correction = true;
        tempItem.Transform.MoveTo(DropPosition, 0.5f).OnComplete(() => Answer(tempItem, correction));
    }

    private static void TakeAway(SceneObject item)
    {
        item.GetComponent<ObjectDrag>()?.Destroy();
        item.GetComponent<BoxCollider>()?.Destroy();
    }

    /// <summary>
    /// Reveals the decision whatever was dropped; correction is only passed on to Outcome. The
    /// board waits 1 s before it falls, which leaves time to read the line.
    /// </summary>
    private void Answer(SceneObject tempItem, bool correction)
    {
        Meter.SetActive(false);
        if (decision == 0)
        {
            SetLine(YesNoLines.GiveItToMe);
            PlayEffect(YesSound);
            TextBox.SetActive(true);
            Character.currentState = ExpressionType.Yes;
        }
        else if (decision == 1)
        {
            SetLine(YesNoLines.Nooo);
            PlayEffect(NoSound);
            TextBox.SetActive(true);
            Character.currentState = ExpressionType.No;
        }
        Board.Transform.LocalMoveYTo(BoardDown, 0.5f).Delay(1f).OnComplete(() => Outcome(tempItem, correction));
    }

    private void Outcome(SceneObject tempItem, bool correction)
    {
        TextBox.SetActive(false);
        if (decision == 1)
        {
            if (correction) Say(YesNoLines.IDidIt, HappySound, ExpressionType.Happy);
            else Say(YesNoLines.WhyIAlwaysLose, DisappintedSound, ExpressionType.Sad);
            // A refusal ends the level here, while an eaten item ends it in Eaten, so
            // LevelCompleted runs once on either path.
            LevelCompleted();
        }
        else if (decision == 0)
        {
            Character.currentState = ExpressionType.Shock;
            var item = tempItem.Transform;
            // Shrinking and flying run side by side for 0.5 s; a last shrink of 0.2 s at the mouth
            // then leads to Eaten.
            item.ScaleTo(new Vector3(0.5f, 0.5f, 1f), 0.5f).Ease(Ease.Linear);
            item.MoveTo(MouthPosition, 0.5f).Ease(Ease.Linear)
                .OnComplete(() => item.ScaleTo(new Vector3(0.1f, 0.1f, 1f), 0.2f).Ease(Ease.Linear)
                    .OnComplete(() => Eaten(tempItem, correction)));
        }
    }

    private void Eaten(SceneObject tempItem, bool correction)
    {
        tempItem.SetActive(false);
        if (correction)
        {
            Say(YesNoLines.Tasty, HappyShortSound, ExpressionType.Happy);
        }
        else
        {
            SetLine(YesNoLines.GonnaDie);
            TextBox.SetActive(true);
            // An incorrect item that is eaten is the non-eatable one, so this index names it.
            // Reordering NonEatableItems changes which items cause vomiting and which burning.
            if (NonEatableIndex is 3 or 4 or 5)
            {
                Character.currentState = ExpressionType.Vomit;
                PlayEffect(VomitSound);
            }
            else
            {
                Character.currentState = ExpressionType.Spicy;
                PlayEffect(BurnSound);
            }
            // Sounds 1.5 s after the first effect, well within the 3 s before the scene changes.
            CallLater(nameof(ForCryingSound), 1.5f);
        }
        LevelCompleted();
    }

    /// <summary>The child's answer in the player's turn: 0 yes, 1 no.</summary>
    public void YesNoPress(int select)
    {
        SoundManager.Click();
        itemType = select;
        // Hides the buttons before the board moves, so a second press cannot change the answer or
        // start another outcome.
        YesNoButton.SetActive(false);
        Board.Transform.LocalMoveYTo(BoardDown, 0.5f).Ease(Ease.Linear).OnComplete(PlayersOutcome);
    }

    // A right answer makes Chompy cry, a wrong one makes it cheer.
    private void PlayersOutcome()
    {
        // The child is right when itemType equals decision. Answering 0 to an eatable item
        // (decision 0) makes Chompy lose; answering 0 to a non-eatable one makes it win.
        if (itemType == 0)
        {
            if (decision == 0) Lose("yes with right", YesNoLines.IAlwaysLose);
            else Win("yes with wrong", YesNoLines.Yippee);
        }
        else
        {
            if (decision == 1) Lose("No with right", YesNoLines.WhyMe);
            else Win("No with wrong", YesNoLines.IWon);
        }
        LevelCompleted();
    }

    private void Lose(string logLine, string line)
    {
        Character.currentState = ExpressionType.Cry;
        Log.Info(logLine);
        SetLine(line);
        PlayEffect(DisappintedSound);
        TextBox.SetActive(true);
        CallLater(nameof(ForCryingSound), 1f);
    }

    private void Win(string logLine, string line)
    {
        Character.currentState = ExpressionType.Happy;
        Log.Info(logLine);
        SetLine(line);
        PlayEffect(HappySound);
        TextBox.SetActive(true);
    }

    private void ForCryingSound() => PlayEffect(CryingSound);

    private void LevelCompleted()
    {
        var gm = GameManager.Instance;
        // The next visit plays the other turn: 1 becomes 0, and any other value becomes 1.
        gm.YesNoType = gm.YesNoType == 1 ? 0 : 1;
        StartRoutine(waitForAnimations());
    }

    private IEnumerator waitForAnimations()
    {
        yield return Wait.Seconds(3f);
        // Stops the endless needle and button tweens before the scene holding their objects is
        // replaced.
        Tweens.KillAll();
        var gm = GameManager.Instance;
        gm.counterForSceneChange++;
        // The counter is the index of the scene to load. On reaching 5 it goes back to the candy
        // game, so 4 is followed by GameScenes.Candy.
        if (gm.counterForSceneChange == 5) gm.counterForSceneChange = GameScenes.Candy;
        Scenes.Load(gm.counterForSceneChange);
    }

    private IEnumerator forRewardPanel()
    {
        yield return Wait.Seconds(1f);
        stickers.OpenPanel();
        Character.CharacterIdeal();
        TextBox.SetActive(false);
        SetLine("");
        yield return Wait.Seconds(0.1f);
        stickers.FlyOne();
        yield return Wait.Seconds(2f);
        stickers.ClosePanel();
        yield return Wait.Seconds(0.5f);
        StartYesNoGame();
    }

    /// <summary>Writes the bubble's line and says it; an empty line only clears the bubble.</summary>
    private void SetLine(string line)
    {
        textToPrint.Value = line;
        // The lookup needs the exact text; a line without a clip is shown silently.
        if (line.Length > 0 && LineVoices.TryGetValue(line, out var voice) && SoundManager.instance.IsAlive())
            SoundManager.instance.PlayVoice(voice);
    }

    private void Say(string line, AudioClip? sound, ExpressionType face)
    {
        SetLine(line);
        PlayEffect(sound);
        TextBox.SetActive(true);
        Character.currentState = face;
    }

    internal static void PlayEffect(AudioClip? clip)
    {
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.effectSource.PlayOneShot(clip);
    }

    private static void SetSprite(SceneObject obj, Sprite sprite)
    {
        var r = obj.GetComponent<SpriteRenderer>();
        if (r is not null) r.Sprite = sprite;
    }
}
