namespace Chompy.Game;

/// <summary>The Candy game's place in the scene list.</summary>
public static class CandyRegistration
{
    public const int BuildIndex = 2;
    public const string Name = "Candy";

    public static readonly MiniGame Game = new(BuildIndex, Name, CandyScene.Build, Art.Candy.All, []);
}
