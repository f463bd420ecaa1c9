using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The grown-ups' gate in front of every link out of the game. <see cref="Ask"/> shows a number
/// written in words ("Tap seven") over three digit buttons in random order and says "Ask a
/// grown-up"; a child who cannot read yet cannot pass it. Only the right digit runs the action;
/// a wrong digit, a tap anywhere else or the back key closes the gate and nothing opens. While
/// open it holds <see cref="GameManager.ForUI"/>, and gives back the state it found, since the
/// links inside a popup ask from a popup that holds it already.
/// </summary>
public sealed class ParentGate : Component
{
    private static readonly string[] Instructions =
    [
        "Tap one", "Tap two", "Tap three", "Tap four", "Tap five", "Tap six", "Tap seven", "Tap eight", "Tap nine",
    ];

    private static readonly string[] Numerals = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The backdrop and card, hidden while the gate is closed.</summary>
    public SceneObject Panel = null!;

    /// <summary>The dimmed backdrop over the whole screen; the card sits on it, so a tap anywhere but a digit lands here.</summary>
    public Button Backdrop = null!;

    public Text Instruction = null!;

    /// <summary>The three digit buttons, left to right, and the numerals written on them.</summary>
    public Button[] DigitButtons = [];
    public Text[] DigitLabels = [];

    /// <summary>The spoken "Ask a grown-up".</summary>
    public AudioClip? AskGrownUp;

    private readonly int[] _digits = new int[3];
    private Action? _passed;
    private bool _forUIBefore;
    private bool _iconShownBefore;

    public bool IsOpen => _passed is not null;

    /// <summary>The digit the open gate asks for; 0 while closed.</summary>
    public int Answer { get; private set; }

    protected override void Awake()
    {
        Backdrop.OnClick.AddListener(Dismiss);
        if (DigitButtons.Length > 0) DigitButtons[0].OnClick.AddListener(PickFirst);
        if (DigitButtons.Length > 1) DigitButtons[1].OnClick.AddListener(PickSecond);
        if (DigitButtons.Length > 2) DigitButtons[2].OnClick.AddListener(PickThird);
    }

    /// <summary>
    /// Runs <paramref name="passed"/> once a grown-up has tapped the right digit, or at once when
    /// the host turned the gate off. Asking while the gate is already open does nothing.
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

        var gm = GameManager.Instance;
        _forUIBefore = gm.ForUI;
        gm.ForUI = true;
        _iconShownBefore = gm.IconButton.IsAlive() && gm.IconButton.ActiveSelf;
        gm.SetIconVisible(false);

        Deal();
        Panel.SetActive(true);
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.PlayEffect(AskGrownUp);
    }

    /// <summary>The answer and two other digits, shuffled onto the buttons.</summary>
    private void Deal()
    {
        int answer = Rng.Range(1, 10);
        int first = Rng.Range(1, 9);
        if (first >= answer) first++;
        int low = Math.Min(answer, first), high = Math.Max(answer, first);
        int second = Rng.Range(1, 8);
        if (second >= low) second++;
        if (second >= high) second++;

        _digits[0] = answer;
        _digits[1] = first;
        _digits[2] = second;
        for (int i = _digits.Length - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (_digits[i], _digits[j]) = (_digits[j], _digits[i]);
        }

        Answer = answer;
        Instruction.Value = Instructions[answer - 1];
        for (int i = 0; i < DigitLabels.Length && i < _digits.Length; i++) DigitLabels[i].Value = Numerals[_digits[i] - 1];
    }

    private void PickFirst() => Pick(0);

    private void PickSecond() => Pick(1);

    private void PickThird() => Pick(2);

    private void Pick(int slot)
    {
        if (!IsOpen) return;
        bool right = _digits[slot] == Answer;
        var passed = Close();
        // The action makes its own click, so a right tap still clicks once.
        if (right) passed();
        else SoundManager.Click();
    }

    /// <summary>Closes the gate without opening anything.</summary>
    public void Dismiss()
    {
        if (!IsOpen) return;
        Close();
        SoundManager.Click();
    }

    // The back key is read after every Update, so the menu's own back key (the exit popup) still
    // sees the gate holding ForUI in the frame that closes it.
    protected override void LateUpdate()
    {
        if (IsOpen && Keys.BackReleased) Dismiss();
    }

    private Action Close()
    {
        var passed = _passed!;
        _passed = null;
        Answer = 0;
        Panel.SetActive(false);
        var gm = GameManager.Instance;
        gm.ForUI = _forUIBefore;
        if (_iconShownBefore) gm.SetIconVisible(true);
        return passed;
    }
}
