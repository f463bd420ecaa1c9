using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Draws the eye to the needle until it is first picked up: the needle glows gently on and off
/// and a soft ring pulses round it. The needle's grab pauses the glow and hides the ring.
/// </summary>
public sealed class NeedleHint : Component
{
    public SpriteRenderer Needle = null!;
    public Transform Ring = null!;
    public Color GlowColor = Color.FromHex("#FFE98A");

    protected override void Start()
    {
        Needle.ColorTo(GlowColor, 0.55f).Ease(Ease.InOutSine).Loops(-1, LoopMode.Yoyo);
        Ring.ScaleTo(new Vector3(1.12f, 1.12f, 1f), 0.55f).Ease(Ease.InOutSine).Loops(-1, LoopMode.Yoyo);
    }
}
