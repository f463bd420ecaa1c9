using Chompy.Engine;

namespace Chompy.Game;

/// <summary>Chompy says hello when the menu opens: a happy bounce, then its resting face.</summary>
public sealed class MenuGreeting : Component
{
    public CharacterHandler Character = null!;
    public float HappyFor = 2f;

    protected override void Start()
    {
        Character.currentState = ExpressionType.Happy;
        CallLater(nameof(Rest), HappyFor);
    }

    public void Rest()
    {
        if (Character.currentState == ExpressionType.Happy) Character.currentState = ExpressionType.Ideal;
    }
}
