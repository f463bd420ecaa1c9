namespace Chompy.Game;

/// <summary>The Trading game's place in the scene list.</summary>
public static class TradingRegistration
{
    public const int BuildIndex = 3;
    public const string Name = "Trading";

    public static readonly MiniGame Game = new(BuildIndex, Name, TradingScene.Build, Art.Trading.All, []);
}
