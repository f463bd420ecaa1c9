using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The grown-ups' gate in front of every way out of the game. <see cref="Ask"/> asks in words for
/// two numbers in order ("Tap seven, then three") over six digit buttons in random order and says
/// "Ask a grown-up"; the numbers are never said and never drawn on the instruction, so a child who
/// cannot read has nothing to match. A child tapping at random passes one time in 36. A wrong
/// digit, a tap anywhere else or the back key closes the gate and nothing happens. While open it
/// holds <see cref="GameManager.ForUI"/>, and gives back the state it found, since the links
/// inside a popup ask from a popup that holds it already.
/// </summary>
public sealed class ParentGate : Component
{
    public const int ButtonCount = 6;

    private static readonly string[] Words = ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    private static readonly string[] Numerals = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Every instruction, made once, so opening the gate builds no text.</summary>
    private static readonly string[,] Instructions = MakeInstructions();

    /// <summary>A digit already tapped in the right order keeps this tint until the gate closes.</summary>
    public static readonly Color TappedTint = Color.FromHex("#9BE38A");

    /// <summary>The backdrop and card, hidden while the gate is closed.</summary>
    public SceneObject Panel = null!;

    /// <summary>The dimmed backdrop over the whole screen; the card sits on it, so a tap anywhere but a digit lands here.</summary>
    public Button Backdrop = null!;

    public Text Instruction = null!;

    /// <summary>The six digit buttons, in reading order, and the numerals written on them.</summary>
    public Button[] DigitButtons = [];
    public Text[] DigitLabels = [];

    /// <summary>The spoken "Ask a grown-up".</summary>
    public AudioClip? AskGrownUp;

    /// <summary>How many gates are open in the running scene; play time does not count meanwhile.</summary>
    public static int OpenCount { get; private set; }

    private readonly int[] _digits = new int[ButtonCount];
    private readonly int[] _pool = new int[9];
    private readonly Action[] _picks;
    private Action? _passed;
    private bool _forUIBefore;
    private bool _iconShownBefore;
    private int _tapped;
    private bool _openedThisFrame;

    public ParentGate()
    {
        _picks = new Action[ButtonCount];
        for (int i = 0; i < ButtonCount; i++)
        {
            int slot = i;
            _picks[i] = () => Pick(slot);
        }
    }

    public bool IsOpen => _passed is not null;

    /// <summary>The first number the open gate asks for; 0 while closed.</summary>
    public int FirstAnswer { get; private set; }

    /// <summary>The number to tap after the first; 0 while closed.</summary>
    public int SecondAnswer { get; private set; }

    protected override void Awake()
    {
        Backdrop.OnClick.AddListener(Dismiss);
        for (int i = 0; i < DigitButtons.Length && i < ButtonCount; i++) DigitButtons[i].OnClick.AddListener(_picks[i]);
    }

    protected override void OnDestroy()
    {
        if (IsOpen) OpenCount--;
    }

    /// <summary>
    /// Runs <paramref name="passed"/> once a grown-up has tapped both numbers in order, or at once
    /// when the host turned the gate off. Asking while the gate is already open does nothing.
    /// </summary>
    public void Ask(Action passed)
    {
        if (!Device.ParentGate)
        {
            passed();
            return;
        }
        if (IsOpen) return;
        _passed = passed;
        OpenCount++;

        var gm = GameManager.Instance;
        _forUIBefore = gm.ForUI;
        gm.ForUI = true;
        _iconShownBefore = gm.IconButton.IsAlive() && gm.IconButton.ActiveSelf;
        gm.SetIconVisible(false);

        Deal();
        _openedThisFrame = true;
        Panel.SetActive(true);
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.PlayEffect(AskGrownUp);
    }

    /// <summary>Six different digits on the buttons, in random order; two of them, in random order, are asked for.</summary>
    private void Deal()
    {
        for (int i = 0; i < _pool.Length; i++) _pool[i] = i + 1;
        for (int i = 0; i < ButtonCount; i++)
        {
            int j = Rng.Range(i, _pool.Length);
            (_pool[i], _pool[j]) = (_pool[j], _pool[i]);
            _digits[i] = _pool[i];
        }
        FirstAnswer = _digits[Rng.Range(0, ButtonCount)];
        int second = Rng.Range(0, ButtonCount - 1);
        if (_digits[second] == FirstAnswer) second = ButtonCount - 1;
        SecondAnswer = _digits[second];
        _tapped = 0;

        Instruction.Value = Instructions[FirstAnswer - 1, SecondAnswer - 1];
        for (int i = 0; i < DigitLabels.Length && i < ButtonCount; i++) DigitLabels[i].Value = Numerals[_digits[i] - 1];
        for (int i = 0; i < DigitButtons.Length; i++) Tint(i, Color.White);
    }

    private void Pick(int slot)
    {
        if (!IsOpen) return;
        int wanted = _tapped == 0 ? FirstAnswer : SecondAnswer;
        if (_digits[slot] != wanted)
        {
            Close();
            SoundManager.Click();
            return;
        }
        if (_tapped == 0)
        {
            _tapped = 1;
            Tint(slot, TappedTint);
            SoundManager.Click();
            return;
        }
        var passed = Close();
        // The action makes its own click, so the last right tap still clicks once.
        passed();
    }

    private void Tint(int slot, Color color)
    {
        var image = DigitButtons[slot].GetComponent<Image>();
        if (image is not null) image.Color = color;
    }

    /// <summary>Closes the gate without running anything.</summary>
    public void Dismiss()
    {
        if (!IsOpen) return;
        Close();
        SoundManager.Click();
    }

    // The back key is read after every Update, so the menu's own back key (the exit popup) still
    // sees the gate holding ForUI in the frame that closes it.
    // The back key that opened it (kiosk mode's way out) does not close it again.
    protected override void LateUpdate()
    {
        if (IsOpen && Keys.BackReleased && !_openedThisFrame) Dismiss();
        _openedThisFrame = false;
    }

    private Action Close()
    {
        var passed = _passed!;
        _passed = null;
        OpenCount--;
        FirstAnswer = SecondAnswer = 0;
        Panel.SetActive(false);
        var gm = GameManager.Instance;
        gm.ForUI = _forUIBefore;
        if (_iconShownBefore) gm.SetIconVisible(true);
        return passed;
    }

    private static string[,] MakeInstructions()
    {
        var all = new string[9, 9];
        for (int a = 0; a < 9; a++)
            for (int b = 0; b < 9; b++)
                all[a, b] = "Tap " + Words[a] + ", then " + Words[b];
        return all;
    }

    internal static void ResetForNewRun() => OpenCount = 0;
}
