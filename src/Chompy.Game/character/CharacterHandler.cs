/*
 * Drives a character's Animator and eyes from a requested expression. Update compares the request
 * with the expression last applied and, when they differ, the CurrentState setter calls the
 * matching method, which plays the animator state of the same name. Two endless routines begun in
 * Start run beside this: one opens and closes the eyes while isBlinking is set, the other keeps
 * drawing a new idle variant. The four eye objects must be assigned before the routines use them.
 */
using System.Collections;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The character's face: plays the requested expression, blinks at random moments and varies
/// the idle look every 1 to 1.5 s. Other components ask for an expression by writing
/// <see cref="currentState"/>; the request is applied at the next frame.
/// </summary>
public sealed class CharacterHandler : Component
{
    /// <summary>
    /// The request, written from outside; mycurrentState follows it in Update. Of several writes
    /// between two updates, only the last takes effect.
    /// </summary>
    public ExpressionType currentState = ExpressionType.Ideal;
    private ExpressionType mycurrentState;

    public SceneObject CloseRightEye = null!;
    public SceneObject OpenRightEye = null!;
    public SceneObject CloseLeftEye = null!;
    public SceneObject OpenLeftEye = null!;

    /// <summary>
    /// Pauses the eye swapping without stopping its routine, which keeps waiting and checks the
    /// flag again at each step.
    /// </summary>
    private bool isBlinking;
    private Animator myAnimator = null!;
    private int idealValue;

    /// <summary>The expression last applied.</summary>
    public ExpressionType AppliedState => mycurrentState;

    public bool IsBlinking => isBlinking;

    public int IdealValue => idealValue;

    /// <summary>
    /// Setting it records the value and starts its animation at once, even if the value is
    /// unchanged; the comparison in Update prevents needless restarts.
    /// </summary>
    private ExpressionType CurrentState
    {
        get => mycurrentState;
        set
        {
            mycurrentState = value;
            switch (value)
            {
                case ExpressionType.Ideal: CharacterIdeal(); break;
                case ExpressionType.Happy: CharacterHappy(); break;
                case ExpressionType.Sad: CharacterSad(); break;
                case ExpressionType.Shock: CharacterShock(); break;
                case ExpressionType.Cry: CharacterCry(); break;
                case ExpressionType.Spicy: CharacterSpicy(); break;
                case ExpressionType.Vomit: CharacterVomit(); break;
                case ExpressionType.Waiting: CharacterWaiting(); break;
                case ExpressionType.Yes: CharacterYes(); break;
                case ExpressionType.No: CharacterNo(); break;
            }
        }
    }

    protected override void Start()
    {
        StartRoutine(ForBlinking());
        isBlinking = true;
        myAnimator = GetComponent<Animator>()!;
        // Starts from idle whatever was requested. A different request written earlier is still in
        // currentState, so Update finds the difference and applies it.
        mycurrentState = ExpressionType.Ideal;
        CharacterIdeal();
        StartRoutine(ForIdealChanging());
    }

    protected override void Update()
    {
        if (currentState != mycurrentState) CurrentState = currentState;
    }

    /// <summary>
    /// Calling one of these methods directly plays the animation but leaves currentState and
    /// AppliedState as they were, and Update will not undo it.
    /// </summary>
    public void CharacterIdeal() => PlayBlinking("CharacterIdeal");
    public void CharacterHappy() => PlayBlinking("CharacterHappy");
    public void CharacterShock() => PlayBlinking("CharacterShock");
    public void CharacterCry() => PlayBlinking("CharacterCry");
    public void CharacterSpicy() => PlayBlinking("CharacterSpicy");
    public void CharacterYes() => PlayBlinking("CharacterYes");
    public void CharacterNo() => PlayBlinking("CharacterNo");
    public void CharacterVomit() => PlayBlinking("CharacterVomit");
    public void CharacterSad() => PlayBlinking("CharacterSad");

    /// <summary>
    /// The one expression with the eyes held shut: blinking goes off so that the routine does not
    /// open them again.
    /// </summary>
    public void CharacterWaiting()
    {
        isBlinking = false;
        CloseEyes();
        myAnimator?.Play("CharacterWaiting");
    }

    /// <summary>
    /// Turns blinking back on but does not open the eyes itself. After Waiting they stay shut until
    /// the routine next reaches OpenEyes, at most two waits of up to a second each.
    /// </summary>
    private void PlayBlinking(string state)
    {
        isBlinking = true;
        myAnimator?.Play(state);
    }

    private void CloseEyes()
    {
        OpenRightEye.SetActive(false);
        CloseRightEye.SetActive(true);
        OpenLeftEye.SetActive(false);
        CloseLeftEye.SetActive(true);
    }

    private void OpenEyes()
    {
        OpenRightEye.SetActive(true);
        CloseRightEye.SetActive(false);
        OpenLeftEye.SetActive(true);
        CloseLeftEye.SetActive(false);
    }

    // Each cycle runs straight into the next, exactly as if it began a fresh sequence; looping in
    // place keeps a character that blinks for an hour from making garbage every blink.
    private IEnumerator ForBlinking()
    {
        var wait = Wait.NewTimer();
        while (true)
        {
            // The flag is read anew before each swap, so a change to Waiting during a pause takes
            // effect at the next step.
            if (isBlinking) CloseEyes();
            yield return wait.For(Rng.Range(0f, 1f));
            if (isBlinking) OpenEyes();
            yield return wait.For(Rng.Range(0f, 1f));
        }
    }

    private IEnumerator ForIdealChanging()
    {
        var wait = Wait.NewTimer();
        while (true)
        {
            yield return wait.For(Rng.Range(1f, 1.5f));
            // Must stay in step with the three clips of the idle state, numbered 0 to 2.
            idealValue = Rng.Range(0, 3);
            // Set during other expressions too, so a return to idle uses the latest draw.
            myAnimator?.SetInteger("ideal", idealValue);
        }
    }
}
