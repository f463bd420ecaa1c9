using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The row of hearts throbs while the bar drains, so the child sees the hearts going as it happens.</summary>
public sealed class BarPulse : Component
{
    public _3CandyGame Game = null!;
    public RectTransform Row = null!;

    /// <summary>How much bigger the row grows at the top of a throb.</summary>
    public float Swell = 0.12f;

    /// <summary>Throbs per second.</summary>
    public float Beat = 3f;

    private float phase;

    protected override void LateUpdate()
    {
        if (Game.DrainedThisFrame) phase += Time.Delta * Beat;
        // Between scrapes it finishes its throb and rests at its own size.
        else if (phase % 1f != 0f) phase = MathF.Min(MathF.Ceiling(phase), phase + Time.Delta * Beat);
        float k = 1f + Swell * MathF.Abs(MathF.Sin(phase * MathF.PI));
        Row.Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
