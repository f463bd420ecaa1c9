using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The meter on the sign behind Chompy's head in its own turn: the needle swings into the green
/// smiling zone when Chompy will take what it is given, or the red frowning one when it will
/// not, and trembles there while the child chooses.
/// </summary>
internal sealed class DecisionMeter
{
    private readonly _2YesNo _game;

    // The angle the needle settled on, which it then trembles around.
    private float _angle;

    // Made once, not a new delegate each turn.
    private readonly Action _tremble;

    public DecisionMeter(_2YesNo game)
    {
        _game = game;
        _tremble = Tremble;
    }

    /// <summary>Shows the meter with its needle swinging to the answer Chompy has decided on (0 yes, 1 no).</summary>
    public void Show()
    {
        int decision = _game.Decision;
        bool turn = true;
        if (decision == 1) _angle = Rng.Range(-63f, 0f);
        else if (decision == 0) _angle = Rng.Range(-160f, -80f);
        else turn = false;
        if (turn) _game.Needle.Transform.RotateTo(_angle, 0.1f).OnComplete(_tremble);
        _game.Meter.SetActive(true);
    }

    private void Tremble()
    {
        float end = _game.Decision == 0 ? _angle + 1f : _angle - 1f;
        _game.Needle.Transform.RotateTo(end, 0.1f).Ease(Ease.OutBounce).Loops(-1, LoopMode.Yoyo);
    }
}
