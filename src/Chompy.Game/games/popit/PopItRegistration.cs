namespace Chompy.Game;

/// <summary>The Pop-it game's place in the scene list.</summary>
public static class PopItRegistration
{
    public const int BuildIndex = 4;
    public const string Name = "PopIt";

    public static readonly MiniGame Game = new(BuildIndex, Name, PopItScene.Build, Art.PopIt.All, []);
}
