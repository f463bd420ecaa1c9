using Chompy.Engine;

namespace Chompy.Game;

/// <summary>One of the player's two answer buttons: a click answers <see cref="Answer"/> (0 yes, 1 no).</summary>
public sealed class AnswerButton : Component
{
    public _2YesNo Game = null!;
    public int Answer;

    protected override void Start() => GetComponent<Button>()!.OnClick.AddListener(Press);

    public void Press() => Game.YesNoPress(Answer);
}
