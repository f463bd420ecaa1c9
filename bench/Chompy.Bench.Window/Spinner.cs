using Chompy.Engine;

namespace Chompy.Bench.Window;

/// <summary>Turns its object and lets it bob, so every frame draws a different picture.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 30f;
    public float BobHeight = 0.2f;
    public float Phase;

    private float _baseY;

    protected override void Start() => _baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        Transform.LocalRotation += DegreesPerSecond * Time.Delta;
        var p = Transform.LocalPosition;
        p.Y = _baseY + BobHeight * MathF.Sin((float)Time.Now * 2f + Phase);
        Transform.LocalPosition = p;
    }
}
