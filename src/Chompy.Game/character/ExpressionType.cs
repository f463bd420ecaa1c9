namespace Chompy.Game;

/// <summary>The character's ten expressions; each plays the animator state of the same name.</summary>
public enum ExpressionType
{
    Ideal = 0,
    Happy = 1,
    Sad = 2,
    Shock = 3,
    Cry = 4,
    Spicy = 5,
    Vomit = 6,
    Waiting = 7,
    Yes = 8,
    No = 9,
}
